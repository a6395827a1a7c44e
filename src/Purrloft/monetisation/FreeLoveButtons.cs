using System.Collections;
using System.Globalization;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Monetisation;

/// <summary>Plays the buttons' "open" and "close" sounds.</summary>
static class AdSounds
{
    /// <summary>The routine is under way.</summary>
    public static bool Running(Routine r) => r != null && !r.IsDone;

    public static void Open() => Purrloft.Settings.audio_manager.instance?.play("open");
    public static void Close() => Purrloft.Settings.audio_manager.instance?.play("close");
}

/// <summary>
/// The daily-counted free-love button: up to <see cref="MaxFloat"/> videos a day, <see cref="love"/>
/// love each; the counter lives under <see cref="CountID"/> and is reset by the panel's
/// <see cref="AdReferTime"/>. At the maximum a tap shows the "limit reached" sign for 2 seconds.
/// </summary>
public sealed class CountedAdsButton : Component
{
    public const float SignSeconds = 2f;

    public Button adButton;
    public Label watch_count;
    public Image fill;
    public GameObject content;
    public GameObject dots;
    public Label loading;
    public GameObject loadObj;
    public GameObject wait_sign;
    public float MaxFloat = 15f;
    public int love = 50;
    public string CountID;
    public string ID;
    public string placementId = "rewardedVideo";
    public string gameId = "4861203";
    public Routine timerRoutine;

    Routine signRoutine;
    int shownCount = -1;

    int Count => AdTimes.Count(CountID);
    bool AtLimit => Count >= MaxFloat;

    public override void Awake() => adButton ??= GameObject.GetComponent<Button>();

    bool started;

    public override void OnEnable()
    {
        if (started) RestartCountdown();
    }

    public override void Start()
    {
        started = true;
        if (loading != null) loading.Text = languageDatabase.getLocalisedText("loading");
        ShowCount();
        BindAction();
        RestartCountdown();
    }

    void BindAction()
    {
        if (adButton == null) return;
        if (AtLimit) adButton.SetAction(LimitSign);
        else adButton.SetAction(AdRequest);
    }

    /// <summary>Asks for a rewarded video with <see cref="ID"/>.</summary>
    public void AdRequest()
    {
        AdSounds.Open();
        if (AtLimit) { LimitSign(); return; } // a count raised elsewhere since the action was bound
        QuillmossAds.instance.ShowRewardedVideo(ID ?? placementId, Success);
    }

    /// <summary>The video was watched: love, the counter, the shared pause.</summary>
    public void Success()
    {
        int next = Count + 1;
        FreeLove.Pay(love, () =>
        {
            AdTimes.StartSharedPause();
            AdTimes.SetCount(CountID, next);
        });
        if (IsDestroyed || GameObject.IsDestroyed) return;
        BindAction();
        ShowCount();
        RestartCountdown();
    }

    /// <summary>Shows the "limit reached" sign for 2 seconds.</summary>
    public void LimitSign()
    {
        if (wait_sign == null) return;
        if (signRoutine != null) StopRoutine(signRoutine);
        signRoutine = StartRoutine(ShowSign());
    }

    IEnumerator ShowSign()
    {
        wait_sign.SetActive(true);
        yield return new WaitSeconds(SignSeconds);
        wait_sign.SetActive(false);
        signRoutine = null;
    }

    public override void Update(FrameTime time)
    {
        bool usable = adButton == null || adButton.Interactable;
        content?.SetActive(usable);
        dots?.SetActive(!usable);
        if (!usable && !AdSounds.Running(timerRoutine)) RestartCountdown();
        ShowCount();
    }

    /// <summary>The count and the fill, made only when the count changes.</summary>
    void ShowCount()
    {
        int count = Count;
        if (count == shownCount) return;
        shownCount = count;
        if (watch_count != null) watch_count.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + MaxFloat.ToString(CultureInfo.InvariantCulture);
        if (fill != null) fill.FillAmount = MaxFloat <= 0 ? 1f : Math.Clamp(count / MaxFloat, 0f, 1f);
    }

    public void RestartCountdown()
    {
        if (timerRoutine != null) StopRoutine(timerRoutine);
        timerRoutine = null;
        if (!GameObject.ActiveInHierarchy) return;
        timerRoutine = StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        foreach (var step in AdCountdown.Run(loading, loadObj, 1f, null)) yield return step;
        timerRoutine = null;
    }
}

/// <summary>The countdown shared by the free-love buttons.</summary>
static class AdCountdown
{
    /// <summary>
    /// While the shared pause runs: the holder shows and the text reads m:ss, then m ss, and so on,
    /// one step every <paramref name="step"/> seconds; afterwards the holder hides, the text reads
    /// "AD" and <paramref name="passed"/> runs. With no pause ever stored nothing changes.
    /// </summary>
    public static IEnumerable<object> Run(Label text, GameObject holder, float step, Action passed) =>
        Run(() => AdTimes.LastADTime, AdTimes.SharedPause, text, holder, step, passed, hideHolder: true);

    public static IEnumerable<object> Run(Func<DateTime?> end, TimeSpan longest, Label text, GameObject holder, float step, Action passed, bool hideHolder)
    {
        if (end() == null && hideHolder) yield break;
        if (AdTimes.Left(end(), longest) <= TimeSpan.Zero)
        {
            Ready(text, holder, passed, hideHolder);
            yield break;
        }
        holder?.SetActive(true);
        bool colon = true;
        TimeSpan left;
        while ((left = AdTimes.Left(end(), longest)) > TimeSpan.Zero)
        {
            if (text != null) text.Text = AdTimes.CountdownText(left, colon);
            colon = !colon;
            yield return new WaitSeconds(step);
        }
        Ready(text, holder, passed, hideHolder);
    }

    static void Ready(Label text, GameObject holder, Action passed, bool hideHolder)
    {
        if (hideHolder) holder?.SetActive(false);
        if (text != null) text.Text = AdTimes.ReadyText;
        passed?.Invoke();
    }
}

/// <summary>A free-love button under the shared two-minute pause: <see cref="Love"/> love per video.</summary>
public sealed class ChinaADShow : Component
{
    public Button adShowBtn;
    public int Love = 50;
    public string ID;
    public GameObject cdTimeObj;
    public Label cdTime;
    public Routine timerRoutine;

    public override void Awake()
    {
        adShowBtn ??= GameObject.GetComponent<Button>();
        adShowBtn?.SetAction(AdRequest);
    }

    public override void OnEnable() => RestartCountdown();

    public override void Update(FrameTime time)
    {
        if (adShowBtn != null && !adShowBtn.Interactable && !AdSounds.Running(timerRoutine)) RestartCountdown();
    }

    /// <summary>Asks the video bridge for a rewarded video.</summary>
    public void AdRequest()
    {
        AdSounds.Open();
        if (AdTimes.InSharedPause) return;
        ExampleAd.instance.ShowReward(Success, null, ID);
    }

    public void Success()
    {
        FreeLove.Pay(Love, AdTimes.StartSharedPause);
        if (IsDestroyed || GameObject.IsDestroyed) return;
        RestartCountdown();
    }

    public void RestartCountdown()
    {
        if (timerRoutine != null) StopRoutine(timerRoutine);
        timerRoutine = null;
        if (!GameObject.ActiveInHierarchy) return;
        timerRoutine = StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        // The pause holds this button too while it runs, with or without a panel around it.
        if (AdTimes.InSharedPause && adShowBtn != null) adShowBtn.Interactable = false;
        foreach (var step in AdCountdown.Run(cdTime, cdTimeObj, 1f, () => { if (adShowBtn != null) adShowBtn.Interactable = true; })) yield return step;
        timerRoutine = null;
    }
}

/// <summary>
/// A free-love button with its own cool-down: after a video it pays <see cref="rewardAmount"/> love
/// and rests for <see cref="waitTime"/> minutes (the dated record <see cref="adPrefKey"/>). It gets
/// its action again only when it is made anew while available.
/// </summary>
public sealed class ChinaTimerAdButton : Component
{
    public const float AvailabilityCheckSeconds = 5f;
    public const float CountdownStepSeconds = 0.5f;

    public string adPrefKey = "changeMe";
    public int rewardAmount = 1;
    public int waitTime = 60;
    public GameObject timerBG;
    public Label timerTxt;
    public Button adButton;
    public string ADID;
    public Routine timerRoutine;

    Routine availability;

    TimeSpan Wait => TimeSpan.FromMinutes(Math.Max(0, waitTime));
    DateTime? Record => AdTimes.RestEnd(adPrefKey, Wait);

    /// <summary>The record has passed (a missing record counts as long past).</summary>
    public bool Available => AdTimes.Left(Record, Wait) <= TimeSpan.Zero;

    bool started;

    public override void Start()
    {
        started = true;
        adButton ??= GameObject.GetComponent<Button>();
        if (adButton != null && Available) adButton.SetAction(AdRequest);
        RestartCountdown();
        availability = StartRoutine(CheckAvailability());
    }

    IEnumerator CheckAvailability()
    {
        while (true)
        {
            if (adButton != null) adButton.Interactable = Available;
            yield return new WaitSeconds(AvailabilityCheckSeconds);
        }
    }

    /// <summary>Asks the ad manager for a rewarded video.</summary>
    public void AdRequest()
    {
        AdSounds.Open();
        if (!Available) return;
        QuillmossAds.instance.ShowRewardedVideo(ADID ?? adPrefKey, Success);
    }

    public void Success()
    {
        if (adButton != null)
        {
            adButton.OnClick.Clear();
            adButton.Interactable = false;
        }
        var until = AdTimes.Now + Wait;
        FreeLove.Pay(rewardAmount, () => DateEvents.UpdateDatePair(adPrefKey, until));
        if (IsDestroyed || GameObject.IsDestroyed) return;
        RestartCountdown();
    }

    public void RestartCountdown()
    {
        if (timerRoutine != null) StopRoutine(timerRoutine);
        timerRoutine = null;
        if (!GameObject.ActiveInHierarchy) return;
        timerRoutine = StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        if (!Available) { if (timerTxt != null) timerTxt.Text = ""; }
        foreach (var step in AdCountdown.Run(() => Record, Wait, timerTxt, timerBG, CountdownStepSeconds, null, hideHolder: false)) yield return step;
        timerRoutine = null;
    }

    /// <summary>Routines stop while the object is hidden; they go on when it is shown again.</summary>
    public override void OnEnable()
    {
        if (!started) return; // Start begins them
        if (!AdSounds.Running(timerRoutine)) RestartCountdown();
        if (!AdSounds.Running(availability)) availability = StartRoutine(CheckAvailability());
    }
}

/// <summary>
/// The free-love panel: its title reads "free", and its ad buttons can be used only when the
/// shared pause is over.
/// </summary>
public sealed class ChinaAdPanelTranslations : Component
{
    public Label watch_ad_text;
    public List<Button> adBtn = new();

    public override void Start()
    {
        if (watch_ad_text == null) return;
        watch_ad_text.Text = languageDatabase.getLocalisedText("free");
        var language = playerDatabase.Info?.language;
        if (PrivacyTexts.UsesAlternativeFont(language) && StartGame.font_other != null && Fonts.Has(StartGame.font_other))
            watch_ad_text.Font = StartGame.font_other;
    }

    public override void Update(FrameTime time)
    {
        bool usable = !AdTimes.InSharedPause;
        for (int i = 0; i < adBtn.Count; i++)
        {
            var b = adBtn[i];
            if (b != null && b.Interactable != usable) PlatformArt.SetInteractable(b, usable);
        }
    }
}

/// <summary>
/// The daily reset of the counted buttons, when its panel is shown: on the first showing of a
/// new calendar day (the tamper-resistant clock's) their counters go back to 0 and `ad_last_time`
/// becomes now. A clock set back to an earlier day resets nothing, and coming forward again to a
/// day already reset does not reset it twice: the latest reset day is kept beside the mark.
/// </summary>
public sealed class AdReferTime : Component
{
    public List<CountedAdsButton> countedAdsButtons = new();

    public override void OnEnable() => ResetIfNewDay();

    /// <summary>True when the counters were reset.</summary>
    public bool ResetIfNewDay()
    {
        var p = playerDatabase.Info;
        if (p == null) return false;
        var now = GameClock.Now;
        var last = new DateTime(GameClock.ReadTicks(p.ad_last_time));
        string today = GameClock.DayText(now), lastDay = GameClock.DayText(last), resetDay = AdTimes.LastResetDay;
        if (string.CompareOrdinal(resetDay, lastDay) > 0) lastDay = resetDay;
        if (string.CompareOrdinal(today, lastDay) <= 0)
        {
            if (today != lastDay) Runtime.Log?.Info($"ads: the clock reads {today}, before the last daily reset ({lastDay}); counters kept");
            return false;
        }
        using (Runtime.Settings?.Batch())
        {
            foreach (var b in countedAdsButtons)
                if (b != null) AdTimes.SetCount(b.CountID, 0);
            p.ad_last_time = GameClock.WriteTicks(now.Ticks);
            playerDatabase.WritePlayerData();
            AdTimes.SetLastResetDay(today);
        }
        Runtime.Log?.Info("ads: new day, free-love counters reset");
        return true;
    }
}
