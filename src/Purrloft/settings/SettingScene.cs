/*
 * Builds the settings screen entirely in code and registers it under the settings scene name.
 * Build creates the canvas and one setting_manager on it, then hands that manager the sliders,
 * labels, panels and signs it works with, while the buttons call back into the manager's methods.
 * Overlays are made hidden through Dialog and Sign, and the manager's panels list receives the
 * dialogs but not the signs. Order matters in Build: the manager exists before anything is bound
 * to it, tiles that open a panel get their action only once that panel exists, and the font pass
 * comes after the labels are made.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Rooms;

namespace Purrloft.Settings;

/// <summary>Registers the settings screen.</summary>
public static class SettingsInstall
{
    /// <summary>
    /// Only a delegate is stored here, so no game object is made until the scene registry calls it.
    /// The argument the registry passes is ignored.
    /// </summary>
    public static void Install() => Scenes.Register(SceneNames.Setting, _ => SettingScene.Build());
}

/// <summary>Builds the settings screen in code: drawn cards and buttons in the warm palette.</summary>
public static class SettingScene
{
    static string T(string key) => languageDatabase.getLocalisedText(key);

    /// <summary>The page the settings screens share: the warm background, the back button and the title.</summary>
    public static void Page(GameObject canvas, string title, Action leave)
    {
        Camera.Main.Background = Palette.Backdrop;
        var bg = Ui.Image(canvas, "back_ground", Ui.Rect(0, 0, 1334, 750), null, Palette.Warm);
        // The background covers the whole 1334 by 750 page, so it is taken out of hit testing and
        // cannot catch taps.
        bg.RaycastTarget = false;
        var back = Ui.Button(canvas, "back", Ui.Rect(24, 20, 90, 90), null, leave, Drawn.Card);
        back.GetComponent<Image>().Color = Palette.Sand;
        Ui.Image(back.GameObject, "arrow", Ui.Rect(18, 18, 54, 54), Drawn.Arrow, Palette.Brown);
        back.GameObject.AddComponent<HoverLift>();
        Ui.Label(canvas, "title", Ui.Rect(367, 24, 600, 80), title, 44, TextAlign.MiddleCenter, Palette.Brown);
    }

    /// <summary>
    /// Returns the manager with its fields filled. Handlers such as m.Leave are bound as method
    /// references early on, so they may rely on fields that are set further down only when they
    /// run, not while Build is still working.
    /// </summary>
    public static setting_manager Build()
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas();
        var m = canvas.AddComponent<setting_manager>();
        m.canvas = canvas;
        Page(canvas, T("setting"), m.Leave);

        var card = Ui.Panel(canvas, "page", Ui.Rect(217, 124, 900, 560), Palette.Cream, Drawn.Card);
        m.music_slider = VolumeRow(card, "music", 40, T("music_text"), m.change_music_vol);
        m.sfx_slider = VolumeRow(card, "sound", 130, T("sound_text"), m.change_sfx_vol);

        // five tiles of 144 across the row, 15 apart
        var language = Tile(card, "language", Ui.Rect(60, 236, 144, 80), T("language"), null);
        // No action yet, because the panel it opens is made further down; SetAction supplies it
        // then. The x positions step by 144 + 15 = 159: 60, 219, 378, 537, 696. The last tile ends
        // at 840, which leaves the same 60 margin on the right of the 900 wide card.
        var contact = Tile(card, "contact", Ui.Rect(219, 236, 144, 80), T("contact"), null);
        Tile(card, "rate", Ui.Rect(378, 236, 144, 80), T("rate_game"), m.rate);
        m.change_people_button = Tile(card, "characters", Ui.Rect(537, 236, 144, 80), T("characters"), null);
        var code = Tile(card, "code", Ui.Rect(696, 236, 144, 80), T("enter_code_title"), null);

        // the household's two heads on the page, beside the love count
        m.page_b_head = Ui.Image(canvas, "b_head", Ui.Rect(960, 34, 60, 60), null, Color.White);
        m.page_t_head = Ui.Image(canvas, "t_head", Ui.Rect(1028, 34, 60, 60), null, Color.White);
        var love = Ui.Panel(canvas, "love", Ui.Rect(1100, 30, 200, 68), Palette.Cream, Drawn.Card);
        Ui.Image(love, "heart", Ui.Rect(14, 10, 48, 48), Sheets.GetSprite("UI/love"));
        // Starts empty; the manager holds the label so that the count can be written later.
        m.love_label = Ui.Label(love, "love_count", Ui.Rect(70, 4, 120, 60), "", 30, TextAlign.MiddleCenter, Palette.Brown);

        var lang = PrivacyUi.Language;
        Tile(card, "gdpr", Ui.Rect(60, 340, 380, 70), PrivacyTexts.GdprOptOut(lang).title, m.OpenGdpr, 22);
        Tile(card, "ccpa", Ui.Rect(460, 340, 380, 70), PrivacyTexts.CcpaOptOut(lang).title, m.OpenCcpa, 22);
        NoCloudSettings.Build(card, Ui.Rect(60, 428, 780, 70), 22);
        // This label spans the same row as the comfort and household tiles added below. Those end
        // at x = 560 and the text is aligned right, so a short version string stays clear of them.
        m.version_label = Ui.Label(card, "version", Ui.Rect(60, 500, 780, 44), setting_manager.Version, 22, TextAlign.MiddleRight, Palette.SoftBrown);

        var languagePanel = LanguagePanel(canvas, m);
        var contactPanel = ContactPanel(canvas, m);
        language.SetAction(() => m.Open(languagePanel));
        contact.SetAction(() => m.Open(contactPanel));
        m.panels.Add(languagePanel);
        m.panels.Add(contactPanel);
        m.change_people_panel = ChangePeoplePanel(canvas, m);
        m.panels.Add(m.change_people_panel);
        m.code_panel = CodePanel(canvas, m);
        // The path depends on two names given elsewhere: "card" in Dialog and "code_field" in
        // CodePanel. If either is renamed the lookup gives null, and the panel still opens but
        // without keyboard focus.
        var codeField = m.code_panel.Find("card/code_field")?.GetComponent<TextField>();
        // the field takes the keyboard as soon as the panel opens
        code.SetAction(() => { m.Open(m.code_panel); codeField?.Focus(); });
        m.panels.Add(m.code_panel);
        m.cant_buy_sign = Sign(canvas, "cant_buy", T("cant_buy"), Palette.Coral);
        m.buy_people_complete_sign = Sign(canvas, "buy_people_complete", T("buy_people_complete"), Palette.Peach);
        m.code_success_sign = Sign(canvas, "purchase_complete", T("purchase_complete"), Palette.Peach);
        m.code_failed_sign = Sign(canvas, "code_failed", T("code_failed"), Palette.Coral);

        // The comfort panel is built by its own class, so it is given m.Close to hide itself and
        // is added to the manager's list like the dialogs made here.
        var comfortPanel = Purrloft.Household.ComfortPanel.Build(canvas, m.Close);
        m.panels.Add(comfortPanel);
        Tile(card, "comfort", Ui.Rect(60, 500, 220, 48), T("comfort_title"), () => m.Open(comfortPanel), 20);
        Tile(card, "household", Ui.Rect(300, 500, 260, 48), T("household_title"), () => SceneFlow.FadeTo(Purrloft.Household.HouseholdInstall.SceneName), 20);

        // Korean, Thai and Russian: every label filled here takes the alternative font
        foreach (var label in canvas.GetComponentsInChildren<Label>(includeInactive: true)) PrivacyUi.Font(label, lang);

        FadeLayer.Add();
        return m;
    }

    /// <summary>
    /// The slider runs from 0 to 1 and starts at 1, whatever volume is stored. Its new value is
    /// dropped before changed is called, so the handler has to read it from the slider kept on the
    /// manager.
    /// </summary>
    static Slider VolumeRow(GameObject card, string name, float y, string text, Action changed)
    {
        Ui.Label(card, name + "_text", Ui.Rect(60, y, 200, 70), text, 30, TextAlign.MiddleLeft, Palette.Brown);
        var s = Ui.Slider(card, name + "_slider", Ui.Rect(270, y + 20, 570, 30), 0, 1, 1, _ => changed());
        s.GameObject.AddComponent<HoverLift>().lift = 1.02f;
        return s;
    }

    /// <summary>
    /// A null action is allowed for tiles wired later with SetAction. The size is the largest the
    /// text may be: longer translations shrink to fit, down to 14.
    /// </summary>
    static Button Tile(GameObject parent, string name, RectangleF rect, string text, Action action, float size = 26)
    {
        var b = PlatformArt.RoundButton(parent, name, rect, text, action, Palette.Peach, size);
        var label = b.GameObject.Child("Label")?.GetComponent<Label>();
        if (label != null) { label.BestFit = true; label.MinSize = 14; label.MaxSize = size; }
        b.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        return b;
    }

    /// <summary>A veiled panel holding a card, hidden; its close button and a tap on the veil hide it.</summary>
    static (GameObject panel, GameObject card) Dialog(GameObject canvas, setting_manager m, string name, RectangleF cardRect, string title)
    {
        var panel = Ui.Panel(canvas, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        // Three layers result: the page at the bottom, dialogs at 20 and signs at 40, so a result
        // message shows over an open dialog.
        panel.Transform.Order = 20;
        var card = Ui.Panel(panel, "card", cardRect, Palette.Cream, Drawn.Card);
        Ui.Label(card, "title", Ui.Rect(30, 20, cardRect.Width - 60, 60), title, 34, TextAlign.MiddleCenter, Palette.Brown);
        var close = PlatformArt.RoundButton(card, "close", Ui.Rect(cardRect.Width - 80, 16, 64, 64), "×", () => m.Close(panel), Palette.Sand, 34);
        close.GameObject.AddComponent<HoverLift>();
        // Hidden only after it is filled. Labels inside are therefore inactive when Build sets the
        // fonts, which is why that pass asks for inactive ones too.
        panel.SetActive(false);
        return (panel, card);
    }

    static GameObject LanguagePanel(GameObject canvas, setting_manager m)
    {
        var table = languageDatabase.Table;
        // Sizes the card for at least one row, so an empty table still gives a usable dialog of
        // 140 + 90 = 230. Three languages give 410, with the last row ending at 100 + 2 * 90 + 70
        // = 350.
        int n = Math.Max(1, table.LanguageCount);
        var (panel, card) = Dialog(canvas, m, "language_panel", Ui.Rect(367, 150, 600, 140 + n * 90), T("change_language"));
        var current = playerDatabase.Info?.language;
        // a language the table does not know (or none yet): the one in force is shown as chosen
        if (!table.InternalNames().Contains(current ?? "")) current = table.Get("internal_en_name", table.SelectedIndex);
        var group = card.AddComponent<ToggleGroup>();
        // One language stays chosen: tapping the selected toggle cannot clear it.
        group.AllowSwitchOff = false;
        for (int i = 0; i < table.LanguageCount; i++)
        {
            // Two identifiers are in play: the code is what change_language receives, while the
            // internal English name is what gets compared with the player's stored language.
            var code = table.Get("LANGUAGE_CODE", i);
            var english = table.Get("internal_en_name", i);
            var shown = table.Get("language_name", i);
            // A result equal to the key itself counts as no name, as does an empty one; the
            // English name is shown instead.
            if (shown == "language_name" || string.IsNullOrEmpty(shown)) shown = english;
            // The callback also runs for a toggle being switched off, so only switching on counts,
            // and choosing the language already in force does nothing.
            var t = Ui.Toggle(card, english, Ui.Rect(120, 100 + i * 90, 360, 70), shown, english == current, on => { if (on && english != current) m.change_language(code); }, group);
            t.GameObject.AddComponent<HoverLift>().lift = 1.03f;
        }
        return panel;
    }

    /// <summary>A short message over everything, hidden until a result shows it.</summary>
    static GameObject Sign(GameObject canvas, string name, string text, Color color)
    {
        var sign = Ui.Panel(canvas, name + "_sign", Ui.Rect(417, 300, 500, 110), color, Drawn.Card);
        sign.Transform.Order = 40;
        // a message only: taps go through to what lies under it
        sign.GetComponent<Image>().RaycastTarget = false;
        var l = Ui.Label(sign, "text", Ui.Rect(20, 10, 460, 90), text, 30, TextAlign.MiddleCenter, Palette.Brown);
        l.BestFit = true; l.MinSize = 16; l.MaxSize = 30;
        sign.SetActive(false);
        return sign;
    }

    static GameObject ChangePeoplePanel(GameObject canvas, setting_manager m)
    {
        var (panel, card) = Dialog(canvas, m, "change_people_panel", Ui.Rect(317, 150, 700, 450), T("change_people_title"));
        // the pictures are chosen when the screen starts, once the player record is read
        m.b_head = Ui.Image(card, "b_head", Ui.Rect(200, 96, 120, 120), null, Color.White);
        m.t_head = Ui.Image(card, "t_head", Ui.Rect(380, 96, 120, 120), null, Color.White);
        var text = Ui.Label(card, "change_people_1", Ui.Rect(50, 220, 600, 70), T("change_people_1"), 26, TextAlign.MiddleCenter, Palette.Brown);
        text.Wrap = true;
        // Paying does not close the panel from here; what follows is up to Buy_people.
        var pay = PlatformArt.RoundButton(card, "pay", Ui.Rect(110, 330, 220, 80), T("pay"), m.Buy_people, Palette.Coral, 28, Color.White);
        pay.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        var price = Ui.Node(card, "price", Ui.Rect(110, 296, 220, 34));
        Ui.Image(price, "heart", Ui.Rect(58, 2, 30, 30), Sheets.GetSprite("UI/love"));
        // Taken from the manager's constant, so the price shown follows any change to it.
        Ui.Label(price, "text", Ui.Rect(94, 0, 100, 34), setting_manager.ChangePeoplePrice.ToString(), 24, TextAlign.MiddleLeft, Palette.Coral);
        var no = PlatformArt.RoundButton(card, "no", Ui.Rect(370, 330, 220, 80), T("no"), () => m.Close(panel), Palette.Sand, 28);
        no.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        return panel;
    }

    static GameObject CodePanel(GameObject canvas, setting_manager m)
    {
        var (panel, card) = Dialog(canvas, m, "code_panel", Ui.Rect(317, 180, 700, 340), T("enter_code_title"));
        // The field has two uses: the player types the code in it, and TestRequest writes the
        // answer's message back into it.
        var field = Ui.TextField(card, "code_field", Ui.Rect(80, 110, 540, 72), T("enter_code"), maxLength: 32, fontSize: 28);
        var ok = PlatformArt.RoundButton(card, "comfirm", Ui.Rect(240, 220, 220, 80), T("comfirm"), null, Palette.Coral, 28, Color.White);
        ok.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        // Submitting from the keyboard goes through the button, so it takes the same path as a
        // tap.
        field.OnSubmit.Add(() => ok.TryClick());
        var request = card.AddComponent<HttpPasswordRequest>();
        request._inputField = field;
        // The button was made without an action; the request component receives it here together
        // with the field it reads.
        request._acceptButton = ok;
        request.codePanel = panel;
        request.CCPAPopUp = m.OpenCcpa;
        request.GDPRPopUp = m.OpenGdpr;
        var grant = card.AddComponent<TestRequest>();
        grant.result = field;
        grant.settingsManager = m;
        // The request only reports the outcome. On success TestRequest checks the game name and
        // the used codes before granting; on error it shows a message and reports failure to the
        // manager.
        request.OnRequestSuccess = grant.OnPasswordSuccess;
        request.OnRequestError = grant.OnPasswordError;
        return panel;
    }

    static GameObject ContactPanel(GameObject canvas, setting_manager m)
    {
        var (panel, card) = Dialog(canvas, m, "contact_panel", Ui.Rect(317, 180, 700, 360), T("contact"));
        var text = Ui.Label(card, "contact_text", Ui.Rect(50, 100, 600, 110), T("contact_text"), 26, TextAlign.MiddleCenter, Palette.Brown);
        text.Wrap = true;
        var mail = PlatformArt.RoundButton(card, "mail", Ui.Rect(160, 240, 380, 80), setting_manager.SupportAddress, m.SendEmail, Palette.Coral, 22, Color.White);
        var label = mail.GameObject.Child("Label")?.GetComponent<Label>();
        // The address is one long word that cannot wrap, so it shrinks between 22 and 14 to stay
        // within the button.
        if (label != null) { label.BestFit = true; label.MinSize = 14; label.MaxSize = 22; }
        mail.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        return panel;
    }
}
