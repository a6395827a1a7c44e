using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Games;

/// <summary>
/// The shower game. The pet walks to and fro in the tub; the water's temperature is a bar moved by a
/// sideways tilt (on the desktop the Left/Right arrow keys or A/D held, and the mouse wheel), and the shower
/// head is dragged with the mouse. Water that reaches the pet inside the comfortable band earns a heart,
/// outside it a flash; a change of band while the water stays on the pet counts once. Five hearts win,
/// three flashes lose.
/// </summary>
public sealed class Cat_game_3 : CatGame
{
    public const float Unit = 100f;
    public const float BandLow = 0.45f, BandHigh = 0.55f;
    /// <summary>How fast the bar follows the tilt (per second at full tilt).</summary>
    public const float speed = 4f;
    /// <summary>The tilt a held arrow key stands for (a gentle lean of the device).</summary>
    public const float KeyTilt = 0.12f;
    /// <summary>What one notch of the mouse wheel moves the bar.</summary>
    public const float WheelStep = 0.025f;
    public const float StartTemperature = 0.25f;
    /// <summary>The walking group's place of local (0, 0).</summary>
    public static readonly Vector2 TubCentre = new(667, 375);

    /// <summary>Whether the shower head may be dragged (for the run; true when it starts).</summary>
    public sealed class ShowerState { public bool is_shower_item = true; }
    public static bool is_shower_item { get => RunState.Get<ShowerState>().is_shower_item; set => RunState.Get<ShowerState>().is_shower_item = value; }

    public override int Game => 3;
    public override int HeartsToWin => 5;
    public override int FlashesToLose => 3;

    // scene objects
    public GameObject cat_all, shower;
    public SpriteRenderer cat;
    public Image bar_fill, bar_handle;
    public ParticleEmitter water;

    public float bar = StartTemperature;
    public bool good_water, temper_start, water_on = true, cat_on = true;
    bool touching;

    public static bool Comfortable(float v) => v > BandLow && v < BandHigh;

    public float Value
    {
        get => bar;
        set { bar = Math.Clamp(value, 0f, 1f); ShowBar(); }
    }

    void ShowBar()
    {
        if (bar_handle == null) return;
        bar_handle.Transform.SetRect(bar * 600 - 14, -12, 28, 44);
        bool band = Comfortable(bar);
        bar_handle.Color = band ? new Color(110, 200, 120) : (bar < BandLow ? new Color(90, 150, 230) : new Color(235, 90, 70));
    }

    protected override void Begin(bool first)
    {
        ShowBar();
        var audio = Purrloft.Settings.audio_manager.instance;
        audio?.play("shower_voice");
        if (!first) Started();
    }

    protected override void Started()
    {
        temper_start = true;
        StartRoutine(Walk());
    }

    public override void OnDestroy() => Purrloft.Settings.audio_manager.instance?.stop("shower_voice");

    IEnumerator Walk()
    {
        while (true)
        {
            float x = Runtime.Random.Range(-4.12f, 4.12f);
            float y = Runtime.Random.Range(-2f, -1.01f);
            float current = (cat_all.Transform.LocalPosition.X - TubCentre.X) / Unit;
            cat.FlipX = !(x < current);   // the picture faces left
            float t = MathF.Abs(x - current) / 8.24f * 2f;
            Tween.Move(cat_all.Transform, TubCentre + new Vector2(x * Unit, -y * Unit), t, Ease.Linear);
            if (t <= 0) yield return null;
            else yield return new WaitSeconds(t);
        }
    }

    public override void Update(FrameTime time)
    {
        if (temper_start && !cat_stop)
        {
            float tilt = Input.Tilt * KeyTilt;
            Value = bar + tilt * time.Delta * speed + Input.Wheel * WheelStep;
        }
        if (Input.Pressed && Physics.Raycast(Input.Pointer, out var hit)) is_shower_item = hit.Name == "shower";
        if (mood.GameObject.Parent.ActiveSelf) CatGameLook.PlaceMood(this, cat_all.Transform.WorldPosition + new Vector2(0, -190));
        Water();
    }

    /// <summary>The water's reach: the stream under the shower head, down to the tub's floor.</summary>
    public RectangleF Stream
    {
        get
        {
            var p = shower.Transform.WorldPosition;
            return new RectangleF(p.X - 34, p.Y + 20, 68, 720 - p.Y);
        }
    }

    public RectangleF CatShape
    {
        get
        {
            var p = cat_all.Transform.WorldPosition;
            return new RectangleF(p.X - 70, p.Y - 150, 140, 210);
        }
    }

    /// <summary>Water arriving on the pet counts; water staying on it counts when the band changes.</summary>
    void Water()
    {
        bool now = water_on && cat_on && !cat_stop && Overlap(Stream, CatShape);
        if (now && !touching) Reach();
        else if (now && touching) Stay();
        touching = now;
    }

    static bool Overlap(RectangleF a, RectangleF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    void Reach()
    {
        if (Comfortable(bar)) Good();
        else Bad();
    }

    void Stay()
    {
        if (Comfortable(bar) && !good_water) Good();
        else if (!Comfortable(bar) && good_water) Bad();
    }

    Vector2 OnCat => cat_all.Transform.WorldPosition + new Vector2(0, -60);

    void Good()
    {
        good_water = true;
        StartRoutine(WaterPause());
        Heart(OnCat);
    }

    void Bad()
    {
        good_water = false;
        StartRoutine(WaterPause());
        Flash(OnCat);
    }

    /// <summary>The water stops counting for 3 s; after a heart the water warms up by 0.2 a second in.</summary>
    IEnumerator WaterPause()
    {
        water_on = false;
        if (good_water)
        {
            yield return new WaitSeconds(1f);
            Value = bar + 0.2f;
            yield return new WaitSeconds(2f);
        }
        else yield return new WaitSeconds(3f);
        water_on = true;
    }

    protected override void OnDecided(bool won)
    {
        water_on = false;
        cat_on = false;
    }
}

#pragma warning disable CS8981 // the game's own name for the shower head's drag
/// <summary>The shower head follows the pointer while it is dragged (within the bathroom).</summary>
public sealed class drag : Component
{
    public const float MinX = -5.7f, MaxX = 5.7f, MinY = -1f, MaxY = 2.7f;
    bool dragging;

    public override void OnTouch(TouchPhase phase, Vector2 world)
    {
        if (phase == TouchPhase.Began) dragging = true;
        else if (phase == TouchPhase.Ended) dragging = false;
    }

    public override void Update(FrameTime time)
    {
        if (!Input.Held) { dragging = false; return; }
        if (!dragging || !Cat_game_3.is_shower_item) return;
        Transform.LocalPosition = Clamp(Camera.Main.ScreenToWorld(Input.Pointer));
    }

    /// <summary>A point of the screen, kept inside the range the shower head may go.</summary>
    public static Vector2 Clamp(Vector2 p)
    {
        float x = Math.Clamp((p.X - 667) / Cat_game_3.Unit, MinX, MaxX);
        float y = Math.Clamp((375 - p.Y) / Cat_game_3.Unit, MinY, MaxY);
        return new Vector2(667 + x * Cat_game_3.Unit, 375 - y * Cat_game_3.Unit);
    }
}
