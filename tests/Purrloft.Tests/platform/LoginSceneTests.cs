/*
 * Walks the login scene from the agreement through the real-name form and the store or channel
 * login to Loading, and checks what is stored on the way. Input goes in as taps, typed text and
 * the back key; the outcome is read from the current scene, AntiAddictSystem.instance and
 * Runtime.Settings. A scene waits on the agreement, then on the form, then on a login, so a test
 * either settles the earlier steps in the settings before it opens Login or plays them through.
 * Restart keeps the settings, which is how a later start is tried.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Tests.Platform;

public class LoginSceneTests
{
    const string Login = "Login", Loading = "Loading";
    static string SceneName => Scenes.Current?.Name;

    /// <summary>
    /// Puts in a channel whose login stays unanswered, or fails on request. The variable is filled
    /// only when the factory runs, so Instance is read once here to force that; call this after the
    /// host is made and before the scene opens.
    /// </summary>
    static ScriptedLoginChannel Silent(bool fails = false)
    {
        ScriptedLoginChannel channel = null;
        ChannelSdk.ChannelFactory = () => channel = new ScriptedLoginChannel(ChannelSdk.Instance, fails);
        _ = ChannelSdk.Instance;
        return channel;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_store_login_button_goes_on_to_loading_with_or_without_a_stored_token(bool stored, int dialogs)
    {
        using var host = PlatformHost.Make();
        PlatformHost.SettleLoginPanels();
        Silent();   // the channel does not answer: only the store login moves the scene
        if (stored) StorePlatform.SetStoredToken("token-from-an-earlier-login");
        host.OpenScene(Login);
        host.Step();
        Assert.Equal(PlatformSettings.ClientId, StorePlatform.ClientId);
        Assert.Equal(PlatformSettings.Region, StorePlatform.Region);

        host.Tap("Canvas/buttons/login");
        // A silent channel moves the scene on only after about 7 s, so arriving within 0.2 s must
        // be the work of the store login.
        Assert.True(host.RunUntilScene(Loading, 0.2));
        Assert.Equal(dialogs, StorePlatform.LoginsStarted);
        // Permissions are asked for only when a login dialog opens; with a stored token there is
        // none to check.
        if (dialogs > 0) Assert.Equal(new[] { StorePlatform.PublicProfile }, StorePlatform.LastPermissions);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("token-from-an-earlier-login"));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("placeholder")]
    public void A_channel_that_answers_logs_in_and_goes_on_to_loading(string channel)
    {
        using var host = PlatformHost.Make(channel: channel);
        PlatformHost.SettleLoginPanels();
        host.OpenScene(Login);
        // Three seconds leave room for the 2 s the scene waits before it asks the channel.
        Assert.True(host.RunUntilScene(Loading, 3));
        Assert.True(FirstIn.logged_in);
        Assert.True(ChannelSdk.Instance.LoggedIn);
    }

    [Theory]
    [InlineData(false, 7.0)]   // asked 2 s after the scene opened, then 5 s without an answer
    [InlineData(true, 0.2)]
    public void A_silent_or_failing_channel_login_goes_on_to_loading_once(bool fails, double seconds)
    {
        using var host = PlatformHost.Make();
        PlatformHost.SettleLoginPanels();
        var channel = Silent(fails);
        var opened = PlatformHost.RecordScenes();
        host.OpenScene(Login);
        // Stops 0.15 s short of the time and then goes 0.15 s past it: the silent case is still on
        // Login at 6.85 s and on Loading at 7.15 s. For a failure only the later moment is
        // checked, at 0.35 s.
        host.Advance(TimeSpan.FromSeconds(seconds - 0.15));
        if (!fails) Assert.Equal(Login, SceneName);
        host.Advance(TimeSpan.FromSeconds(0.3));
        // Entry 0 is Login itself. The OrDefault form gives null when no second scene opened, so
        // the assertion fails plainly instead of throwing.
        Assert.Equal(Loading, opened.ElementAtOrDefault(1));
        // Long enough for a timer left running to fire; a second move to Loading would show in the
        // counts below.
        host.Advance(TimeSpan.FromSeconds(15));
        Assert.Equal(1, opened.Count(s => s == Login));
        Assert.Equal(1, opened.Count(s => s == Loading));
        Assert.Equal(1, LoginScene.GoOnCount);
        Assert.False(ChannelSdk.Instance.LoggedIn);
        Assert.InRange(channel.Logins, 1, 2);
    }

    [Fact]
    public void A_first_run_reads_the_agreement_then_registers_then_logs_in()
    {
        // Fixes the clock on the sixteenth birthday of the number used below, so the answer is
        // panel 4 and not 3.
        using var host = PlatformHost.Make(start: new DateTime(2024, 5, 1, 9, 0, 0));
        host.OpenScene(Login);
        host.Step(5);
        var check = AntiAddictSystem.instance;
        Assert.True(host.Find("Canvas/PrivacyPolicy/panel").ActiveSelf);
        // The system may not exist yet, or exist with no panel up, which is −1; either way the
        // form must wait for the agreement.
        Assert.True(check == null || check.ShownPanel == -1);
        Assert.False(host.Find("ExampleLogin").ActiveSelf);

        host.Tap("Canvas/PrivacyPolicy/panel/window/accept");
        host.Step();
        Assert.Equal(1, Runtime.Settings.GetInt(PrivacyPolicyManager.AcceptedKey));
        check = AntiAddictSystem.instance;
        Assert.Equal(0, check.ShownPanel);

        const string number = "11010520080501123X";
        host.Tap("AntiAddictSystem/Addict_0/window/Iname");
        host.Type("林小满");
        host.Tap("AntiAddictSystem/Addict_0/window/Ipassword");
        host.Type("1101052008050112");    // 16 characters: invalid
        host.Tap("AntiAddictSystem/Addict_0/window/confirm");
        Assert.Equal(1, check.ShownPanel);
        // A refused number is not kept, not even in memory.
        Assert.Null(check.Password);
        host.Tap("AntiAddictSystem/Addict_1/window/confirm");
        Assert.Equal(0, check.ShownPanel);

        host.Tap("AntiAddictSystem/Addict_0/window/Ipassword");
        // The field still holds the 16 refused characters and typing adds to them:
        // 1101052008050112 and 3X make the full 18. The test would fail if the form were emptied
        // after a refusal.
        host.Type("3X");
        host.Tap("AntiAddictSystem/Addict_0/window/confirm");
        Assert.Equal(4, check.ShownPanel);
        Assert.Equal((16, "2008-05-01"), (check.age, check.Birthday));
        // Once the number passes, the field is cleared, so it does not stay on screen behind the
        // result.
        Assert.Equal("", check.Ipassword.Text);
        // Passing is not enough to go on; the result panel has to be answered first.
        Assert.Equal(Login, SceneName);

        host.Tap("AntiAddictSystem/Addict_4/window/confirm");
        Assert.Equal(-1, check.ShownPanel);
        Assert.True(host.RunUntilScene(Loading, 3));

        // the number is held in memory only
        Assert.DoesNotContain(host.LogLines, l => l.Contains(number) || l.Contains("2008050"));
        // Looks for a piece of the birth date, which would also catch a number stored in part.
        foreach (var key in Runtime.Settings.Keys)
            Assert.DoesNotContain("2008050", Runtime.Settings.GetString(key, ""));
    }

    const string Form = "AntiAddictSystem/Addict_0/window";

    /// <summary>Every stored value as text (numbers too).</summary>
    static Dictionary<string, string> Stored() => Runtime.Settings.Keys.ToDictionary(k => k, k =>
    {
        // The odd default tells "no text here" from a stored empty string. The number reads use
        // int.MinValue and NaN in the same way, tried in that order.
        var text = Runtime.Settings.GetString(k, "\0");
        if (text != "\0") return text;
        int n = Runtime.Settings.GetInt(k, int.MinValue);
        return n != int.MinValue ? n.ToString() : Runtime.Settings.GetFloat(k, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);
    });

    /// <summary>
    /// Adds to what the fields already hold, since typing goes in at the focused field; use it on
    /// an empty form.
    /// </summary>
    static void FillForm(HeadlessHost host, string name, string number)
    {
        host.Tap(Form + "/Iname");
        host.Type(name);
        host.Tap(Form + "/Ipassword");
        host.Type(number);
    }

    [Fact]
    public void A_passed_check_is_kept_as_two_facts_and_later_starts_go_straight_on()
    {
        using var host = PlatformHost.Make(start: new DateTime(2024, 5, 1, 9, 0, 0));
        Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
        host.OpenScene(Login);
        host.Step(2);
        Assert.Equal(0, AntiAddictSystem.instance.ShownPanel);
        FillForm(host, "林小满", "110105200805011230");
        // Taken after typing and before confirming, so the difference shows what the check itself
        // writes.
        var before = Stored();
        host.Tap(Form + "/confirm");
        Assert.Equal(4, AntiAddictSystem.instance.ShownPanel);
        // Keeps keys that are new or have another value. A removed key would not appear.
        var written = Stored().Where(kv => !before.TryGetValue(kv.Key, out var v) || v != kv.Value).ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal(new Dictionary<string, string>
        {
            [AntiAddictSystem.PassedKey] = "1",
            [AntiAddictSystem.AgeBandKey] = "under_18",
        }, written);
        // Goes over all stored values, not just the new ones, so name, number or birthday kept by
        // an earlier step would be found too. The value is passed as the failure message.
        foreach (var value in Stored().Values)
            Assert.False(value.Contains("林小满") || value.Contains("1101052008") || value.Contains("2008-05-01"), value);
        host.Tap("AntiAddictSystem/Addict_4/window/confirm");
        Assert.True(host.RunUntilScene(Loading, 3));

        host.OpenScene(Login);   // the same run: not asked again
        host.Step(2);
        Assert.Equal(-1, AntiAddictSystem.instance.ShownPanel);
        Assert.True(host.RunUntilScene(Loading, 3));

        host.Restart();          // a later start: straight on, with the band known
        host.OpenScene(Login);
        var check = AntiAddictSystem.instance;
        Assert.True(check == null || check.ShownPanel == -1);
        Assert.True(host.RunUntilScene(Loading, 3));
        // With a stored pass the system may not be created at all; the band must then still be
        // readable from the static PassedBand.
        Assert.Equal("under_18", AntiAddictSystem.instance?.AgeBand ?? AntiAddictSystem.PassedBand);
        Assert.Null(AntiAddictSystem.instance?.Password);

        Runtime.Settings.SetInt(PlatformSettings.RealNameEveryStartKey, 1);   // the setting asks again
        host.Restart();
        host.OpenScene(Login);
        host.Step(2);
        Assert.Equal(0, AntiAddictSystem.instance.ShownPanel);

        Runtime.Settings.SetInt(PlatformSettings.RealNameCheckKey, 0);        // the testers' switch still skips it
        // The every-start setting is still 1 here, so this also shows that switching the check off
        // wins over it.
        host.Restart();
        host.OpenScene(Login);
        host.Step(2);
        Assert.True(AntiAddictSystem.instance == null || AntiAddictSystem.instance.ShownPanel == -1);
        Assert.True(host.RunUntilScene(Loading, 3));
    }

    [Theory]
    [InlineData("1", "adult")]        // a stored pass without a band it knows is asked again
    [InlineData("", "adult")]
    [InlineData("0", "adult")]
    public void Only_a_whole_stored_pass_skips_the_check(string passed, string band)
    {
        using var host = PlatformHost.Make();
        Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
        if (passed != "") Runtime.Settings.SetInt(AntiAddictSystem.PassedKey, int.Parse(passed));
        // Each row spoils one half of the pass: a flag of 1 gets an unknown band, while a missing
        // or zero flag gets a good one. The form must come up in all three cases.
        Runtime.Settings.SetString(AntiAddictSystem.AgeBandKey, passed == "1" ? "somewhere" : band);
        host.OpenScene(Login);
        host.Step(2);
        Assert.Equal(0, AntiAddictSystem.instance.ShownPanel);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_name_does_not_pass_and_nothing_is_kept(string name)
    {
        using var host = PlatformHost.Make(start: new DateTime(2024, 5, 1, 9, 0, 0));
        Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
        host.OpenScene(Login);
        host.Step(2);
        var check = AntiAddictSystem.instance;
        // For the empty case the name field is not touched at all, which is the state of a fresh
        // form.
        if (name != "") { host.Tap(Form + "/Iname"); host.Type(name); }
        host.Tap(Form + "/Ipassword");
        host.Type("110105199001011234");
        // The number is a valid adult one, so the blank name alone holds the button back; spaces
        // count as blank.
        Assert.False(check.confirm.Interactable);
        Assert.True(check.confirm.GameObject.Child("Label").GetComponent<Label>().Alpha < 1f);
        // A tap on the disabled button must leave the form where it is.
        host.Tap(Form + "/confirm");
        Assert.Equal(0, check.ShownPanel);

        host.Type("\r");   // Enter in the number field tries the form: the name is asked for
        Assert.Equal(0, check.ShownPanel);
        Assert.True(host.Find(Form + "/hint").ActiveSelf);
        Assert.Equal(AntiAddictSystem.NameMissing, host.Find(Form + "/hint").GetComponent<Label>().Text);
        // The focus jumps to the missing field, and the name typed below relies on that, as no tap
        // comes before it.
        Assert.Same(check.Iname, Input.Focused);
        Assert.False(Runtime.Settings.HasKey(AntiAddictSystem.PassedKey));
        Assert.False(check.Registered);

        host.Type("林小满");
        Assert.False(host.Find(Form + "/hint").ActiveSelf);
        // The hint goes as soon as text is typed, but the button is checked a frame later.
        host.Step();
        Assert.True(check.confirm.Interactable);
        Assert.Equal(1f, check.confirm.GameObject.Child("Label").GetComponent<Label>().Alpha);
    }

    [Fact]
    public void Enter_moves_on_to_the_number_and_confirms_the_form_and_its_answer()
    {
        using var host = PlatformHost.Make(start: new DateTime(2024, 5, 1, 9, 0, 0));
        Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
        host.OpenScene(Login);
        host.Step(2);
        var check = AntiAddictSystem.instance;
        host.Tap(Form + "/Iname");
        // The \r stands for Enter: in the name field it moves the focus, in the number field it
        // confirms.
        host.Type("林小满\r");
        Assert.Same(check.Ipassword, Input.Focused);
        host.Type("110105199001011234\r");
        // Born on 1 January 1990, the player is 34 on the start date, over the limit of 18, which
        // gives panel 5 and the adult band.
        Assert.Equal(5, check.ShownPanel);
        Assert.Equal("adult", check.AgeBand);
        // No field or button is tapped first; Enter answers the result panel by itself.
        host.Type("\r");
        Assert.Equal(-1, check.ShownPanel);
        Assert.True(check.Done);
        Assert.True(host.RunUntilScene(Loading, 3));
    }

    [Fact]
    public void Esc_on_the_result_panels_answers_them_and_on_the_form_asks_before_leaving()
    {
        using var host = PlatformHost.Make(start: new DateTime(2024, 5, 1, 9, 0, 0));
        Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
        host.OpenScene(Login);
        host.Step(2);
        var check = AntiAddictSystem.instance;
        const string question = "AntiAddictSystem/Addict_0/" + LeaveQuestion.Name;

        host.Back();
        Assert.True(host.Find(question).ActiveSelf);
        Assert.False(host.Find(Form).ActiveSelf);
        // The question stands inside the form's panel and only hides its window, so the panel
        // number stays 0 while it is up.
        Assert.Equal(0, check.ShownPanel);
        host.Back();   // Esc on the question: back to the form
        Assert.False(host.Find(question).ActiveSelf);
        Assert.True(host.Find(Form).ActiveSelf);

        // Five characters are neither 15 nor 18, so confirming leads to panel 1.
        FillForm(host, "林小满", "12345");
        host.Tap(Form + "/confirm");
        Assert.Equal(1, check.ShownPanel);
        host.Back();   // the invalid-number answer closes: back to the form
        Assert.Equal(0, check.ShownPanel);
        Assert.True(host.Find(Form).ActiveSelf);

        host.Back();
        host.Tap(question + "/stay");
        Assert.True(host.Find(Form).ActiveSelf);
        Assert.False(AppExit.Requested);
        host.Back();
        host.Tap(question + "/leave");
        Assert.True(AppExit.Requested);
        // Leaving from the form must not count as a pass, or the next start would skip the check.
        Assert.False(Runtime.Settings.HasKey(AntiAddictSystem.PassedKey));
    }

    [Fact]
    public void Esc_on_the_agreement_asks_before_leaving_and_never_accepts()
    {
        using var host = PlatformHost.Make();
        host.OpenScene(Login);
        host.Step(2);
        const string panel = "Canvas/PrivacyPolicy/panel";
        host.Back();
        Assert.True(host.Find(panel + "/" + LeaveQuestion.Name).ActiveSelf);
        Assert.False(host.Find(panel + "/window").ActiveSelf);
        // Gives the form time to come up wrongly behind the question.
        host.Step(10);
        Assert.Equal(-1, AntiAddictSystem.instance?.ShownPanel ?? -1);   // still waiting on the agreement
        host.Back();
        Assert.True(host.Find(panel + "/window").ActiveSelf);
        // Closing the question returns to the agreement without touching the setting; GetInt reads
        // 0 while nothing is stored.
        Assert.Equal(0, Runtime.Settings.GetInt(PrivacyPolicyManager.AcceptedKey));
        host.Back();
        host.Tap(panel + "/" + LeaveQuestion.Name + "/leave");
        Assert.True(AppExit.Requested);
        Assert.Equal(0, Runtime.Settings.GetInt(PrivacyPolicyManager.AcceptedKey));
    }

    [Fact]
    public void Without_a_browser_the_agreement_shows_the_address_of_the_policy()
    {
        using var host = PlatformHost.Make();
        // The desktop still records the request but reports that nothing opened, which is what
        // brings up the address.
        var desktop = new RecordingDesktop { Opens = false };
        Runtime.Desktop = desktop;
        host.OpenScene(Login);
        host.Step(2);
        const string card = "Canvas/PrivacyPolicy/panel/window";
        Assert.False(host.Find(card + "/address").ActiveSelf);
        // Measured before the tap, to show afterwards that the card has grown for the extra line.
        float cardHeight = host.Find(card).Transform.Size.Y;
        host.Tap(card + "/link");
        host.Step();
        var address = host.Find(card + "/address");
        Assert.True(address.ActiveSelf);
        Assert.Equal(PrivacyTexts.AgreementAddress + PlatformSettings.PrivacyPolicyUrl, address.GetComponent<Label>().Text);
        Assert.Equal(new[] { PlatformSettings.PrivacyPolicyUrl }, desktop.Opened);
        Assert.True(host.Find(card).Transform.Size.Y > cardHeight);   // the card makes room for it
        // Y grows downwards, so the address has to end above the top of the accept button.
        Assert.True(address.Transform.WorldRect.Bottom < host.Find(card + "/accept").Transform.WorldRect.Top);
    }

    [Fact]
    public void Declining_the_agreement_leaves_the_game()
    {
        using var host = PlatformHost.Make();
        host.OpenScene(Login);
        host.Step(2);
        host.Tap("Canvas/PrivacyPolicy/panel/window/leave");
        Assert.True(AppExit.Requested);
        Assert.Equal(1, PlatformHost.Closed);
        Assert.Equal(0, Runtime.Settings.GetInt(PrivacyPolicyManager.AcceptedKey));
    }

    [Fact]
    public void The_forum_button_opens_the_forum_and_the_social_page_when_they_are_set()
    {
        using var host = PlatformHost.Make();
        PlatformHost.SettleLoginPanels();
        Silent();
        var desktop = new RecordingDesktop();
        Runtime.Desktop = desktop;
        host.OpenScene(Login);
        host.Tap("Canvas/buttons/forum");
        Assert.Empty(desktop.Opened);   // the null channel has no forum; no social page is set
        // Set after the scene is open and after a first tap, so the address has to be read at the
        // tap and not when the scene starts.
        Runtime.Settings.SetString(PlatformSettings.SocialPageUrlKey, "https://social.example/purrloft");
        host.Tap("Canvas/buttons/forum");
        Assert.Equal(new[] { "https://social.example/purrloft" }, desktop.Opened);
    }

    [Theory]
    [InlineData(2000, 750, -100, 264)]   // wider than 2:1: up by 100
    [InlineData(1500, 750, 0, 64)]       // 2:1: 200 less height
    [InlineData(1334, 750, 0, 264)]
    [InlineData(0, 0, 0, 264)]           // minimised: untouched
    public void The_logo_makes_room_on_wide_screens(int w, int h, float dy, float height)
    {
        using var host = PlatformHost.Make();
        var logo = GameObject.Create("logo");
        logo.Transform.LocalPosition = new Microsoft.Xna.Framework.Vector2(150, 50);
        logo.Transform.Size = new Microsoft.Xna.Framework.Vector2(300, 264);
        var set = logo.AddComponent<ChinaLogoSet>();
        // The width is compared with twice the height. 2000 is over 1500, so Y goes from 50 to −50
        // and the height stays; 1500 is exactly 1500, so Y stays and 264 becomes 64; 1334 is under
        // it and changes nothing. The 0 by 0 window would also pass as exactly 2:1, so it needs
        // its own way out.
        set.Fit(w, h);
        Assert.Equal(50 + dy, logo.Transform.LocalPosition.Y);
        Assert.Equal(height, logo.Transform.Size.Y);
    }

    [Theory]
    [InlineData(2400, 750)]   // a wide window letterboxes the design screen
    [InlineData(1500, 750)]
    [InlineData(800, 900)]
    public void The_logo_stays_on_the_design_screen_whatever_the_window_shape(int w, int h)
    {
        using var host = PlatformHost.Make();
        PlatformHost.SettleLoginPanels();
        // Set before the scene opens, so the logo is first laid out with this window shape.
        Screen.SetWindowSize(w, h);
        host.OpenScene(Login);
        host.Step();
        var rect = host.Find("Canvas/logo").Transform.WorldRect;
        // One rectangle for three window shapes: the logo follows the design screen and not the
        // window. The casts drop fractions, so small layout remainders do not fail the test.
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(28, 22, 300, 64),
            new Microsoft.Xna.Framework.Rectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height));
    }
}
