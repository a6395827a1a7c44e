using System.Collections.Immutable;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Rooms;

namespace Purrloft.Events;

/// <summary>
/// The seven-day sign-in calendar, a panel of the room scenes: love on days 1, 3 and 6, furniture on
/// days 2, 5 and 7, a cat on day 4. Showing the panel counts the day: each later local calendar date
/// on which it is shown opens one more day (days without an opening are skipped, nothing is lost);
/// an earlier date (a clock set back) counts nothing. Every gift is guarded by its own stored key, and
/// the calendar closes for good only once all seven have been taken.
/// </summary>
public sealed class SignGift : Component
{
    public const string QDfirstKey = "QDfirst", TodayKey = "Today", DayNumKey = "DayNum", SignNumKey = "SignNum", SignOKKey = "SignOK";
    public const int Days = 7;

    /// <summary>Claim key, label and picture of each day, in day order.</summary>
    public static readonly ImmutableArray<(string key, string label, string sheet, string pic)> Table = ImmutableArray.Create(new (string, string, string, string)[]
    {
        ("300爱心", "300爱心", "UI", "love"),
        ("Signpot_pinetree", "松树盆栽", "livingroom_pic", "pot_pinetree"),
        ("500爱心", "500爱心", "UI", "love_two"),
        ("QDCat", "加布", "UI", "gift_gabu"),
        ("Signhorse_1", "独角兽木馬", "garden_pic", "horse_1"),
        ("888爱心", "888爱心", "UI", "love_big"),
        ("Signmermaid", "人魚喷泉", "garden_pic", "mermaid"),
    });

    sealed class Shared { public SignGift current; }

    /// <summary>The calendar of the open room, or null.</summary>
    public static SignGift Current => RunState.Get<Shared>().current is { IsDestroyed: false } g && !g.GameObject.IsDestroyed ? g : null;

    /// <summary>Opens the calendar of the open room (the walkthrough's entry). False when the room has none
    /// (the week is complete).</summary>
    public static bool Show()
    {
        var g = Current;
        if (g == null || Gifts.Has(SignOKKey)) return false;
        room_manager.OpenPanel(g.GameObject);
        return true;
    }

    // scene objects (set by the builder)
    public readonly Button[] day_buttons = new Button[Days];
    public readonly GameObject[] overlays = new GameObject[Days];
    public Image today_pic;
    public Label today_label;
    public GameObject open_button;

    public bool isfirst = true;
    public readonly List<GameObject> masks = new();

    static IStoredSettings S => Runtime.Settings;

    public static bool AllClaimed()
    {
        foreach (var d in Table) if (!Gifts.Has(d.key)) return false;
        return true;
    }

    /// <summary>Made by the room's builder: the room's calendar for <see cref="Show"/>, the day buttons
    /// bound to their gifts; after a complete week the entry and the panel stay hidden.</summary>
    public void Bind()
    {
        RunState.Get<Shared>().current = this;
        if (Gifts.Has(SignOKKey))
        {
            open_button?.SetActive(false);
            GameObject.SetActive(false);
            return;
        }
        for (int i = 0; i < Days; i++)
        {
            int day = i + 1;
            day_buttons[i]?.SetAction(() => Claim(day));
        }
    }

    public override void OnDestroy()
    {
        if (RunState.Get<Shared>().current == this) RunState.Get<Shared>().current = null;
    }

    public override void OnEnable() => CountDay();

    public override void OnDisable()
    {
        masks.Clear();
        if (ChannelSdk.Exists) ChannelSdk.Instance.HideBanner();
    }

    public override void Update(FrameTime time)
    {
        if (Input.BackPressed && Input.ConsumeBack()) Close();
    }

    public void Close() => room_manager.ClosePanel(GameObject);

    /// <summary>Counts the day and shows which days can be taken.</summary>
    public void CountDay()
    {
        var s = S;
        if (s == null) return;
        ChannelSdk.Instance.ShowBanner("0");
        ChannelSdk.Instance.ShowInterstitial();
        foreach (var b in day_buttons) if (b != null) b.Interactable = false;
        if (s.GetString(QDfirstKey, "") == "1") isfirst = false;
        var now = DailyDate.Now;

        if (!s.HasKey(QDfirstKey))
        {
            using (s.Batch())
            {
                s.SetString(QDfirstKey, "1");
                DailyDate.Store(TodayKey, now);
                s.SetInt(DayNumKey, 0);
            }
            ShowMasks();
            ShowDay(1);
            if (day_buttons[0] != null) day_buttons[0].Interactable = true;
            return;
        }

        // a later date opens the next day at once; an earlier one (a clock set back) counts nothing
        int dayNum = s.GetInt(DayNumKey, 0);
        using (s.Batch())
        {
            s.SetString(QDfirstKey, "1");
            if (!DailyDate.TryRead(TodayKey, out var stored)) DailyDate.Store(TodayKey, now);
            else if (DailyDate.CompareDays(now, stored) > 0)
            {
                DailyDate.Store(TodayKey, now);
                dayNum++;
                s.SetInt(DayNumKey, dayNum);
            }
        }
        ShowMasks();
        int open = Math.Min(dayNum + 1, Days);
        ShowDay(open);
        for (int i = 0; i < open; i++) if (day_buttons[i] != null) day_buttons[i].Interactable = true;
        CloseWeekWhenComplete();
    }

    void ShowMasks()
    {
        masks.Clear();
        for (int i = 0; i < Days; i++)
            if (Gifts.Has(Table[i].key) && overlays[i] != null && !masks.Contains(overlays[i])) masks.Add(overlays[i]);
        foreach (var o in overlays) o?.SetActive(false);
        foreach (var o in masks) o.SetActive(true);
    }

    /// <summary>The current day's picture and label.</summary>
    public void ShowDay(int day)
    {
        var d = Table[Math.Clamp(day, 1, Days) - 1];
        if (today_pic != null) today_pic.Sprite = Picture(day);
        if (today_label != null) today_label.Text = d.label;
    }

    public static Sprite Picture(int day)
    {
        var d = Table[Math.Clamp(day, 1, Days) - 1];
        return Art.Find((d.sheet, d.pic), ("UI", "gift"));
    }

    /// <summary>The tap on day <paramref name="day"/> (1 to 7): its gift unless taken already.</summary>
    public void Claim(int day)
    {
        bool gave = day switch
        {
            1 => AddLove(300, Table[0].key),
            2 => Addpicture(),
            3 => AddLove(500, Table[2].key),
            4 => AddCat(),
            5 => AddElephant(),
            6 => AddLove(888, Table[5].key),
            7 => Addaquarium(),
            _ => false,
        };
        S?.SetInt(SignNumKey, day);
        OpenMask(day - 1);
        if (gave) Purrloft.Settings.audio_manager.instance?.play("gain_love");
        CloseWeekWhenComplete();
    }

    /// <summary>Once all seven gifts are taken the week is complete: the entry goes for good.</summary>
    void CloseWeekWhenComplete()
    {
        if (!AllClaimed()) return;
        S?.SetString(SignOKKey, "");
        open_button?.SetActive(false);
    }

    public void OpenMask(int index)
    {
        if (index < 0 || index >= Days || overlays[index] == null) return;
        if (!masks.Contains(overlays[index])) masks.Add(overlays[index]);
        overlays[index].SetActive(true);
    }

    public static bool AddLove(int Love, string data) => Gifts.AddLove(Love, data);
    public static bool Addpicture() => Gifts.AddItem("pot_pinetree", RoomNames.Livingroom, Table[1].key);
    public static bool AddCat() => Gifts.AddPet("gabu", Table[3].key);
    public static bool AddElephant() => Gifts.AddItem("horse_1", RoomNames.Garden, Table[4].key);
    public static bool Addaquarium() => Gifts.AddItem("mermaid", RoomNames.Garden, Table[6].key);
}

/// <summary>Hides the calendar's entry for good once the week is complete.</summary>
public sealed class SignOK : Component
{
    public override void Start()
    {
        if (Gifts.Has(SignGift.SignOKKey)) GameObject.SetActive(false);
    }
}

/// <summary>A button that hides its own object; with less than 300 love it first opens the room's
/// purchase panel.</summary>
#pragma warning disable CS8981 // the game's own name for the component
public sealed class signsetactive : Component
{
    public void Tap()
    {
        if ((playerDatabase.Info?.loveCount ?? 0) < 300) room_manager.Current?.open_iap_panel();
        GameObject.SetActive(false);
    }
}
