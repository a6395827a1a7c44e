using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Rooms;

/// <summary>
/// The free-love panel the rooms open in place of a purchase panel: a rewarded video for love, then a
/// two-minute rest shared by the free-love buttons ("LastADTime"). Made once per room from its template.
/// </summary>
public class FreeLovePanel : Component, IChannelAdListener
{
    public const string TemplatePath = "UI/ChinaAdsPannel";
    public const string LastAdTimeKey = "LastADTime";
    public const float BoardTop = 150f;
    /// <summary>Love for one video.</summary>
    public int Love = 50;
    public Button adShowBtn, closeBtn;
    public Label cdTime;
    bool waiting;

    static DateTime Now => GameClock.LocalNow;

    // actions are not carried over by a template's copy: bind them to this copy
    public override void Awake()
    {
        adShowBtn?.SetAction(Watch);
        closeBtn?.SetAction(Close);
    }

    /// <summary>When the shared rest ends, or null.</summary>
    public static DateTime? RestEnd()
    {
        var text = Runtime.Settings?.GetString(LastAdTimeKey, null);
        return text != null && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : null;
    }

    public override void Update(FrameTime time)
    {
        var end = RestEnd();
        bool ready = end == null || end <= Now;
        if (adShowBtn != null) adShowBtn.Interactable = ready && !waiting;
        if (cdTime != null)
        {
            cdTime.GameObject.SetActive(!ready);
            if (!ready) { var left = end.Value - Now; cdTime.Text = left.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture); }
        }
    }

    public void Watch()
    {
        waiting = true;
        ChannelSdk.Instance.AdListener = this;
        ChannelSdk.Instance.ShowRewardedVideo();
    }

    public void RewardVideo(string code)
    {
        if (!waiting) return;
        waiting = false;
        if (code != "1") return;
        Runtime.Settings?.SetString(LastAdTimeKey, Now.AddMinutes(2).ToString("s", CultureInfo.InvariantCulture));
        playerDatabase.Info.loveCount += Love;
        playerDatabase.WritePlayerData();
        Purrloft.Settings.audio_manager.instance?.play("gain_love");
    }

    public void Close() => room_manager.ClosePanel(GameObject);

    static string T(string key) => languageDatabase.getLocalisedText(key);

    /// <summary>Registers the panel's template (a shade over the room and a board).</summary>
    public static void Register() => Templates.Register(TemplatePath, () =>
    {
        var root = Ui.Panel(null, "ChinaAdsPannel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        var panel = root.AddComponent<FreeLovePanel>();
        var board = Ui.Panel(root, "board", Ui.Rect(417, BoardTop, 500, 420), Palette.Cream, Drawn.Card);
        Ui.Label(board, "title", Ui.Rect(20, 24, 460, 60), T("free_gems"), 36, TextAlign.MiddleCenter, Palette.Brown);
        var heart = StartGame.LoadSpriteAtlas("UI", "love_big") ?? StartGame.LoadSpriteAtlas("UI", "love");
        var pic = Ui.Image(board, "love", Ui.Rect(190, 100, 120, 120), heart);
        pic.PreserveAspect = true;
        Ui.Label(board, "amount", Ui.Rect(20, 220, 460, 40), "+" + panel.Love, 30, TextAlign.MiddleCenter, Palette.Coral);
        panel.adShowBtn = Ui.Button(board, "adBtn", Ui.Rect(130, 290, 240, 76), T("free"), panel.Watch, Drawn.Card, 30);
        panel.adShowBtn.GetComponent<Image>().Color = Palette.Peach;
        panel.cdTime = Ui.Label(board, "cdTime", Ui.Rect(130, 366, 240, 40), "", 22, TextAlign.MiddleCenter, Palette.SoftBrown);
        panel.closeBtn = RoomScene.CloseButton(board, null);
        root.SetActive(false);
        return root;
    });
}
