using System.Collections.Immutable;
using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>The age check of the real-name registration: which panel a national identity number
/// leads to on a given local date.</summary>
public static class AgeCheck
{
    public const int InvalidPanel = 1;

    /// <summary>The birth date in an identity number as "yyyy-MM-dd" text, or null when the number
    /// has neither 18 nor 15 characters.</summary>
    public static string BirthdayText(string number)
    {
        if (number == null) return null;
        if (number.Length == 18) return number.Substring(6, 4) + "-" + number.Substring(10, 2) + "-" + number.Substring(12, 2);
        if (number.Length == 15) return "19" + number.Substring(6, 2) + "-" + number.Substring(8, 2) + "-" + number.Substring(10, 2);
        return null;
    }

    public static bool TryBirthday(string number, out DateTime birthday)
    {
        birthday = default;
        var text = BirthdayText(number);
        return text != null && DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out birthday);
    }

    /// <summary>Whole years on <paramref name="today"/>: this year minus the birth year, less one
    /// when this year's birthday (month, then day) has not come yet.</summary>
    public static int Age(DateTime birthday, DateTime today)
    {
        int age = today.Year - birthday.Year;
        if (today.Month < birthday.Month || (today.Month == birthday.Month && today.Day < birthday.Day)) age--;
        return age;
    }

    /// <summary>The panel for an age: 1 to 7 → 2; any other age up to 15 (zero and negative
    /// included) → 3; 16 or 17 → 4; 18 or more → 5.</summary>
    public static int PanelForAge(int age)
    {
        if (age >= 1 && age <= 7) return 2;
        if (age <= 15) return 3;
        if (age <= 17) return 4;
        return 5;
    }

    /// <summary>The panel an identity number leads to on <paramref name="today"/>.</summary>
    public static int PanelFor(string number, DateTime today) =>
        TryBirthday(number, out var b) ? PanelForAge(Age(b, today)) : InvalidPanel;
}

/// <summary>
/// The real-name registration panel, kept across scene changes for the run. Panel 0 asks for
/// the name and the identity number; <see cref="Register"/> shows exactly one of panels 1 (invalid
/// number) to 5 (the age bands). The number is held in memory only: it is never logged or stored.
/// A passed check is remembered in stored settings as two facts only, that it passed and the age
/// band, so later starts go straight on (unless the setting asks at every start).
/// </summary>
public sealed class AntiAddictSystem : Component
{
    public const string ObjectName = "AntiAddictSystem";
    /// <summary>Stored 1 once a check passed.</summary>
    public const string PassedKey = "real_name_passed";
    /// <summary>Stored with the pass: the age band, one of <see cref="AgeBands"/>.</summary>
    public const string AgeBandKey = "real_name_age_band";
    /// <summary>The age bands by panel (2 to 5): under 8, under 16, 16 or 17, 18 or more.</summary>
    public static ImmutableArray<string> AgeBands { get; } = ["under_8", "under_16", "under_18", "adult"];
    public const string NameMissing = "请输入姓名";

    /// <summary>This run's system.</summary>
    sealed class Shared
    {
        public AntiAddictSystem instance;
    }
    static Shared shared => RunState.Get<Shared>();

    public static AntiAddictSystem instance { get => shared.instance; set => shared.instance = value; }

    public TextField Iname;
    public TextField Ipassword;
    public string Name;
    public string Password;
    public string Birthday;
    public int age;
    public GameObject[] Addict = new GameObject[6];

    public Button confirm;
    public Label hint;

    /// <summary>A valid number was registered in this run.</summary>
    public bool Registered { get; private set; }
    /// <summary>The player has read the panel of their age band, in this run or (remembered) an earlier one.</summary>
    public bool Done { get; private set; }
    /// <summary>The age band of the passed check (one of <see cref="AgeBands"/>), or null.</summary>
    public string AgeBand { get; private set; }

    /// <summary>The age band an earlier start stored with its pass, or null when there is none
    /// (or the setting asks at every start).</summary>
    public static string PassedBand
    {
        get
        {
            if (PlatformSettings.RealNameEveryStart) return null;
            var settings = Runtime.Settings;
            if (settings == null || settings.GetInt(PassedKey, 0) != 1) return null;
            var band = settings.GetString(AgeBandKey, "");
            return AgeBands.Contains(band) ? band : null;
        }
    }

    public static string BandForPanel(int panel) => panel >= 2 && panel <= 5 ? AgeBands[panel - 2] : null;

    /// <summary>The index of the panel shown, or -1.</summary>
    public int ShownPanel
    {
        get
        {
            for (int i = 0; i < Addict.Length; i++)
                if (Addict[i] != null && Addict[i].ActiveSelf) return i;
            return -1;
        }
    }

    public override void Awake()
    {
        if (instance == null || instance.GameObject.IsDestroyed) instance = this;
        TakeStoredPass();
    }

    void TakeStoredPass()
    {
        if (Done) return;
        var band = PassedBand;
        if (band != null) { AgeBand = band; Done = true; }
    }

    public override void Update(FrameTime time)
    {
        int shown = ShownPanel;
        if (shown == 0) RefreshConfirm();
        // Enter confirms the form (or moves on to the field still empty) and the result panels.
        if (shown < 0 || Input.TextEntered.IndexOf('\r') < 0) return;
        if (shown > 0) Confirm();
        else if (!Blank(Iname?.Text) && Blank(Ipassword?.Text)) Ipassword?.Focus();
        else Register();
    }

    static bool Blank(string text) => string.IsNullOrWhiteSpace(text);

    void RefreshConfirm()
    {
        bool ready = !Blank(Iname?.Text) && !Blank(Ipassword?.Text);
        if (confirm != null && confirm.Interactable != ready) PlatformArt.SetInteractable(confirm, ready);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the registration form (panel 0) unless the check is done.</summary>
    public void Open()
    {
        if (Done) return;
        Show(0);
    }

    public void Show(int index)
    {
        for (int i = 0; i < Addict.Length; i++)
            Addict[i]?.SetActive(i == index);
        if (index == 0) RefreshConfirm();
    }

    public void HideAll() => Show(-1);

    /// <summary>The registration form's confirm button.</summary>
    public void Register()
    {
        if (ShownPanel > 0) return; // answered already (a second Enter or click in the same moment)
        var name = (Iname?.Text ?? "").Trim();
        var number = Ipassword?.Text ?? "";
        Ipassword?.EndEdit();
        Iname?.EndEdit();
        if (name.Length == 0)
        {
            if (hint != null) { hint.Text = NameMissing; hint.GameObject.SetActive(true); }
            Iname?.Focus();
            return;
        }
        hint?.GameObject.SetActive(false);
        var today = GameClock.LocalNow.Date;
        if (!AgeCheck.TryBirthday(number, out var birthday))
        {
            Show(AgeCheck.InvalidPanel);
            return;
        }
        Name = name;
        Password = number;
        Birthday = birthday.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        age = AgeCheck.Age(birthday, today);
        Registered = true;
        Ipassword?.SetTextWithoutNotify(""); // the number stays only in Password, for this run
        int panel = AgeCheck.PanelForAge(age);
        AgeBand = BandForPanel(panel);
        // Only the two facts are kept: never the name, the number or the birth date.
        Runtime.Settings?.SetInt(PassedKey, 1);
        Runtime.Settings?.SetString(AgeBandKey, AgeBand);
        Show(panel);
    }

    /// <summary>The result panels' button: back to the form after an invalid number, otherwise done.</summary>
    public void Confirm()
    {
        if (!Registered) { Show(0); return; }
        Done = true;
        HideAll();
    }

    /// <summary>Makes the kept panel (hidden), or returns the one there is.</summary>
    public static AntiAddictSystem Ensure()
    {
        if (instance != null && !instance.GameObject.IsDestroyed) return instance;
        var canvas = Ui.Canvas(ObjectName, 1500);
        canvas.KeepAcrossScenes = true;
        var sys = canvas.AddComponent<AntiAddictSystem>();
        instance = sys;
        var panels = new GameObject[6];

        var form = Window(canvas, "Addict_0", 480);
        var title = Title(form, "实名认证");
        var body = Body(form, "根据国家相关规定，游戏用户需要使用有效身份证件进行实名认证。身份证号码只用于本次年龄核验，不会被保存。", 90, 100);
        var nameLabel = Ui.Label(form, "name_label", Ui.Rect(60, 205, 150, 56), "姓名", 26, TextAlign.MiddleLeft, Palette.Brown);
        sys.Iname = Ui.TextField(form, "Iname", Ui.Rect(210, 205, 470, 56), "请输入真实姓名", 20, 24);
        var numberLabel = Ui.Label(form, "number_label", Ui.Rect(60, 280, 150, 56), "身份证号", 26, TextAlign.MiddleLeft, Palette.Brown);
        sys.Ipassword = Ui.TextField(form, "Ipassword", Ui.Rect(210, 280, 470, 56), "请输入18位或15位身份证号码", 18, 24);
        sys.hint = Ui.Label(form, "hint", Ui.Rect(210, 340, 470, 30), "", 22, TextAlign.MiddleLeft, Palette.Coral);
        sys.hint.GameObject.SetActive(false);
        sys.Iname.OnValueChanged.Add(_ => sys.hint.GameObject.SetActive(false));
        sys.confirm = PlatformArt.RoundButton(form, "confirm", Ui.Rect(250, 374, 240, 72), "提交认证", sys.Register, Palette.Peach, 28);
        PlatformArt.FitCard(form, PlatformArt.Row(title), PlatformArt.Row(body), PlatformArt.Row(nameLabel, sys.Iname),
            PlatformArt.Row(numberLabel, sys.Ipassword), PlatformArt.Row(sys.hint), PlatformArt.Row(sys.confirm));
        LeaveQuestion.Build(form.Parent, form, "完成实名认证后才能开始游戏。");
        panels[0] = form.Parent;

        panels[1] = ResultPanel(sys, "Addict_1", "身份证号码无效",
            "请检查后重新输入15位或18位的有效身份证号码。", "重新输入");
        panels[2] = ResultPanel(sys, "Addict_2", "适龄提示",
            "你还未满8周岁，请在家长的陪同下游戏。未满8周岁的用户不能在游戏内购买。未成年人每天22:00至次日8:00不能游戏；法定节假日每天累计不超过3小时，其他日子每天不超过1.5小时。", "我知道了");
        panels[3] = ResultPanel(sys, "Addict_3", "适龄提示",
            "你未满16周岁。游戏内单次购买不超过50元，每月累计不超过200元。未成年人每天22:00至次日8:00不能游戏；法定节假日每天累计不超过3小时，其他日子每天不超过1.5小时。", "我知道了");
        panels[4] = ResultPanel(sys, "Addict_4", "适龄提示",
            "你已满16周岁、未满18周岁。游戏内单次购买不超过100元，每月累计不超过400元。未成年人每天22:00至次日8:00不能游戏；法定节假日每天累计不超过3小时，其他日子每天不超过1.5小时。", "我知道了");
        panels[5] = ResultPanel(sys, "Addict_5", "认证成功",
            "你已通过实名认证，可以正常游戏。合理安排时间，享受健康生活，祝你在小屋里玩得开心！", "进入游戏");
        sys.Addict = panels;
        sys.HideAll();
        sys.TakeStoredPass();
        return sys;
    }

    static GameObject ResultPanel(AntiAddictSystem sys, string name, string title, string body, string button)
    {
        var w = Window(sys.GameObject, name, 420);
        var head = Title(w, title);
        var label = Body(w, body, 90, 200);
        label.LineSpacing = 1.15f;
        var ok = PlatformArt.RoundButton(w, "confirm", Ui.Rect(250, 318, 240, 72), button, sys.Confirm, Palette.Peach, 28);
        PlatformArt.FitCard(w, PlatformArt.Row(head), PlatformArt.Row(label), PlatformArt.Row(ok));
        PlatformArt.OnBack(w.Parent, sys.Confirm);
        return w.Parent;
    }

    /// <summary>A modal shade with a centred window; returns the window.</summary>
    static GameObject Window(GameObject canvas, string name, float height)
    {
        var shade = Ui.Panel(canvas, name, Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Backdrop);
        return PlatformArt.CardPanel(shade, "window", Ui.Rect(297, (750 - height) / 2, 740, height), Palette.Cream);
    }

    static Label Title(GameObject window, string text) =>
        Ui.Label(window, "title", Ui.Rect(40, 24, 660, 56), text, 34, TextAlign.MiddleCenter, Palette.Brown);

    static Label Body(GameObject window, string text, float y, float h)
    {
        var l = Ui.Label(window, "body", Ui.Rect(60, y, 620, h), text, 24, TextAlign.TopLeft, Palette.SoftBrown);
        l.Wrap = true; l.BestFit = true; l.MinSize = 16; l.MaxSize = 24;
        return l;
    }
}
