using System.Globalization;
using System.Reflection;
using System.Text;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Settings;

/// <summary>
/// The settings screen: the two volume sliders, the language toggles, the contact page with its
/// support mail, the store page, the privacy entries and the version.
/// </summary>
public class setting_manager : Component
{
    public const string SupportAddressKey = "support_mail";
    public const string StorePageKey = "store_page_url";
    public const string DefaultSupportAddress = "support@quillmoss.example";
    public const string ApplicationId = "com.quillmoss.purrloft";
    public const string DefaultStorePage = "https://play.google.com/store/apps/details?id=" + ApplicationId;

    public const int ChangePeoplePrice = 1000;
    public const float SignSeconds = 1.5f;

    public Slider music_slider, sfx_slider;
    /// <summary>The household change: its button on the page, its panel and the two signs.</summary>
    public Button change_people_button;
    public GameObject change_people_panel, cant_buy_sign, buy_people_complete_sign;
    /// <summary>The code panel and its two signs.</summary>
    public GameObject code_panel, code_success_sign, code_failed_sign;
    public Label love_label;
    public Image b_head, t_head, page_b_head, page_t_head;
    public Label version_label;
    public GameObject canvas;
    /// <summary>The panels that Esc closes before it leaves the screen, in order.</summary>
    public readonly List<GameObject> panels = new();

    public static string SupportAddress => Stored(SupportAddressKey, DefaultSupportAddress);
    public static string StorePage => Stored(StorePageKey, DefaultStorePage);

    static string Stored(string key, string fallback)
    {
        var v = Runtime.Settings?.GetString(key, "");
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }

    /// <summary>The game's version: the assembly's informational version without its build suffix.</summary>
    public static string Version
    {
        get
        {
            var asm = typeof(setting_manager).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString() ?? "";
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
    }

    public override void Start()
    {
        if (music_slider != null) music_slider.Value = Math.Clamp(audio_manager.MusicVolume, 0f, 1f);
        if (sfx_slider != null) sfx_slider.Value = Math.Clamp(audio_manager.EffectsVolume, 0f, 1f);
        if (version_label != null) version_label.Text = Version;
        change_people_button?.SetAction(playerDatabase.Info is { change_people: true } ? Change_people : Open_change_people_panel);
        ShowLove();
        var p = playerDatabase.Info;
        if (b_head != null) CharacterLook.Head(b_head, p?.b_skin ?? "", p?.player_b ?? "");
        if (t_head != null) CharacterLook.Head(t_head, p?.t_skin ?? "", p?.player_t ?? "");
        if (page_b_head != null) CharacterLook.Head(page_b_head, p?.b_skin ?? "", p?.player_b ?? "");
        if (page_t_head != null) CharacterLook.Head(page_t_head, p?.t_skin ?? "", p?.player_t ?? "");
    }

    void ShowLove() { if (love_label != null) love_label.Text = (playerDatabase.Info?.loveCount ?? 0).ToString(CultureInfo.InvariantCulture); }

    public void Open_change_people_panel() => Open(change_people_panel);

    /// <summary>Pays for the household change: once paid, every later change is free.</summary>
    public void Buy_people()
    {
        var p = playerDatabase.Info;
        if (p == null) return;
        // a second tap while the panel closes must not pay again
        if (p.change_people) return;
        if (p.loveCount < ChangePeoplePrice)
        {
            audio_manager.instance?.play("close");
            ShowFor(cant_buy_sign, SignSeconds);
            return;
        }
        p.loveCount -= ChangePeoplePrice;
        p.change_people = true;
        change_people_button?.SetAction(Change_people);
        playerDatabase.WritePlayerData();
        ShowLove();
        audio_manager.instance?.play("unlock");
        StartRoutine(AfterBuy());
    }

    System.Collections.IEnumerator AfterBuy()
    {
        yield return new WaitSeconds(0.25f);
        change_people_panel?.SetActive(false);
        buy_people_complete_sign?.SetActive(true);
        yield return new WaitSeconds(SignSeconds);
        buy_people_complete_sign?.SetActive(false);
    }

    /// <summary>Back to the household choice (paid for already).</summary>
    public void Change_people()
    {
        if (playerDatabase.Info is not { change_people: true }) { Open_change_people_panel(); return; }
        audio_manager.instance?.play("open");
        SceneFlow.FadeTo(SceneNames.Choose);
    }

    /// <summary>The answer to a reward code: love added (exactly 1 also makes the player premium), or the failure sign.</summary>
    public void Verify_code(bool success, int love_to_get)
    {
        if (success)
        {
            var p = playerDatabase.Info;
            if (p != null)
            {
                p.loveCount += love_to_get;
                if (love_to_get == 1) p.premium = true;
            }
            code_panel?.SetActive(false);
            playerDatabase.WritePlayerData();
            ShowLove();
            audio_manager.instance?.play("gain_love");
            ShowFor(code_success_sign, SignSeconds);
        }
        else
        {
            ShowFor(code_failed_sign, SignSeconds);
            code_panel?.SetActive(false);
        }
    }

    readonly Dictionary<GameObject, Routine> signs = new();

    /// <summary>Shows a sign and hides it after the time; shown again, it stays the full time from then.</summary>
    void ShowFor(GameObject sign, float seconds)
    {
        if (sign == null) return;
        if (signs.TryGetValue(sign, out var running) && running != null) StopRoutine(running);
        sign.SetActive(true);
        signs[sign] = StartRoutine(HideAfter(sign, seconds));
    }

    System.Collections.IEnumerator HideAfter(GameObject sign, float seconds)
    {
        yield return new WaitSeconds(seconds);
        sign.SetActive(false);
    }

    public void change_music_vol() => SetVolume(audio_manager.MusicVolumeKey, music_slider?.Value ?? 1f);
    public void change_sfx_vol() => SetVolume(audio_manager.EffectsVolumeKey, sfx_slider?.Value ?? 1f);

    /// <summary>Stores a volume and applies it at once to every sound playing or to come.</summary>
    public static void SetVolume(string key, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        Runtime.Settings?.SetFloat(key, value);
        if (key == audio_manager.MusicVolumeKey) Audio.MusicVolume = value;
        else Audio.EffectsVolume = value;
    }

    /// <summary>Selects a language (by the table's code) and opens the screen again in it.</summary>
    public void change_language(string language_name)
    {
        languageDatabase.choose_language(language_name);
        playerDatabase.WritePlayerData();
        audio_manager.instance?.play("open");
        SceneFlow.FadeTo(SceneNames.Setting);
    }

    public void SendEmail() => PlatformSettings.Open(MailAddress());

    public void rate() => PlatformSettings.Open(StorePage);

    public void Go_to_website(string url) => PlatformSettings.Open(url);

    /// <summary>The support mail: a mailto address with the subject and the body filled in, each
    /// percent-encoded (spaces as %20), so the whole draft travels as one address.</summary>
    public static string MailAddress()
    {
        var subject = "Purrloft - " + Version;
        return "mailto:" + SupportAddress + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(MailBody());
    }

    public static string MailBody()
    {
        const string nl = "\r\n";
        var p = playerDatabase.Info;
        var now = GameClock.Now;
        long.TryParse(p?.new_player_time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var start);
        long days = (now.Ticks - start) / TimeSpan.TicksPerDay;
        var b = new StringBuilder();
        b.Append("The next information will help the team understand your concerns, if you don't feel happy sharing any of this information you can delete it.").Append(nl).Append(nl);
        b.Append("System: ").Append(DeviceModel()).Append(" - ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append(nl);
        b.Append("Language: ").Append(p?.language ?? "").Append(nl);
        b.Append("Battery Level: ").Append((BatteryLevel() * 100f).ToString("G", CultureInfo.InvariantCulture)).Append(nl);
        b.Append("Memory: ").Append(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)).Append(nl);
        b.Append(now.Year).Append(" / ").Append(now.Month).Append(" / ").Append(now.Day).Append(" __ ").Append(days).Append(nl);
        b.Append("ID: ").Append(CCPA.RearrangeId(Runtime.Desktop?.DeviceId ?? "")).Append(nl);
        return b.ToString();
    }

    static string DeviceModel() => "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;

    /// <summary>The first battery's charge (0..1); a machine on mains without a battery counts as full.</summary>
    static float BatteryLevel()
    {
        try
        {
            const string root = "/sys/class/power_supply";
            if (Directory.Exists(root))
                foreach (var dir in Directory.GetDirectories(root, "BAT*"))
                {
                    var f = Path.Combine(dir, "capacity");
                    if (File.Exists(f) && int.TryParse(File.ReadAllText(f).Trim(), out var pc)) return Math.Clamp(pc, 0, 100) / 100f;
                }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 1f;
    }

    /// <summary>Shows a panel of this screen (the contact page, the language list).</summary>
    public void Open(GameObject panel)
    {
        if (panel == null) return;
        audio_manager.instance?.play("open");
        panel.SetActive(true);
    }

    public void Close(GameObject panel)
    {
        if (panel == null || !panel.ActiveSelf) return;
        audio_manager.instance?.play("close");
        panel.SetActive(false);
    }

    public void OpenGdpr() { audio_manager.instance?.play("open"); PrivacyPopups.ShowGDPR(canvas); }
    public void OpenCcpa() { audio_manager.instance?.play("open"); PrivacyPopups.ShowCCPA(canvas); }

    /// <summary>Back to the room the player came from.</summary>
    public void Leave()
    {
        audio_manager.instance?.play("close");
        SceneFlow.FadeTo(SceneFlow.LastInteractiveScene);
    }

    bool PopupShown()
    {
        if (canvas == null) return false;
        foreach (var name in new[] { PrivacyPopups.GdprName, PrivacyPopups.CcpaName })
        {
            var c = canvas.Child(name);
            if (c != null && !c.IsDestroyed && c.ActiveSelf) return true;
        }
        return false;
    }

    public override void Update(FrameTime time)
    {
        if (!Input.BackPressed || PopupShown()) return;
        foreach (var p in panels)
        {
            if (p == null || p.IsDestroyed || !p.ActiveSelf) continue;
            if (Input.ConsumeBack()) Close(p);
            return;
        }
        if (Input.ConsumeBack()) Leave();
    }
}
