using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Household;

/// <summary>
/// "While you were away": after an absence longer than a shift, one calm card on entering the home says what
/// happened. The moment of leaving is stored when the game quits, is minimised or loses focus; coming back sooner
/// than a shift forgets it. The card closes with one click and never blocks the room around it.
/// </summary>
public static class AwayCard
{
    public const string SinceKey = "away_since";
    public const string CanvasName = "AwayCard";

    sealed class State
    {
        /// <summary>Lines other features add (crops ripe, eggs and milk ready, a visitor who came); each returns null
        /// when it has nothing to say.</summary>
        public readonly List<Func<string>> Lines = new();
        public bool Subscribed;
    }
    static State state => RunState.Get<State>();

    /// <summary>Where a feature adds a line to the card (the farm: ripe crops, eggs and milk; visitors).</summary>
    public static List<Func<string>> Lines => state.Lines;

    static string T(string key) => languageDatabase.getLocalisedText(key);

    public static void Install()
    {
        if (state.Subscribed) return;
        state.Subscribed = true;
        Scenes.Loaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(Scene scene)
    {
        var owner = playerDatabase.Instance?.GameObject;
        if (owner != null && owner.GetComponent<AwayWatch>() == null) owner.AddComponent<AwayWatch>();
        if (!SceneFlow.interactiveSceneNames.Contains(scene.Name)) return;
        var settings = Runtime.Settings;
        if (settings == null || !settings.HasKey(SinceKey) || playerDatabase.Info == null) return;
        long since = GameClock.ReadTicks(settings.GetString(SinceKey, ""));
        settings.DeleteKey(SinceKey);
        long minutes = GameClock.MinutesBetween(since, GameClock.NowTicks);
        if (minutes <= Shift()) return;
        Show(minutes);
    }

    static long Shift()
    {
        try { return Math.Max(1, Reminders.ShiftMinutes()); }
        catch (Exception e) when (e is IOException or FormatException or InvalidOperationException) { return 60; }
    }

    /// <summary>Notes the moment the player left (called on quit, minimising and focus loss).</summary>
    internal static void Left()
    {
        if (Runtime.Settings == null || playerDatabase.Info == null) return;
        if (!Runtime.Settings.HasKey(SinceKey)) Runtime.Settings.SetString(SinceKey, GameClock.Stamp());
    }

    /// <summary>Back in the window: an absence shorter than a shift is forgotten.</summary>
    internal static void Returned()
    {
        var s = Runtime.Settings;
        if (s == null || !s.HasKey(SinceKey)) return;
        if (GameClock.MinutesBetween(GameClock.ReadTicks(s.GetString(SinceKey, "")), GameClock.NowTicks) <= Shift()) s.DeleteKey(SinceKey);
    }

    /// <summary>The lines of the card for an absence of <paramref name="minutes"/>.</summary>
    public static List<string> Compose(long minutes)
    {
        var info = playerDatabase.Info;
        var lines = new List<string> { string.Format(CultureInfo.InvariantCulture, T("away_time"), Duration(minutes)) };
        if (info != null && info.love_to_recieve > 0 && !info.at_work)
            lines.Add(string.Format(CultureInfo.InvariantCulture, T("away_t_love"), info.t_name, info.love_to_recieve));
        int owing = 0;
        var pets = petDatabase.list;
        if (pets != null) foreach (var p in pets) if (p != null && p.isGet && p.love_to_give > 0) owing++;
        if (owing > 0) lines.Add(string.Format(CultureInfo.InvariantCulture, T("away_pets"), owing));
        foreach (var line in Lines)
        {
            string text = null;
            try { text = line(); }
            catch (Exception e) when (!GameLoop.RethrowErrors) { Runtime.Log?.Error("away card: a line failed", e); }
            if (!string.IsNullOrWhiteSpace(text)) lines.Add(text);
        }
        return lines;
    }

    static string Duration(long minutes)
    {
        long days = minutes / (24 * 60), hours = minutes / 60 % 24, mins = minutes % 60;
        if (days > 0) return string.Format(CultureInfo.InvariantCulture, T("away_days"), days, hours);
        return string.Format(CultureInfo.InvariantCulture, T("away_hours"), minutes / 60, mins);
    }

    /// <summary>Shows the card for an absence of <paramref name="minutes"/> over the current scene.</summary>
    public static GameObject Show(long minutes)
    {
        var lines = Compose(minutes);
        var canvas = Ui.Canvas(CanvasName, 40);
        float h = 110 + lines.Count * 44 + 50;
        var card = Ui.Button(canvas, "card", Ui.Rect(367, 70, 600, h), null, () => Close(canvas), Drawn.Card);
        card.GetComponent<Image>().Color = Palette.Cream;
        Ui.Label(card.GameObject, "title", Ui.Rect(30, 22, 540, 56), T("away_title"), 32, TextAlign.MiddleCenter, Palette.Brown);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = Ui.Label(card.GameObject, "line_" + i, Ui.Rect(40, 96 + i * 44, 520, 40), lines[i], 24, TextAlign.MiddleCenter, Palette.Brown);
            l.BestFit = true; l.MinSize = 14; l.MaxSize = 24;
        }
        Ui.Label(card.GameObject, "close_hint", Ui.Rect(40, h - 52, 520, 36), T("away_close"), 18, TextAlign.MiddleCenter, Palette.SoftBrown);
        canvas.AddComponent<Animator>().SetTrigger("fade_in");
        return canvas;
    }

    static void Close(GameObject canvas)
    {
        if (canvas == null || canvas.IsDestroyed) return;
        audio_manager_play("close");
        canvas.Destroy();
    }

    static void audio_manager_play(string name) => Settings.audio_manager.instance?.play(name);
}

/// <summary>On the run's kept data object: notes when the player leaves and comes back.</summary>
public sealed class AwayWatch : Component
{
    public override void OnQuit() => AwayCard.Left();
    public override void OnPause(bool paused) { if (paused) AwayCard.Left(); else AwayCard.Returned(); }
    public override void OnFocus(bool focus) { if (!focus) AwayCard.Left(); else AwayCard.Returned(); }
}
