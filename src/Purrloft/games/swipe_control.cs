using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Games;

/// <summary>
/// The claw-trimming game and its blade. The pet holds out two paws that keep moving; a quick swipe across
/// a claw cuts it (a heart, the claw falls away), a swipe that touches the paw itself annoys the pet (a
/// flash). Ten hearts win, five flashes lose. The blade cuts only while it moves fast enough: its speed
/// (distance over the frame's time) is compared, so the same swipe cuts at any frame rate.
/// </summary>
public sealed class swipe_control : CatGame
{
    /// <summary>Design pixels per game unit (the layout's ranges below are in units).</summary>
    public const float Unit = 100f;
    /// <summary>Least blade speed that cuts, units a second.</summary>
    public const float MinCutSpeed = 36f;
    public const int ClawsPerPaw = 5;
    /// <summary>The paws' height is measured from here (design y of unit height 0).</summary>
    public const float PawBase = -100f;
    public const float PawScale = 1.3f;
    const float ClawRadius = 15f, BladeStep = 6f, TrailSpacing = 9f;

    public override int Game => 2;
    public override int HeartsToWin => 10;
    public override int FlashesToLose => 5;

    /// <summary>Whether a blade that moved <paramref name="distance"/> units in a frame of
    /// <paramref name="frameSeconds"/> cuts.</summary>
    public static bool Cuts(float distance, float frameSeconds) => frameSeconds > 0 && distance / frameSeconds > MinCutSpeed;

    // scene objects
    public GameObject left, right;
    public SpriteRenderer cat_head;
    public Sprite normal_face, angry_face, smile_face;
    public readonly List<GameObject> allNails = new();
    public SpriteRenderer[] trail;

    // blade and swipe
    public bool is_cutting, blade_on, change, angry_now;
    public float previous_pos_x, previous_pos_y;
    bool shapes_paused;
    readonly List<Vector2> trailPoints = new();
    Color trailColor = Color.White;
    Routine trailFade, faceBack;

    /// <summary>Names of the claws cut in this attempt.</summary>
    public List<string> dropNails = new();

    protected override void Begin(bool first)
    {
        change = !first;
        if (CatGameCarry.Hearts(2) != -1)
            foreach (var nail in allNails.ToList())
                if (CatGameCarry.Current.saveDropNailsName.Contains(nail.Name)) Drop(nail, at: false);
        if (CatGameCarry.Hearts(2) != -1) StartRoutine(ShapePause());
    }

    protected override void Started() => change = true;

    public override void Update(FrameTime time)
    {
        adButton.Interactable = !rewarded && Purrloft.Monetisation.QuillmossAds.instance.isAdReady;
        var p = Input.Pointer;
        if (Input.WorldPressed && Playing) StartSwipe(p);
        else if (Input.Released || !Input.Held) { if (is_cutting || trailPoints.Count > 0) StopSwipe(); }
        Blade(p, time.Delta);
        if (!cat_stop && change) MovePaws();
        DrawTrail();
    }

    void StartSwipe(Vector2 p)
    {
        is_cutting = true;
        blade_on = false;
        trailColor = Color.White;
        StopRoutine(trailFade);
        trailPoints.Clear();
        trailPoints.Add(p);
        previous_pos_x = p.X / Unit;
        previous_pos_y = p.Y / Unit;
    }

    void StopSwipe()
    {
        is_cutting = false;
        blade_on = false;
        StopRoutine(trailFade);
        trailFade = StartRoutine(FadeTrail());
    }

    IEnumerator FadeTrail()
    {
        yield return new WaitSeconds(1f);
        trailPoints.Clear();
    }

    /// <summary>Moves the blade to the pointer; while it is cutting fast enough it sweeps the path since the last frame.</summary>
    public void Blade(Vector2 p, float dt)
    {
        var from = new Vector2(previous_pos_x, previous_pos_y) * Unit;
        float d = Vector2.Distance(p, from) / Unit;
        blade_on = is_cutting && Cuts(d, dt);
        if (is_cutting)
        {
            trailPoints.Add(p);
            if (trailPoints.Count > 14) trailPoints.RemoveAt(0);
        }
        if (blade_on && !cat_stop && !shapes_paused && Playing) Sweep(from, p);
        previous_pos_x = p.X / Unit;
        previous_pos_y = p.Y / Unit;
    }

    void Sweep(Vector2 from, Vector2 to)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / BladeStep));
        for (int i = 1; i <= steps; i++)
        {
            var q = Vector2.Lerp(from, to, i / (float)steps);
            foreach (var nail in allNails)
            {
                if (!nail.ActiveSelf || nail.Tag != "pet" || dropNails.Contains(nail.Name)) continue;
                if (Vector2.Distance(nail.Transform.WorldPosition, q) <= ClawRadius * PawScale) { Cut(nail, q); return; }
            }
            foreach (var paw in new[] { left, right })
                if (OnPaw(paw, q)) { Touched(q); return; }
        }
    }

    /// <summary>The paw's own shape: its pad and arm (the claws stick out above it).</summary>
    static bool OnPaw(GameObject paw, Vector2 q)
    {
        var t = paw.Transform;
        var local = Rotate(q - t.WorldPosition, -t.Rotation) / PawScale;
        return local.X is >= -46 and <= 46 && local.Y is >= -4 and <= 125;
    }

    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    void Cut(GameObject nail, Vector2 at)
    {
        is_cutting = false;
        Face(smile_face);
        dropNails.Add(nail.Name);
        Drop(nail, at: true);
        StartRoutine(ShapePause());
        Heart(at);
    }

    void Touched(Vector2 at)
    {
        is_cutting = false;
        angry_now = true;
        trailColor = new Color(240, 70, 60);
        Face(angry_face);
        StartRoutine(ShapePause());
        Flash(at);
    }

    void Face(Sprite face)
    {
        if (face != null) cat_head.Sprite = face;
        var t = cat_head.Transform;
        t.LocalScale = new Vector2(0.9f, 0.9f);
        Tween.Scale(t, Vector2.One, 0.25f, Ease.OutBack);
        StopRoutine(faceBack);
        faceBack = StartRoutine(FaceBack());
    }

    IEnumerator FaceBack()
    {
        yield return new WaitSeconds(0.8f);
        cat_head.Sprite = normal_face;
        angry_now = false;
    }

    /// <summary>The head itself changes face: no bubble in this game.</summary>
    protected override void Mood(bool happy) { }

    /// <summary>After any hit no claw nor paw can be hit for 0.4 s.</summary>
    IEnumerator ShapePause()
    {
        shapes_paused = true;
        yield return new WaitSeconds(0.4f);
        shapes_paused = false;
    }

    /// <summary>The claw comes off the paw and falls to the towel, turning over.</summary>
    void Drop(GameObject nail, bool at)
    {
        var world = nail.Transform.WorldPosition;
        nail.Transform.SetParent(null, keepWorld: true);
        nail.Transform.LocalPosition = world;
        nail.Tag = "Untagged";
        var floor = new Vector2(world.X, 640 + (nail.Name[^1] - '0') * 3);   // on the towel, above the help line
        if (!at)
        {
            nail.Transform.LocalPosition = floor;
            nail.Transform.Rotation = MathF.PI;
            return;
        }
        Tween.Move(nail.Transform, floor, 1.2f, Ease.OutBounce);
        Tween.Rotate(nail.Transform, MathF.PI, 1.2f, Ease.OutQuad);
    }

    void MovePaws()
    {
        var rnd = Runtime.Random;
        float Real(float a, float b) => rnd.Range(a, b);
        int Height() => rnd.Range(-7, -5);   // −7 or −6
        Tween.Move(left.Transform, new Vector2(667 + Real(-4.2f, -2.6f) * Unit, PawBase - Height() * Unit), 0.5f, Ease.OutBack);
        Tween.Move(right.Transform, new Vector2(667 + Real(2.4f, 4f) * Unit, PawBase - Height() * Unit), 0.5f, Ease.OutBack);
        Tween.Rotate(left.Transform, MathHelper.ToRadians(rnd.Range(-19, 5)), 0.5f, Ease.OutBack);
        Tween.Rotate(right.Transform, MathHelper.ToRadians(rnd.Range(-5, 19)), 0.5f, Ease.OutBack);
        change = false;
        StartRoutine(ChangeAgain());
    }

    IEnumerator ChangeAgain()
    {
        yield return new WaitSeconds(0.6f);
        change = true;
    }

    void DrawTrail()
    {
        if (trail == null) return;
        // dots spaced evenly back along the swipe's path from its newest point
        int n = trailPoints.Count, k = n - 1;
        var at = n > 0 ? trailPoints[k] : Vector2.Zero;
        for (int i = 0; i < trail.Length; i++)
        {
            var dot = trail[i];
            if (n == 0 || (i > 0 && k <= 0)) { dot.GameObject.SetActive(false); continue; }
            if (i > 0)
            {
                float left = TrailSpacing;
                while (k > 0 && left > 0)
                {
                    var to = trailPoints[k - 1];
                    float d = Vector2.Distance(at, to);
                    if (d >= left) { at += (to - at) * (left / d); left = 0; }
                    else { left -= d; at = to; k--; }
                }
                if (left > 0) { dot.GameObject.SetActive(false); continue; }
            }
            dot.GameObject.SetActive(true);
            dot.Transform.LocalPosition = at;
            float f = 1 - i / (float)trail.Length;
            dot.DrawSize = new Vector2(8 + 22 * f, 8 + 22 * f);
            dot.Color = new Color(trailColor.R, trailColor.G, trailColor.B, (byte)(255 * (0.25f + 0.6f * f)));
        }
    }

    protected override void OnDecided(bool won)
    {
        is_cutting = false;
        if (!won) CatGameCarry.Current.saveDropNailsName = new List<string>(dropNails);
    }

    protected override void OnDropped() => dropNails.Clear();
}
