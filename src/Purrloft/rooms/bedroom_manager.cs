using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Rooms;

/// <summary>
/// The bedroom's letter carrier: an owl ("hedwig") waits on the sill with a letter at most every six
/// hours. Clicking it opens the letter; its love is paid after a rewarded video. The carrier's clock
/// (<c>hedwig_time</c>) starts again only when the letter was answered: the video paid, or the player
/// said no. A video that is closed early or never comes leaves the letter waiting.
/// </summary>
public sealed class bedroom_manager : Component
{
    /// <summary>Minutes between two letters.</summary>
    public const long LetterMinutes = 360;
    public const float RewardMin = 30f, RewardMax = 61f;

    public GameObject hedwig;
    public GameObject letter_panel;
    /// <summary>The envelope; shows <see cref="letter_open"/> once opened.</summary>
    public Image letter;
    public Sprite letter_closed, letter_open;
    public GameObject paper;
    public Label letter_title, letter_body, no, watch, reward_count_text;
    /// <summary>The room's love label, refreshed after a payment when the room hands it over.</summary>
    public Label love_count;
    public Button watch_button;
    public int letter_reward_count;

    /// <summary>A letter is waiting to be answered (the carrier is shown).</summary>
    public bool LetterWaiting { get; private set; }
    /// <summary>A video was asked for and its result has not come back.</summary>
    public bool VideoAsked => request != null && !request.Answered;

    RewardedRequest request;

    static Player Info => playerDatabase.Info;

    /// <summary>Adds the letter carrier and its panel to a room's canvas (one call per room scene).</summary>
    public static bedroom_manager Add(GameObject canvas) => BedroomLetterLook.Build(canvas);

    /// <summary>True when six hours have passed since the last answered letter.</summary>
    public static bool LetterDue(Player p) => p != null && GameClock.MinutesSince(p.hedwig_time) >= LetterMinutes;

    public override void Start()
    {
        var p = Info;
        letter_panel.SetActive(false);
        if (!LetterDue(p))
        {
            hedwig.SetActive(false);
            return;
        }
        LetterWaiting = true;
        hedwig.SetActive(true);
        letter_title.Text = T("letter_title");
        letter_body.Text = T("letter_body");
        no.Text = T("no");
        watch.Text = T("watch");
        foreach (var l in new[] { letter_title, letter_body, no, watch, reward_count_text }) RoomExtrasLook.Font(l);
        letter_reward_count = (int)(Runtime.Random?.Range(RewardMin, RewardMax) ?? RewardMin);
        reward_count_text.Text = "+" + letter_reward_count;
        watch_button.SetAction(ShowAd);
    }

    public override void Update(FrameTime time)
    {
        if (!LetterWaiting) return;
        bool ready = RewardedRequest.Ready;
        if (watch_button.Interactable != ready) PlatformArt.SetInteractable(watch_button, ready);
        // Esc closes the letter and leaves it waiting (the video card takes Esc while it is shown)
        if (letter_panel.ActiveSelf && !PlaceholderCards.VideoShown && Input.BackPressed && Input.ConsumeBack()) CloseLetter();
    }

    /// <summary>The carrier was clicked: the letter flies open.</summary>
    public void OpenLetter()
    {
        if (!LetterWaiting || letter_panel.ActiveSelf) return;
        RoomExtrasLook.Sound("open");
        letter_panel.SetActive(true);
        paper.SetActive(false);
        letter.Sprite = letter_closed ?? letter.Sprite;
        letter.Transform.LocalPosition = Vector2.Zero;
        Tween.Scale(letter.Transform, 1f, 1f, Ease.OutBounce).From(0f);
        Tween.Fade(letter_panel, 1f, 0.25f).From(0f);
        StartRoutine(Unfold());
    }

    System.Collections.IEnumerator Unfold()
    {
        yield return new WaitSeconds(1f);
        if (letter_open != null) letter.Sprite = letter_open;
        Tween.Move(letter.Transform, BedroomLetterLook.LetterRest, 1f, Ease.OutQuad);
        paper.SetActive(true);
        RoomExtrasLook.Sound("open");
        Tween.Scale(paper.Transform, 1f, 1f, Ease.OutBounce).From(0f);
    }

    /// <summary>Closes the letter without answering it: the carrier stays and the letter waits.</summary>
    public void CloseLetter()
    {
        if (!letter_panel.ActiveSelf) return;
        StopAllRoutines();
        RoomExtrasLook.Sound("close");
        letter_panel.SetActive(false);
    }

    /// <summary>The watch button: asks for a rewarded video. Nothing is stamped here; the letter is
    /// answered when the video pays (<see cref="SuccessfulAd"/>). A video closed early leaves the
    /// letter open and waiting.</summary>
    public void ShowAd()
    {
        if (!LetterWaiting) return;
        request = RewardedRequest.Show(this, SuccessfulAd);
    }

    /// <summary>The video was watched to the end: the letter's love is paid and the carrier leaves.</summary>
    public void SuccessfulAd()
    {
        var p = Info;
        if (!LetterWaiting || p == null) return;
        LetterWaiting = false;
        p.loveCount += letter_reward_count;
        p.hedwig_time = GameClock.Stamp();
        playerDatabase.WritePlayerData();
        RoomExtrasLook.Sound("gain_love");
        Leave();
        if (love_count != null) love_count.Text = p.loveCount.ToString();
    }

    /// <summary>The no button: the letter is declined and the carrier comes back in six hours.</summary>
    public void dont_watch()
    {
        var p = Info;
        if (!LetterWaiting || p == null) return;
        LetterWaiting = false;
        p.hedwig_time = GameClock.Stamp();
        playerDatabase.WritePlayerData();
        RoomExtrasLook.Sound("close");
        Leave();
    }

    void Leave()
    {
        StopAllRoutines();
        letter_panel.SetActive(false);
        hedwig.SetActive(false);
    }

    static string T(string key) => languageDatabase.getLocalisedText(key);
}
