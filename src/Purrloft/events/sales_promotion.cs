using System.Collections;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Events;

/// <summary>
/// The sale banner over the purchase panels: the twelve-hour first-purchase offer with its blinking
/// countdown, started the first time a purchase panel opens; once it has ended, the anniversary offer
/// during its week, with the time left to the week's end.
/// </summary>
#pragma warning disable CS8981 // the game's own name for the component
public sealed class sales_promotion : Component
{
    public const int OfferMinutes = 720;
    /// <summary>The anniversary window, compared against today's date at midnight.</summary>
    public static readonly DateTime AnniStart = new(2021, 1, 4, 0, 0, 1), AnniEnd = new(2021, 1, 11, 0, 0, 1);
    public const float ColonSeconds = 1.5f, SpaceSeconds = 0.6f;

    sealed class Shared { public bool show_anni_promo; }

    /// <summary>The anniversary offer is on (the purchase panels read it).</summary>
    public static bool show_anni_promo { get => RunState.Get<Shared>().show_anni_promo; set => RunState.Get<Shared>().show_anni_promo = value; }

    // scene objects (set by the builder)
    public GameObject banner, anni_pic, notice;
    public Label text, countdown;

    /// <summary>Seconds the banner has been shown (the separator's blink follows it).</summary>
    float shown;

    static Player P => playerDatabase.Info;

    /// <summary>Frames updated since the banner started (its countdown routines begin in the next frame).</summary>
    int frames;

    public override void Update(FrameTime time)
    {
        shown += time.Delta;
        frames++;
    }
    static string T(string key) => languageDatabase.getLocalisedText(key);

    public override void Start()
    {
        var p = P;
        if (p == null) { banner?.SetActive(false); return; }
        if (text != null) text.Text = T("promotion_text");
        anni_pic?.SetActive(false);
        notice?.SetActive(false);
        if (p.sales_time != "1")
        {
            if (p.sales_time == "0") Show("11h:59m");
            else
            {
                long b = GameClock.MinutesSince(p.sales_time);
                if (b >= OfferMinutes - 1) { EndOffer(p); return; }
                Show(OfferText(OfferMinutes - 1 - b, ':'));
            }
            StartRoutine(NextFrame(check_slaes_time()));
            return;
        }
        ShowAnniversary();
    }

    void ShowAnniversary()
    {
        var p = P;
        var now = GameClock.LocalNow;
        if (!InAnniversary(now)) { show_anni_promo = false; banner?.SetActive(false); return; }
        show_anni_promo = true;
        if (text != null) text.Text = T("anniversary_promo_text");
        anni_pic?.SetActive(true);
        notice?.SetActive(!(p.anni_promo_checked || p.first_start));
        Show(AnniText(MinutesLeft(now), ':'));
        StartRoutine(NextFrame(check_anniversary_time()));
    }

    IEnumerator NextFrame(IEnumerator then)
    {
        int from = frames;
        while (frames <= from + 1) yield return null;
        yield return StartRoutine(then);
    }

    void Show(string time)
    {
        if (countdown != null) countdown.Text = time;
        banner?.SetActive(true);
    }

    void EndOffer(Player p)
    {
        p.sales_time = "1";
        playerDatabase.WritePlayerData();
        banner?.SetActive(false);
    }

    /// <summary>"h" + separator + two-digit minutes + "m" of the offer's minutes left.</summary>
    public static string OfferText(long minutesLeft, char sep) => minutesLeft / 60 + "h" + sep + (minutesLeft % 60).ToString("00") + "m";

    /// <summary>The anniversary countdown: hours and minutes under a day, else days, hours and minutes.</summary>
    public static string AnniText(long m, char sep) => m < 1440
        ? (m / 60).ToString("00") + "h" + sep + (m % 60).ToString("00") + "m"
        : m / 1440 + "d" + sep + (m % 1440 / 60).ToString("00") + "h" + sep + (m % 1440 % 60).ToString("00") + "m";

    public static bool InAnniversary(DateTime localNow) => localNow.Date > AnniStart && localNow.Date <= AnniEnd;

    public static long MinutesLeft(DateTime localNow) => Math.Max(0, (long)(AnniEnd - localNow).TotalMinutes);

    IEnumerator check_slaes_time()
    {
        long last = -1;
        while (true)
        {
            var p = P;
            if (p == null) yield break;
            if (p.sales_time == "0") { yield return new WaitSeconds(0.5f); continue; }
            long a = GameClock.MinutesSince(p.sales_time);
            if (a >= OfferMinutes) { EndOffer(p); yield break; }
            char sep = Separator(shown);
            long key = (OfferMinutes - a) * 2 + (sep == ':' ? 1 : 0);
            if (key != last) { last = key; Show(OfferText(OfferMinutes - a, sep)); }
            yield return null;
        }
    }

    IEnumerator check_anniversary_time()
    {
        long last = -1;
        while (GameClock.LocalNow.Date <= AnniEnd)
        {
            long m = MinutesLeft(GameClock.LocalNow);
            char sep = Separator(shown);
            long key = m * 2 + (sep == ':' ? 1 : 0);
            if (key != last) { last = key; Show(AnniText(m, sep)); }
            yield return null;
        }
        banner?.SetActive(false);
    }

    /// <summary>":" for 1.5 seconds, then a space for 0.6 seconds, and again.</summary>
    public static char Separator(float seconds) => seconds % (ColonSeconds + SpaceSeconds) < ColonSeconds ? ':' : ' ';

    /// <summary>The offer button: starts the offer when it has not started.</summary>
    public void check_slaes()
    {
        var p = P;
        if (p == null || p.sales_time != "0") return;
        p.sales_time = GameClock.Stamp();
        playerDatabase.WritePlayerData();
    }

    /// <summary>The anniversary notice, tapped once.</summary>
    public void check_anni_promo_clicked()
    {
        var p = P;
        if (p == null || p.anni_promo_checked) return;
        notice?.SetActive(false);
        p.anni_promo_checked = true;
        playerDatabase.WritePlayerData();
    }
}
