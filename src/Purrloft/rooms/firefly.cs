using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>
/// Fireflies at night in the rooms and on the farm. The night's fireflies are rolled once per
/// calendar night (the evening's date is stored with the count), shown in every room that night and
/// counted down as they are caught; loading again the same night shows what is left and pays
/// nothing new. Clicking one opens a panel that pays a little love, or, now and then, more love
/// after a rewarded video.
/// </summary>
#pragma warning disable CS8981 // the game's own name for the feature, as rooms and saves know it
public sealed class firefly : Component
#pragma warning restore CS8981
{
    /// <summary>The stored setting holding the evening ("yyyy-MM-dd") whose fireflies were rolled.</summary>
    public const string NightKey = "firefly_night";
    public const string Tag = "firefly";
    public const float CountMin = 3f, CountMax = 8f;
    public const float RewardMin = 10f, RewardMax = 19f;
    public const int AdReward = 80;
    /// <summary>A stored night further ahead than this counts as a clock that was set ahead and corrected.</summary>
    public const int CorrectedClockDays = 7;
    /// <summary>The drifting area, in firefly units around the screen's centre, and design px per unit.</summary>
    public const float RangeX = 7f, RangeY = 3.6f, PixelsPerUnit = 95f;

    /// <summary>This run's shared flag.</summary>
    sealed class Shared { public bool justHitFirefly; }

    /// <summary>The last press began on a firefly (a room's own tap handling leaves such a press alone).</summary>
    public static bool justHitFirefly { get => RunState.Get<Shared>().justHitFirefly; set => RunState.Get<Shared>().justHitFirefly = value; }

    /// <summary>The firefly template (inactive, tagged "firefly").</summary>
    public GameObject template;
    /// <summary>Where copies fly.</summary>
    public GameObject swarm;
    public GameObject firefly_panel;
    public GameObject panel_card;
    public Image panel_sign;
    public Sprite love_sign, ad_sign;
    public Button reward_botton, ad_botton;
    public Label title, text, love_reward_count, accept;
    /// <summary>The room's love label, refreshed after a payment when the room hands it over.</summary>
    public Label love_count;
    public GameObject first_night_sign;
    public Label first_night_sign_text;
    public GameObject sukura;
    public int reward_count;
    public string scene_name;

    /// <summary>The fireflies shown in this scene.</summary>
    public readonly List<GameObject> Shown = new();

    enum Offer { None, Reward, Video }
    Offer offer;
    RewardedRequest request;

    static Player Info => playerDatabase.Info;
    static IRandom Rnd => Runtime.Random;

    /// <summary>Adds the night's fireflies and their panel to a scene's canvas (one call per scene).</summary>
    public static firefly Add(GameObject canvas, string sceneName) => FireflyLook.Build(canvas, sceneName);

    /// <summary>Night is the evening and the night of the loading sequence's day parts.</summary>
    public static bool IsNight(DateTime local) => LoadingRules.PartOfDay(local.Hour) != LoadingRules.DayPart.Day;

    /// <summary>The evening a night belongs to: the small hours count with the evening before.</summary>
    public static DateTime EveningOf(DateTime local) => local.AddHours(-7).Date;

    public override void Awake() => scene_name ??= Scenes.Current?.Name;

    public override void Start()
    {
        firefly_panel.SetActive(false);
        first_night_sign.SetActive(false);
        var p = Info;
        if (p == null) return;
        ShowPetals(p);
        foreach (var l in new[] { title, text, love_reward_count, accept, first_night_sign_text }) RoomExtrasLook.Font(l);
        if (!IsNight(GameClock.LocalNow)) return;
        if (scene_name == SceneNames.Farm && p.first_farm) return;
        if (p.first_night)
        {
            first_night_sign_text.Text = T("first_night_sign_text");
            first_night_sign.SetActive(true);
            Tween.Fade(first_night_sign, 1f, 0.6f).From(0f);
        }
        int count = TonightsCount(p);
        for (int i = 1; i <= count; i++) Spawn(i);
    }

    /// <summary>The fireflies left tonight: rolled on the first loading of a new night (and stored
    /// with the night's date in one write), otherwise the stored count.</summary>
    public static int TonightsCount(Player p)
    {
        var settings = Runtime.Settings;
        var evening = EveningOf(GameClock.LocalNow);
        string stored = settings?.GetString(NightKey, "") ?? "";
        switch (Decide(stored, evening, p.initial_firefly))
        {
            case Night.Roll:
                p.firefly_count = (int)(Rnd?.Range(CountMin, CountMax) ?? CountMin);
                p.initial_firefly = false;
                Store(p, evening);
                Runtime.Log?.Info($"fireflies tonight ({GameClock.DayText(evening)}): {p.firefly_count}");
                break;
            case Night.Adopt:
                Store(p, evening);
                break;
        }
        return p.firefly_count;
    }

    public enum Night { Keep, Roll, Adopt }

    /// <summary>
    /// What a loading at night does with the stored night: a later evening than the stored one rolls;
    /// the same evening, or an earlier one (the clock was moved back), keeps the stored count. A stored
    /// night far ahead came from a clock set ahead and corrected: tonight is adopted without a roll, so
    /// nothing stays frozen and nothing is paid twice. With no stored night (a save from before the
    /// nights were dated) the old flag decides whether tonight was rolled.
    /// </summary>
    public static Night Decide(string storedNight, DateTime evening, bool initialFirefly)
    {
        if (!DateTime.TryParseExact(storedNight, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
            return initialFirefly ? Night.Roll : Night.Adopt;
        if (evening.Date > stored.Date) return Night.Roll;
        if ((stored.Date - evening.Date).TotalDays > CorrectedClockDays) return Night.Adopt;
        return Night.Keep;
    }

    static void Store(Player p, DateTime evening)
    {
        var settings = Runtime.Settings;
        if (settings == null) return;
        using (settings.Batch())
        {
            settings.SetString(NightKey, GameClock.DayText(evening));
            playerDatabase.WritePlayerData();
        }
    }

    void Spawn(int i)
    {
        var fly = GameObject.Instantiate(template, swarm);
        fly.Name = "firefly_" + i;
        fly.Tag = Tag;
        fly.Transform.LocalPosition = RandomPoint();
        fly.SetActive(true);
        fly.GetComponent<Button>().SetAction(() => Catch(fly));
        var glow = fly.GetComponent<FireflyGlow>();
        glow.owner = this;
        glow.ShineAfter(i);
        Shown.Add(fly);
    }

    /// <summary>A random point of the drifting area, from the swarm's centre (design px, y down).</summary>
    public static Vector2 RandomPoint() =>
        new((Rnd?.Range(-RangeX, RangeX) ?? 0f) * PixelsPerUnit, -(Rnd?.Range(-RangeY, RangeY) ?? 0f) * PixelsPerUnit);

    public override void Update(FrameTime time)
    {
        if (Input.Pressed) justHitFirefly = FireflyUnder(Input.Pointer) != null;
        if (firefly_panel.ActiveSelf && !Purrloft.Platform.PlaceholderCards.VideoShown && Input.BackPressed && Input.ConsumeBack())
            ClosePanel();
    }

    GameObject FireflyUnder(Vector2 point)
    {
        foreach (var f in Shown)
            if (f.ActiveSelf && !f.IsDestroyed && f.Transform.WorldRect.Contains(point)) return f;
        return null;
    }

    /// <summary>A firefly was clicked: it goes, tonight's count drops by one, and its panel opens.</summary>
    public void Catch(GameObject fly)
    {
        var p = Info;
        if (p == null || fly == null || !fly.ActiveSelf || firefly_panel.ActiveSelf) return;
        justHitFirefly = true;
        RoomExtrasLook.Sound("open");
        fly.SetActive(false);
        p.firefly_count = Math.Max(0, p.firefly_count - 1);
        playerDatabase.WritePlayerData();

        var animator = ad_botton.GameObject.GetComponent<Animator>();
        if (!p.first_night && !p.premium && (int)(Rnd?.Range(0f, 2f) ?? 1f) != 1)
        {
            offer = Offer.Video;
            panel_sign.Sprite = ad_sign;
            title.Text = T("firefly_ad_title");
            text.Text = T("firefly_ad_text");
            love_reward_count.Text = "+" + AdReward;
            reward_botton.GameObject.SetActive(false);
            ad_botton.GameObject.SetActive(true);
            animator?.SetTrigger("start_dot");
        }
        else
        {
            offer = Offer.Reward;
            animator?.Stop();
            reward_count = (int)(Rnd?.Range(RewardMin, RewardMax) ?? RewardMin);
            love_reward_count.Text = "+" + reward_count;
            panel_sign.Sprite = love_sign;
            title.Text = T("firefly_reward_title");
            text.Text = T("firefly_reward_text");
            accept.Text = T("accept");
            reward_botton.GameObject.SetActive(true);
            ad_botton.GameObject.SetActive(false);
        }
        RoomExtrasLook.Open(firefly_panel, panel_card);
    }

    /// <summary>The reward button: the firefly's love is paid and the first night is over.</summary>
    public void receive_love()
    {
        var p = Info;
        if (p == null || offer != Offer.Reward) return;
        offer = Offer.None;
        p.loveCount += reward_count;
        p.first_night = false;
        playerDatabase.WritePlayerData();
        RoomExtrasLook.Sound("gain_love");
        firefly_panel.SetActive(false);
        first_night_sign.SetActive(false);
        if (love_count != null) love_count.Text = p.loveCount.ToString();
    }

    /// <summary>The video button: asks for a rewarded video that pays <see cref="AdReward"/>.</summary>
    public void WatchVideo()
    {
        if (offer != Offer.Video) return;
        request = RewardedRequest.Show(this, CloseFireflyPanel);
    }

    /// <summary>The video was watched to the end: the panel closes and the video's love is paid.</summary>
    public void CloseFireflyPanel()
    {
        var p = Info;
        if (p == null || offer != Offer.Video) return;
        offer = Offer.None;
        p.loveCount += AdReward;
        playerDatabase.WritePlayerData();
        RoomExtrasLook.Sound("gain_love");
        firefly_panel.SetActive(false);
        if (love_count != null) love_count.Text = p.loveCount.ToString();
    }

    /// <summary>Esc or the close button: the free reward is collected (nothing is lost); the video
    /// offer is declined.</summary>
    public void ClosePanel()
    {
        if (offer == Offer.Reward) { receive_love(); return; }
        offer = Offer.None;
        RoomExtrasLook.Sound("close");
        firefly_panel.SetActive(false);
    }

    public bool VideoAsked => request != null && !request.Answered;

    void ShowPetals(Player p)
    {
        if (sukura == null) return;
        bool sunny = LoadingRules.TodayWeather(p.weathers) == "sunny";
        sukura.SetActive(sunny);
        if (!sunny) return;
        var petals = sukura.GetComponent<PetalFall>();
        if (petals != null && IsNight(GameClock.LocalNow))
            petals.tint = Color.Lerp(new Color(0.23f, 0.51f, 0.3f), new Color(0.5f, 0.65f, 0.48f), Rnd?.Value ?? 0.5f);
    }

    static string T(string key) => languageDatabase.getLocalisedText(key);
}

/// <summary>
/// One firefly: a glowing body with a soft halo that breathes and blinks, shining up after its
/// delay, then drifting from point to point; it brightens under the pointer and dims while pressed.
/// </summary>
public sealed class FireflyGlow : Component
{
    public firefly owner;
    public Image body, halo, lantern;
    public Button button;
    float shineAt = -1f, shine, t, phase, hover;
    bool drifting;
    Vector2 legFrom, legTo;
    float legSeconds = 1f, legElapsed;

    public bool Shining => shine >= 1f;

    public void ShineAfter(float seconds)
    {
        shineAt = seconds;
        shine = 0f;
        t = 0f;
        phase = (owner != null ? owner.Shown.Count : 0) * 1.7f;
        Transform.Alpha = 0f;
        SetTouchable(false);
    }

    public override void Update(FrameTime time)
    {
        t += time.Delta;
        if (shineAt >= 0f && t >= shineAt && shine < 1f)
        {
            shine = Math.Min(1f, shine + time.Delta / 0.8f);
            if (shine >= 1f) SetTouchable(true);
            if (!drifting) { drifting = true; NextLeg(); }
        }
        if (drifting) Fly(time.Delta);
        bool over = Transform.WorldRect.Contains(Input.Pointer);
        hover += ((over ? 1f : 0f) - hover) * Math.Min(1f, time.Delta * 10f);
        float pressed = button != null && button.IsPressed ? 0.85f : 1f;
        float blink = 0.72f + 0.28f * MathF.Sin(t * 2.6f + phase) * MathF.Sin(t * 0.9f + phase * 0.5f);
        Transform.Alpha = shine;
        if (body != null)
        {
            body.Alpha = Math.Clamp(blink + hover * 0.3f, 0f, 1f);
            float s = (1f + hover * 0.18f) * pressed;
            var flip = body.Transform.LocalScale;
            body.Transform.LocalScale = new Vector2(MathF.Sign(flip.X == 0 ? 1 : flip.X) * s, MathF.Sign(flip.Y == 0 ? 1 : flip.Y) * s);
        }
        if (lantern != null) lantern.Alpha = 0.25f + 0.75f * Math.Clamp((blink - 0.44f) / 0.56f, 0f, 1f);
        if (halo != null)
        {
            halo.Alpha = 0.22f + 0.2f * blink + hover * 0.25f;
            float hs = 0.9f + 0.25f * blink + hover * 0.3f;
            halo.Transform.LocalScale = new Vector2(hs, hs);
        }
    }

    /// <summary>A firefly still dark neither takes clicks nor hides what lies under it.</summary>
    void SetTouchable(bool on)
    {
        if (button == null) return;
        button.Interactable = on;
        button.RaycastTarget = on;
    }

    /// <summary>Starts the next leg: a random point, the longer way across sets the time, and the
    /// body turns to face the way it flies.</summary>
    void NextLeg()
    {
        legFrom = Transform.LocalPosition;
        legTo = firefly.RandomPoint();
        var d = legTo - legFrom;
        legSeconds = Math.Max(0.5f, Math.Max(Math.Abs(d.X), Math.Abs(d.Y)) / firefly.PixelsPerUnit);
        legElapsed = 0f;
        if (body != null)
        {
            var s = body.Transform.LocalScale;
            body.Transform.LocalScale = new Vector2(Math.Abs(s.X) * (d.X < 0 ? -1 : 1), Math.Abs(s.Y) * (d.Y > 0 ? -1 : 1));
        }
    }

    /// <summary>Glides along the leg with an easing out (nothing is allocated while it flies).</summary>
    void Fly(float delta)
    {
        legElapsed += delta;
        float k = Math.Min(1f, legElapsed / legSeconds);
        Transform.LocalPosition = Vector2.Lerp(legFrom, legTo, Easing.Apply(Ease.OutSine, k));
        if (k >= 1f) NextLeg();
    }
}

/// <summary>Petals falling slowly across the scene on a sunny day (a handful of pictures, reused).</summary>
public sealed class PetalFall : Component
{
    public Image[] petals;
    public Color tint = Color.White;
    float[] speed, sway, phase;

    public override void Awake()
    {
        int n = petals?.Length ?? 0;
        speed = new float[n]; sway = new float[n]; phase = new float[n];
        var r = new Random(7);
        for (int i = 0; i < n; i++)
        {
            speed[i] = 28f + (float)r.NextDouble() * 30f;
            sway[i] = 20f + (float)r.NextDouble() * 30f;
            phase[i] = (float)r.NextDouble() * MathF.Tau;
            petals[i].Transform.LocalPosition = new Vector2((float)r.NextDouble() * Screen.DesignWidth - Screen.DesignWidth / 2f, (float)r.NextDouble() * Screen.DesignHeight - Screen.DesignHeight / 2f);
        }
    }

    public override void Update(FrameTime time)
    {
        if (petals == null) return;
        for (int i = 0; i < petals.Length; i++)
        {
            var tr = petals[i].Transform;
            var p = tr.LocalPosition;
            phase[i] += time.Delta;
            p.Y += speed[i] * time.Delta;
            p.X += MathF.Cos(phase[i] * 0.9f) * sway[i] * time.Delta;
            if (p.Y > Screen.DesignHeight / 2f + 30) p.Y = -Screen.DesignHeight / 2f - 30;
            tr.LocalPosition = p;
            tr.Rotation = MathF.Sin(phase[i] * 1.3f) * 0.8f;
            petals[i].Color = tint;
        }
    }
}
