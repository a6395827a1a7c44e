/*
 * Builds a hidden panel on a canvas, opens it on request and shows a short-lived sign when a
 * purchase completes or fails. Build creates the component and assigns its elements with empty
 * labels; Start then fills those with localised text and the player's love count. Opening the
 * panel and completing a purchase both change playerDatabase.Info in memory and write it as their
 * last step, so a new change to the player belongs before that write. The signs and the loading
 * cover hang on the holder beside iap_panel, not inside it, so closing the panel leaves a running
 * sign alone.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Settings;

/// <summary>
/// The purchase panel and its two results. No purchase service is connected on the desktop and no
/// screen offers a purchase for money: the room, shop and pet-food screens open the free-love panel
/// instead. A service, where one is connected, calls <see cref="BuyComplete"/> or <see cref="BuyFailed"/>.
/// </summary>
public class IAP_panel : Component
{
    /// <summary>
    /// Kept in Runtime.Settings, apart from the player data: missing or 0 until the panel is first
    /// opened with settings present, 1 from then on.
    /// </summary>
    public const string ShowIapSignKey = "show_iap_sign";
    public const float SignSeconds = 2f;

    public Label love_count, purchase_complete, purchase_failed, watch_ad_text, ad_limit_text, loading_text, global_loading_text,
        quit_text, quit_yes, quit_no, offerwall_text, offerwall_title, offerwall_more, premium_info_text;
    public GameObject iap_panel, iap_panel_board, loading, complete_sign, failed_sign, first_iap_sign, first_premium_info;

    /// <summary>
    /// One handle per sign, so a new result cancels the countdown of an earlier one of its own kind
    /// and leaves the other sign's countdown running.
    /// </summary>
    Routine completeRoutine, failedRoutine;

    static string T(string key) => languageDatabase.getLocalisedText(key);

    public override void Start()
    {
        // With no player loaded the count reads 0, and lang below is null.
        if (love_count != null) love_count.Text = (playerDatabase.Info?.loveCount ?? 0).ToString(CultureInfo.InvariantCulture);
        var lang = playerDatabase.Info?.language;
        // Keys do not always follow the field names: watch_ad_text takes "free", and both loading
        // labels share "loading".
        foreach (var (label, key) in new[]
        {
            (purchase_complete, "purchase_complete"), (purchase_failed, "purchase_failed"), (watch_ad_text, "free"), (ad_limit_text, "ad_limit_text"),
            (loading_text, "loading"), (global_loading_text, "loading"), (quit_text, "quit_text"), (quit_yes, "yes"), (quit_no, "no"),
            (offerwall_text, "offerwall_exit"), (offerwall_title, "free_gems"), (offerwall_more, "more"), (premium_info_text, "premium_info_text"),
        })
        {
            // A panel assembled with only some of these labels still works, as the missing ones
            // are skipped.
            if (label == null) continue;
            label.Text = T(key);
            PrivacyUi.Font(label, lang);
        }
    }

    public void open_iap_panel()
    {
        var p = playerDatabase.Info;
        if (p == null) return;
        // sales_time is text with two special values, "0" and "1". A "0" is swapped for the
        // current tick count once; later openings find the ticks and keep them.
        if (p.sales_time == "0") p.sales_time = GameClock.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        // Tests the value after the step above, so a player who arrived with "0" gets the moved
        // board on that same opening; only "1" leaves the board where it was built.
        if (p.sales_time != "1" && iap_panel_board != null) iap_panel_board.Transform.LocalPosition = new Vector2(0, -30);
        iap_panel?.SetActive(true);
        if (Runtime.Settings != null && Runtime.Settings.GetInt(ShowIapSignKey, 0) == 0)
        {
            first_iap_sign?.SetActive(false);
            Runtime.Settings.SetInt(ShowIapSignKey, 1);
        }
        // The flag is cleared only in the "1" state, so a player in another state keeps it for a
        // later opening.
        if (p.first_premium_info && p.sales_time == "1")
        {
            first_premium_info?.SetActive(true);
            p.first_premium_info = false;
        }
        playerDatabase.WritePlayerData();
    }

    /// <summary>A purchase of <paramref name="add_love"/> love completed: credited, premium, shown, written.</summary>
    public void BuyComplete(int add_love)
    {
        var p = playerDatabase.Info;
        // Without a player, or for a negative amount, nothing changes. An amount of 0 passes and
        // still sets premium.
        if (p == null || add_love < 0) return;
        p.loveCount += add_love;
        if (love_count != null) love_count.Text = p.loveCount.ToString(CultureInfo.InvariantCulture);
        p.premium = true;
        loading?.SetActive(false);
        complete_sign?.SetActive(true);
        // Restarts the countdown: with completions at 0 s and 1.5 s the sign closes at 3.5 s,
        // where the first routine would have closed it at 2 s.
        if (completeRoutine != null) StopRoutine(completeRoutine);
        completeRoutine = StartRoutine(Close_complete_iap());
        playerDatabase.WritePlayerData();
    }

    /// <summary>A purchase failed or was cancelled: the sign only, nothing changes.</summary>
    public void BuyFailed()
    {
        loading?.SetActive(false);
        failed_sign?.SetActive(true);
        if (failedRoutine != null) StopRoutine(failedRoutine);
        failedRoutine = StartRoutine(Close_failed_iap());
    }

    /// <summary>
    /// Must be run through StartRoutine; a plain call only creates the enumerator and hides
    /// nothing.
    /// </summary>
    public IEnumerator Close_complete_iap()
    {
        yield return new WaitSeconds(SignSeconds);
        complete_sign?.SetActive(false);
    }

    public IEnumerator Close_failed_iap()
    {
        yield return new WaitSeconds(SignSeconds);
        failed_sign?.SetActive(false);
    }

    /// <summary>Builds the panel (hidden) on a canvas, with the children the handlers use.</summary>
    public static IAP_panel Build(GameObject canvas)
    {
        var holder = Ui.Node(canvas, "IAP_panel", Ui.Rect(0, 0, 1334, 750));
        var m = holder.AddComponent<IAP_panel>();
        m.iap_panel = Ui.Panel(holder, "iap_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        // The layers are ranked 30 for the panel, 50 for the loading cover and 60 for the signs; a
        // new layer needs a number that fits this ranking.
        m.iap_panel.Transform.Order = 30;
        // Centred on the 1334 × 750 holder: (1334 - 700) / 2 = 317 and (750 - 450) / 2 = 150.
        m.iap_panel_board = Ui.Panel(m.iap_panel, "iap_panel_board", Ui.Rect(317, 150, 700, 450), Palette.Cream, Drawn.Card);
        var board = m.iap_panel_board;
        m.love_count = Ui.Label(board, "love_count", Ui.Rect(40, 24, 620, 60), "", 34, TextAlign.MiddleCenter, Palette.Brown);
        m.watch_ad_text = Ui.Label(board, "watch_ad_text", Ui.Rect(40, 100, 620, 50), "", 26, TextAlign.MiddleCenter, Palette.Brown);
        m.ad_limit_text = Ui.Label(board, "ad_limit_text", Ui.Rect(40, 150, 620, 50), "", 22, TextAlign.MiddleCenter, Palette.SoftBrown);
        m.premium_info_text = Ui.Label(board, "premium_info_text", Ui.Rect(40, 210, 620, 90), "", 22, TextAlign.MiddleCenter, Palette.SoftBrown);
        m.premium_info_text.Wrap = true;
        m.first_iap_sign = Ui.Panel(board, "first_iap_sign", Ui.Rect(600, -10, 60, 60), Palette.Coral, Drawn.Disc);
        m.first_premium_info = Ui.Node(board, "first_premium_info", Ui.Rect(40, 210, 620, 90));
        m.first_premium_info.SetActive(false);
        var quit = Ui.Node(board, "quit", Ui.Rect(40, 310, 620, 120));
        m.quit_text = Ui.Label(quit, "quit_text", Ui.Rect(0, 0, 620, 50), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        m.quit_yes = Ui.Label(quit, "quit_yes", Ui.Rect(100, 60, 180, 50), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        m.quit_no = Ui.Label(quit, "quit_no", Ui.Rect(340, 60, 180, 50), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        quit.SetActive(false);
        // Takes the same rectangle as quit, so the two would overlap if both were switched on.
        var offerwall = Ui.Node(board, "offerwall", Ui.Rect(40, 310, 620, 120));
        m.offerwall_title = Ui.Label(offerwall, "offerwall_title", Ui.Rect(0, 0, 620, 40), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        m.offerwall_text = Ui.Label(offerwall, "offerwall_text", Ui.Rect(0, 40, 620, 40), "", 20, TextAlign.MiddleCenter, Palette.Brown);
        m.offerwall_more = Ui.Label(offerwall, "offerwall_more", Ui.Rect(0, 80, 620, 40), "", 20, TextAlign.MiddleCenter, Palette.Link);
        offerwall.SetActive(false);
        PlatformArt.RoundButton(board, "close", Ui.Rect(620, 16, 64, 64), "×", () => m.iap_panel.SetActive(false), Palette.Sand, 34);
        m.loading = Ui.Panel(holder, "loading", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        m.loading.Transform.Order = 50;
        m.loading_text = Ui.Label(m.loading, "loading_text", Ui.Rect(467, 340, 400, 70), "", 30, TextAlign.MiddleCenter, Color.White);
        m.global_loading_text = Ui.Label(m.loading, "global_loading_text", Ui.Rect(467, 410, 400, 50), "", 22, TextAlign.MiddleCenter, Color.White);
        m.loading.SetActive(false);
        m.complete_sign = Sign(holder, "complete_sign", out m.purchase_complete, "purchase_complete", Palette.Peach);
        m.failed_sign = Sign(holder, "failed_sign", out m.purchase_failed, "purchase_failed", Palette.Coral);
        m.iap_panel.SetActive(false);
        return m;
    }

    /// <summary>
    /// Both signs use this one rectangle and start hidden. The label goes out through a parameter
    /// so that Build can store it straight in the field Start fills.
    /// </summary>
    static GameObject Sign(GameObject parent, string name, out Label label, string labelName, Color color)
    {
        var sign = Ui.Panel(parent, name, Ui.Rect(417, 300, 500, 110), color, Drawn.Card);
        sign.Transform.Order = 60;
        // Keeps the sign's image from catching pointer input while it lies over the panel.
        sign.GetComponent<Image>().RaycastTarget = false;
        label = Ui.Label(sign, labelName, Ui.Rect(20, 10, 460, 90), "", 30, TextAlign.MiddleCenter, Palette.Brown);
        sign.SetActive(false);
        return sign;
    }
}
