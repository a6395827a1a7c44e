/*
 * Keeps the player's privacy choices in stored settings and builds the windows that ask for them:
 * the consent window, the agreement panel and two opt-out pop-ups, plus a notice about local
 * saves. A static builder makes the objects, sets the component's label fields and hands the
 * buttons methods of that component, which write an integer under a settings key and hide or
 * destroy the window. The opt-out pop-ups write through CCPA, which then sets AnalyticsSwitches
 * from what is stored. Cards are laid out by DialogCard, which fits them again when a row's text
 * or visibility changes.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Platform;

/// <summary>The engine's analytics switches: on exactly while the player has not opted out as an
/// EU/UK resident.</summary>
public static class AnalyticsSwitches
{
    /// <summary>This run's switches.</summary>
    sealed class Switches
    {
        /// <summary>
        /// The three start on, so a stored opt-out takes effect in a run once CCPA.UpdateAnalytics
        /// has been called.
        /// </summary>
        public bool Analytics = true;
        public bool DeviceStatistics = true;
        public bool PerformanceReporting = true;
    }
    /// <summary>
    /// Looked up through RunState at each use and not kept in a static field, so the values belong
    /// to the current run.
    /// </summary>
    static Switches switches => RunState.Get<Switches>();

    /// <summary>
    /// The setters are private: other classes read the switches one by one but change them together
    /// through Set.
    /// </summary>
    public static bool Analytics { get => switches.Analytics; private set => switches.Analytics = value; }
    public static bool DeviceStatistics { get => switches.DeviceStatistics; private set => switches.DeviceStatistics = value; }
    public static bool PerformanceReporting { get => switches.PerformanceReporting; private set => switches.PerformanceReporting = value; }

    public static void Set(bool on)
    {
        Analytics = on;
        DeviceStatistics = on;
        PerformanceReporting = on;
    }
}

/// <summary>The stored privacy choices and what follows from them.</summary>
public static class CCPA
{
    /// <summary>
    /// These keys name values already stored on players' devices; renaming one would make an
    /// earlier opt-out read as 0.
    /// </summary>
    public const string GDPROutKey = "GDPROut";
    public const string CCPAOutKey = "CCPAOut";

    /// <summary>
    /// A missing key and missing settings both give 0, which the callers read as not opted out.
    /// </summary>
    static int Stored(string key) => Runtime.Settings?.GetInt(key, 0) ?? 0;

    /// <summary>True when the player opted out as an EU/UK resident.</summary>
    public static bool isGDPR() => Stored(GDPROutKey) != 0;

    /// <summary>True when either opt-out (EU/UK or California) is set.</summary>
    public static bool isGDPRorCCPAOut() => Stored(GDPROutKey) != 0 || Stored(CCPAOutKey) != 0;

    /// <summary>
    /// Constant: it does not look at the stored California choice, which isGDPRorCCPAOut reports.
    /// </summary>
    public static bool isCCPA() => false;

    /// <summary>
    /// Stores the choice, where 0 means back in and any other value means out. The write must come
    /// before UpdateAnalytics, which reads the value back from settings and does not take it as an
    /// argument.
    /// </summary>
    public static void GDPROptOut(int value)
    {
        Runtime.Settings?.SetInt(GDPROutKey, value);
        UpdateAnalytics();
    }

    /// <summary>
    /// Stores the California choice with the same 0 or non-zero meaning. The switches are then
    /// recomputed from GDPROut, so this value alone does not move them.
    /// </summary>
    public static void CCPAOptOut(int value)
    {
        Runtime.Settings?.SetInt(CCPAOutKey, value);
        UpdateAnalytics();
    }

    /// <summary>
    /// Derives the switches from the stored value, so calling it again is harmless: GDPROut = 1
    /// turns the three off, 0 or no value turns them on.
    /// </summary>
    public static void UpdateAnalytics() => AnalyticsSwitches.Set(!isGDPR());

    /// <summary>
    /// The identifier as the opt-out pop-ups show it: from a working list of its characters, at
    /// step k = 0, 1, 2, ... take the character at position k mod (characters left), keeping it
    /// unless it is "-". "abc-def" gives "acdfeb".
    /// </summary>
    public static string RearrangeId(string id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        var left = new List<char>(id);
        var sb = new StringBuilder(id.Length);
        // One character leaves the list per pass, so the loop ends after id.Length passes and the
        // modulo never divides by zero. For "abc-def" the positions taken are 0, 1, 2, 3, 1, 1, 0,
        // which pick a, c, d, f, -, e, b.
        for (int k = 0; left.Count > 0; k++)
        {
            int i = k % left.Count;
            char c = left[i];
            left.RemoveAt(i);
            // A dash is dropped from the result but still uses up a step, so removing dashes
            // beforehand would give a different order.
            if (c != '-') sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>"ID:" and the device's identifier rearranged.</summary>
    public static string UserIdLabel() => "ID:" + RearrangeId(Runtime.Desktop?.DeviceId ?? "");
}

/// <summary>
/// Helpers shared by the privacy windows: the language to show, the way to the policy page and the
/// font for languages that need another one.
/// </summary>
static class PrivacyUi
{
    /// <summary>
    /// Falls back to "Chinese" when there is no player record yet or it holds no language, so texts
    /// can be chosen before a save is loaded.
    /// </summary>
    public static string Language => playerDatabase.Info?.language ?? "Chinese";

    /// <summary>Opens the privacy-policy page; when no browser opens it (no desktop handler),
    /// shows its address in <paramref name="address"/> instead, so the player can still read it.</summary>
    public static void OpenOrShow(Label address, string lead = "")
    {
        var url = PlatformSettings.PrivacyPolicyUrl;
        // Open returns false for a blank address, for missing desktop services and when the system
        // handler reports failure. With no label to fall back on, nothing more is done.
        if (PlatformSettings.Open(url) || address == null) return;
        address.Text = lead + url;
        // Showing the line changes its row, so the card's DialogCard makes room for it at its next
        // update.
        address.GameObject.SetActive(true);
    }

    /// <summary>A hidden line for the address under a link.</summary>
    public static Label AddressLine(GameObject card, float x, float w, float size = 22)
    {
        // The y of 0 is a placeholder for DialogCard, which sets the vertical place and keeps x
        // and width. While hidden, the row takes no room in the card.
        var l = Ui.Label(card, "address", Ui.Rect(x, 0, w, 30), "", size, TextAlign.TopCenter, Palette.Link);
        l.Wrap = true;
        l.GameObject.SetActive(false);
        return l;
    }

    /// <summary>
    /// Changes the font when the language asks for the alternative one and that font is both named
    /// and loaded; otherwise the label keeps the font it has.
    /// </summary>
    public static void Font(Label label, string language)
    {
        if (label != null && PrivacyTexts.UsesAlternativeFont(language) && StartGame.font_other != null && Fonts.Has(StartGame.font_other))
            label.Font = StartGame.font_other;
    }
}

/// <summary>
/// The consent window about data processing, shown on the way out of "Loading" to players around
/// Greenwich until they accept it once ("HasShowngGDPR" = 1).
/// </summary>
public sealed class GDPRPopUp : Component, IConsentWindow
{
    public const string ShownKey = "HasShowngGDPR";

    /// <summary>
    /// The part that is shown and hidden. The component sits on the holder above it, so hiding the
    /// window leaves the component's own object active.
    /// </summary>
    public GameObject GDPRChild;
    public Label description;
    public Label privacyPolicy;
    public Label button;
    public Label title;
    public Label address;

    /// <summary>
    /// Fills the labels, which Build leaves empty, in the player's language. A label that is not
    /// set is skipped.
    /// </summary>
    public override void Start()
    {
        var lang = PrivacyUi.Language;
        var (policy, ok) = PrivacyTexts.Consent(lang);
        if (privacyPolicy != null) privacyPolicy.Text = policy;
        if (button != null) button.Text = ok;
        if (title != null) title.Text = PrivacyTexts.ConsentTitle(lang);
        if (description != null) description.Text = PrivacyTexts.ConsentDescription(lang, PlatformSettings.PrivacyPolicyUrl);
        PrivacyUi.Font(privacyPolicy, lang);
        PrivacyUi.Font(button, lang);
        PrivacyUi.Font(title, lang);
        PrivacyUi.Font(description, lang);
        // Build fitted the card around empty texts. It is fitted again here, after the fonts are
        // set, because DialogCard watches texts and visibility but not fonts.
        description?.GameObject.Parent?.GetComponent<DialogCard>()?.Fit();
    }

    /// <summary>
    /// False also when the window was not built or has been destroyed, so a caller waiting for it
    /// to close is not held up.
    /// </summary>
    public bool IsGDPROn() => GDPRChild != null && !GDPRChild.IsDestroyed && GDPRChild.ActiveSelf;

    public void SetGDPRStatus(bool value) => GDPRChild?.SetActive(value);

    /// <summary>
    /// Records the acceptance and hides the window; despite the name, nothing is destroyed.
    /// </summary>
    public void AcceptAndKill()
    {
        Runtime.Settings?.SetInt(ShownKey, 1);
        SetGDPRStatus(false);
    }

    public void OpenPrivacyPolicy()
    {
        var lang = PrivacyUi.Language;
        // Start leaves the address line out, so its font is set here before any text appears in
        // it.
        PrivacyUi.Font(address, lang);
        PrivacyUi.OpenOrShow(address, PrivacyTexts.OpenInBrowser(lang));
    }

    /// <summary>Esc: the window closes for now without counting as accepted, so it comes again
    /// next time.</summary>
    public void CloseForNow() => SetGDPRStatus(false);

    /// <summary>Builds the window (hidden) under <paramref name="canvas"/>.</summary>
    public static GDPRPopUp Build(GameObject canvas)
    {
        var holder = Ui.Node(canvas, "GDPRPopUp", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        holder.Transform.Order = 50;
        // Added before the buttons because their actions are methods of this instance. Those
        // methods read its fields when clicked, so the fields can be filled in further down.
        var popup = holder.AddComponent<GDPRPopUp>();
        var child = Ui.Panel(holder, "GDPRChild", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Backdrop);
        var card = PlatformArt.CardPanel(child, "window", Ui.Rect(267, 135, 800, 480), Palette.Cream);
        var title = Ui.Label(card, "title", Ui.Rect(50, 0, 700, 50), "", 34, TextAlign.MiddleCenter, Palette.Brown);
        var desc = Ui.Label(card, "description", Ui.Rect(50, 40, 700, 260), "", 26, TextAlign.TopLeft, Palette.Brown);
        desc.Wrap = true;
        // When the card would be taller than the screen allows, DialogCard cuts the height of the
        // tallest wrapped row; best fit then lets the text shrink from 26 towards 16 to stay
        // inside.
        desc.BestFit = true; desc.MinSize = 16; desc.MaxSize = 26;
        var link = Ui.Button(card, "privacyPolicy", Ui.Rect(250, 310, 300, 50), "", popup.OpenPrivacyPolicy, null, 28);
        link.GetComponent<Image>().Color = Color.Transparent;
        var linkLabel = link.GameObject.Child("Label").GetComponent<Label>();
        linkLabel.Color = Palette.Link;
        var address = PrivacyUi.AddressLine(card, 50, 700);
        var ok = PlatformArt.RoundButton(card, "button", Ui.Rect(300, 385, 200, 64), "", popup.AcceptAndKill, Palette.Peach, 28);
        popup.GDPRChild = child;
        popup.title = title;
        popup.description = desc;
        popup.privacyPolicy = linkLabel;
        popup.address = address;
        popup.button = ok.GameObject.Child("Label").GetComponent<Label>();
        // Row order is the order on screen, and the last row gets the wider button gap. With the
        // address hidden and a description of height h, the card is 60 + 50 + (18 + h) + (18 + 50)
        // + (28 + 64) = 288 + h tall, replacing the 480 given above.
        PlatformArt.FitCard(card, PlatformArt.Row(title), PlatformArt.Row(desc), PlatformArt.Row(link), PlatformArt.Row(address), PlatformArt.Row(ok));
        PlatformArt.OnBack(child, popup.CloseForNow);
        // Stays hidden until SetGDPRStatus(true) is called.
        child.SetActive(false);
        return popup;
    }
}

/// <summary>The texts of the EU/UK opt-out pop-up.</summary>
public sealed class GDPRTexts : Component
{
    public Label title, description, optOut, optIn, url;

    /// <summary>
    /// Writes the texts into the labels ShowGDPR handed over. The new description makes DialogCard
    /// fit the card again; the link's label sits inside its button, whose fixed height is what
    /// counts for that row.
    /// </summary>
    public override void Start()
    {
        var lang = PrivacyUi.Language;
        var (t, o, i) = PrivacyTexts.GdprOptOut(lang);
        if (title != null) title.Text = t;
        if (optOut != null) optOut.Text = o;
        if (optIn != null) optIn.Text = i;
        if (description != null) description.Text = PrivacyTexts.GdprOptOutDescription(lang);
        if (url != null) { url.Text = PlatformSettings.PrivacyPolicyUrl; url.Color = Palette.Link; url.FontSize = 33; }
    }
}

/// <summary>The EU/UK opt-out pop-up (reached from the settings' code field).</summary>
public sealed class GDPRpopupSettings : Component
{
    public Label userID;

    public override void Start() { if (userID != null) userID.Text = CCPA.UserIdLabel(); }

    public void OptOut(int value) => CCPA.GDPROptOut(value);

    /// <summary>
    /// The result can be ignored because the link's own label already shows the address.
    /// </summary>
    public void GoToPrivacyPolicy() => PlatformSettings.Open(PlatformSettings.PrivacyPolicyUrl);
}

/// <summary>The California opt-out pop-up (reached from the settings' code field).</summary>
public sealed class CCPAPopUp : Component
{
    public Label userID;

    public override void Start() { if (userID != null) userID.Text = CCPA.UserIdLabel(); }

    public void OptOut(int value) => CCPA.CCPAOptOut(value);

    public void GoToPrivacyPolicy() => PlatformSettings.Open(PlatformSettings.PrivacyPolicyUrl);
}

/// <summary>Builds the two opt-out pop-ups for the settings screen. The opt-out button stores
/// the opt-out and closes the pop-up; the other button stores 0 (back in) and closes it.</summary>
public static class PrivacyPopups
{
    public const string GdprName = "GDPRPopup";
    public const string CcpaName = "CCPAPopup";

    /// <summary>
    /// Builds the pop-up and connects its buttons. Frame returns buttons without actions, since the
    /// actions need the component added here.
    /// </summary>
    public static GDPRpopupSettings ShowGDPR(GameObject canvas)
    {
        var (root, texts, userId, outButton, inButton, urlButton) = Frame(canvas, GdprName);
        var popup = root.AddComponent<GDPRpopupSettings>();
        popup.userID = userId;
        // GDPRTexts writes the texts in its Start, so its label fields have to be set before that
        // runs.
        var t = root.AddComponent<GDPRTexts>();
        (t.title, t.description, t.optOut, t.optIn, t.url) = texts;
        // The choice is stored before the pop-up is destroyed.
        outButton.SetAction(() => { popup.OptOut(1); root.Destroy(); });
        inButton.SetAction(() => { popup.OptOut(0); root.Destroy(); });
        urlButton.SetAction(popup.GoToPrivacyPolicy);
        // Esc closes the pop-up without storing anything, so the earlier choice stands.
        PlatformArt.OnBack(root, root.Destroy);
        return popup;
    }

    /// <summary>
    /// Works like ShowGDPR, but writes the texts directly, as GDPRTexts holds the EU/UK wording.
    /// The identifier is still filled in by the component's Start.
    /// </summary>
    public static CCPAPopUp ShowCCPA(GameObject canvas)
    {
        var (root, texts, userId, outButton, inButton, urlButton) = Frame(canvas, CcpaName);
        var popup = root.AddComponent<CCPAPopUp>();
        popup.userID = userId;
        var (title, desc, o, i) = PrivacyTexts.CcpaOptOut(PrivacyUi.Language);
        texts.title.Text = title; texts.description.Text = desc; texts.optOut.Text = o; texts.optIn.Text = i;
        texts.url.Text = PlatformSettings.PrivacyPolicyUrl; texts.url.Color = Palette.Link; texts.url.FontSize = 33;
        outButton.SetAction(() => { popup.OptOut(1); root.Destroy(); });
        inButton.SetAction(() => { popup.OptOut(0); root.Destroy(); });
        urlButton.SetAction(popup.GoToPrivacyPolicy);
        PlatformArt.OnBack(root, root.Destroy);
        return popup;
    }

    /// <summary>
    /// Builds the card common to both pop-ups and returns the parts the callers fill in and
    /// connect: empty labels, and buttons with no action.
    /// </summary>
    static (GameObject root, (Label title, Label description, Label optOut, Label optIn, Label url) texts, Label userId, Button outButton, Button inButton, Button urlButton)
        Frame(GameObject canvas, string name)
    {
        // An open pop-up of the same name is removed first, so asking for it twice does not stack
        // two.
        canvas.Child(name)?.Destroy();
        var root = Ui.Panel(canvas, name, Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Backdrop);
        root.Transform.Order = 60;
        var card = PlatformArt.CardPanel(root, "window", Ui.Rect(217, 90, 900, 570), Palette.Cream);
        var title = Ui.Label(card, "title", Ui.Rect(40, 24, 820, 70), "", 34, TextAlign.MiddleCenter, Palette.Brown);
        title.BestFit = true; title.MinSize = 20; title.MaxSize = 34;
        var desc = Ui.Label(card, "description", Ui.Rect(60, 104, 780, 170), "", 26, TextAlign.TopLeft, Palette.Brown);
        desc.Wrap = true; desc.BestFit = true; desc.MinSize = 16; desc.MaxSize = 26;
        var urlButton = Ui.Button(card, "privacyPolicy", Ui.Rect(60, 280, 780, 56), "", null, null, 33);
        urlButton.GetComponent<Image>().Color = Color.Transparent;
        var url = urlButton.GameObject.Child("Label").GetComponent<Label>();
        var userId = Ui.Label(card, "userID", Ui.Rect(60, 350, 780, 44), "", 24, TextAlign.MiddleCenter, Palette.SoftBrown);
        var outButton = PlatformArt.RoundButton(card, "optOut", Ui.Rect(110, 440, 300, 80), "", null, Palette.Coral, 28, Color.White);
        var inButton = PlatformArt.RoundButton(card, "optIn", Ui.Rect(490, 440, 300, 80), "", null, Palette.Peach, 26);
        var texts = (title, desc, outButton.GameObject.Child("Label").GetComponent<Label>(), inButton.GameObject.Child("Label").GetComponent<Label>(), url);
        // The two buttons share the last row and keep their x of 110 and 490. With a description
        // of height h the card is 60 + 70 + (18 + h) + (18 + 56) + (18 + 44) + (28 + 80) = 392 + h
        // tall.
        PlatformArt.FitCard(card, PlatformArt.Row(title), PlatformArt.Row(desc), PlatformArt.Row(urlButton), PlatformArt.Row(userId), PlatformArt.Row(outButton, inButton));
        return (root, texts, userId, outButton, inButton, urlButton);
    }
}

/// <summary>
/// The publisher's privacy-policy agreement panel: hidden once accepted ("PrivacyPolicy" = 1),
/// otherwise shown until the player accepts or leaves the game.
/// </summary>
public sealed class PrivacyPolicyManager : Component
{
    public const string AcceptedKey = "PrivacyPolicy";

    public GameObject panel;
    public Label address;

    /// <summary>
    /// Exactly 1 counts as accepted; a missing value, another number or missing settings do not.
    /// </summary>
    public static bool Accepted => Runtime.Settings?.GetInt(AcceptedKey, 0) == 1;

    public bool IsShown => panel != null && !panel.IsDestroyed && panel.ActiveSelf;

    /// <summary>
    /// If this runs before Build has set the panel, the null check skips it; Start repeats the test
    /// for that case.
    /// </summary>
    public override void Awake()
    {
        if (Accepted) panel?.SetActive(false);
    }

    public override void Start()
    {
        if (Accepted) panel?.SetActive(false);
    }

    /// <summary>
    /// Stores the acceptance and hides the panel, after which IsShown is false. Without settings
    /// the panel still closes, but nothing is kept for the next start.
    /// </summary>
    public void acceptPrivacyPolicy()
    {
        Runtime.Settings?.SetInt(AcceptedKey, 1);
        panel?.SetActive(false);
    }

    public void outgame() => ChannelSdk.Instance.Exit();

    public void OpenPrivacyPolicy() => PrivacyUi.OpenOrShow(address, PrivacyTexts.AgreementAddress);

    public static PrivacyPolicyManager Build(GameObject canvas)
    {
        var holder = Ui.Node(canvas, "PrivacyPolicy", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        holder.Transform.Order = 40;
        var manager = holder.AddComponent<PrivacyPolicyManager>();
        var panel = Ui.Panel(holder, "panel", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Backdrop);
        var card = PlatformArt.CardPanel(panel, "window", Ui.Rect(287, 110, 760, 530), Palette.Cream);
        var title = Ui.Label(card, "title", Ui.Rect(40, 26, 680, 60), PrivacyTexts.AgreementTitle, 34, TextAlign.MiddleCenter, Palette.Brown);
        var body = Ui.Label(card, "body", Ui.Rect(60, 100, 640, 220), PrivacyTexts.AgreementBody, 26, TextAlign.TopLeft, Palette.Brown);
        body.Wrap = true; body.BestFit = true; body.MinSize = 16; body.MaxSize = 26; body.LineSpacing = 1.15f;
        var link = Ui.Button(card, "link", Ui.Rect(230, 330, 300, 50), PrivacyTexts.AgreementLink, manager.OpenPrivacyPolicy, null, 26);
        link.GetComponent<Image>().Color = Color.Transparent;
        link.GameObject.Child("Label").GetComponent<Label>().Color = Palette.Link;
        // Must be set before FitCard below, which takes the label's object for its row.
        manager.address = PrivacyUi.AddressLine(card, 60, 640);
        var leave = PlatformArt.RoundButton(card, "leave", Ui.Rect(90, 415, 260, 74), PrivacyTexts.AgreementLeave, manager.outgame, Palette.Sand, 26);
        var accept = PlatformArt.RoundButton(card, "accept", Ui.Rect(410, 415, 260, 74), PrivacyTexts.AgreementAccept, manager.acceptPrivacyPolicy, Palette.Peach, 28);
        PlatformArt.FitCard(card, PlatformArt.Row(title), PlatformArt.Row(body), PlatformArt.Row(link), PlatformArt.Row(manager.address), PlatformArt.Row(leave, accept));
        // Gives the panel its Esc: the key swaps the card for the leave question and back, so it
        // cannot dismiss the agreement.
        LeaveQuestion.Build(panel, card, "同意用户协议与隐私政策后才能开始游戏。");
        // The panel is left active, so it shows unless Start finds the agreement accepted.
        manager.panel = panel;
        return manager;
    }
}

/// <summary>The notice that saves are kept on this device only, in the player's language.</summary>
public sealed class NoCloudSettings : Component
{
    public Label description;

    /// <summary>
    /// Chooses the wording when the component starts, then the font that language needs.
    /// </summary>
    public override void Start()
    {
        if (description == null) return;
        var lang = PrivacyUi.Language;
        description.Text = PrivacyTexts.NoCloud(lang);
        PrivacyUi.Font(description, lang);
    }

    /// <summary>Adds the notice label at <paramref name="rect"/> under <paramref name="parent"/>.</summary>
    public static NoCloudSettings Build(GameObject parent, RectangleF rect, float size = 22)
    {
        // The label is not part of a DialogCard, so it keeps the given rectangle and a long text
        // wraps within its width.
        var label = Ui.Label(parent, "no_cloud", rect, "", size, TextAlign.MiddleCenter, Palette.SoftBrown);
        label.Wrap = true;
        var c = label.GameObject.AddComponent<NoCloudSettings>();
        c.description = label;
        return c;
    }
}
