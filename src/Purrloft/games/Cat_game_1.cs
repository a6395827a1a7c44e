using System.Collections;
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Games;

/// <summary>
/// The petting game: the pet lies in one of four poses and turns slowly between them; of the 35 spots on
/// its body 20 please it (a heart each) and 6 annoy it (a flash each). Five hearts win, three flashes lose.
/// The dealt layout and the retry flag outlive the scene, so a retry strokes the same pet the same way.
/// </summary>
public sealed class Cat_game_1 : CatGame
{
    public const int Zones = 35, Pleasing = 20, Annoying = 6;

    /// <summary>The layout dealt for the pet and whether the next visit is a retry (for the run).</summary>
    public sealed class Layout
    {
        public List<string> right_pos_origin = new(), wrong_pos_origin = new();
        public bool game_again;
    }

    public static Layout Shared => RunState.Get<Layout>();

    public override int Game => 1;
    public override int HeartsToWin => 5;
    public override int FlashesToLose => 3;

    // scene objects
    public GameObject cat_pos_1, cat_pos_4, cat_pos_7, cat_pos_10, cat_pos_0;
    public SpriteRenderer transition;

    // this attempt
    public List<string> all_pos = new(), right_pos = new(), wrong_pos = new();

    /// <summary>The pose changes in order: from, to, and the two pictures between.</summary>
    static readonly ImmutableArray<(int from, int to, int a, int b)> Steps =
        [(4, 7, 5, 6), (7, 10, 8, 9), (10, 7, 9, 8), (7, 4, 6, 5), (4, 1, 3, 2), (1, 4, 2, 3)];

    public GameObject Pose(int k) => k switch { 1 => cat_pos_1, 4 => cat_pos_4, 7 => cat_pos_7, _ => cat_pos_10 };

    public GameObject CurrentPose => new[] { cat_pos_1, cat_pos_4, cat_pos_7, cat_pos_10 }.FirstOrDefault(p => p.ActiveSelf);

    protected override void Begin(bool first)
    {
        var layout = Shared;
        if (!layout.game_again || layout.right_pos_origin.Count == 0) Deal(layout);
        right_pos = new List<string>(layout.right_pos_origin);
        wrong_pos = new List<string>(layout.wrong_pos_origin);
        var cat = Cat;
        foreach (var k in new[] { 1, 4, 7, 10 }) Pose(k).GetComponent<SpriteRenderer>().Sprite = Picture(cat, k);
        if (!first) Started();
    }

    void Deal(Layout layout)
    {
        all_pos = Enumerable.Range(1, Zones).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        layout.right_pos_origin = Draw(Pleasing);
        layout.wrong_pos_origin = Draw(Annoying);
    }

    List<string> Draw(int count)
    {
        var drawn = new List<string>(count);
        for (int i = 0; i < count && all_pos.Count > 0; i++)
        {
            int k = Runtime.Random.Range(0, all_pos.Count);
            drawn.Add(all_pos[k]);
            all_pos.RemoveAt(k);
        }
        return drawn;
    }

    static Sprite Picture(string cat, int k) =>
        Sheets.GetSprite("cat_game/" + cat + "_pos_" + k) ?? Sheets.GetSprite("cat_game/tiger_pos_" + k);

    protected override void Started() => StartRoutine(PoseCycle());

    IEnumerator PoseCycle()
    {
        int i = 0;
        while (!cat_stop)
        {
            yield return new WaitSeconds(3f);
            if (cat_stop) yield break;
            var (from, to, a, b) = Steps[i];
            Pose(from).SetActive(false);
            cat_pos_0.SetActive(true);
            transition.Sprite = Picture(Cat, a);
            yield return new WaitSeconds(0.1f);
            transition.Sprite = Picture(Cat, b);
            yield return new WaitSeconds(0.1f);
            cat_pos_0.SetActive(false);
            Pose(to).SetActive(true);
            i = (i + 1) % Steps.Length;
        }
    }

    public override void Update(FrameTime time)
    {
        if (Input.WorldPressed && Playing) Touch(Input.Pointer);
    }

    /// <summary>A tap on the pet: a pleasing spot earns a heart, an annoying one a flash, a spot already
    /// used in this attempt (or any other) nothing.</summary>
    public void Touch(Vector2 screen)
    {
        if (!Physics.Raycast(screen, out var hit)) return;
        var zone = hit.GameObject;
        var name = zone.Name;
        CatGameLook.PlaceMood(this, screen + new Vector2(0, -120));
        if (right_pos.Remove(name))
        {
            Heart(screen);
        }
        else if (wrong_pos.Remove(name))
        {
            Angry(zone.Parent);
            Flash(screen);
        }
    }

    /// <summary>The pose's face turns cross for half a second.</summary>
    void Angry(GameObject pose)
    {
        var face = pose?.Child("face")?.GetComponent<SpriteRenderer>();
        if (face == null) return;
        var angry = Sheets.GetSprite("cat_game/" + pose.Name + "_angry");
        var calm = Sheets.GetSprite("cat_game/" + pose.Name);
        if (angry != null) face.Sprite = angry;
        StartRoutine(Calm(face, calm));
    }

    static IEnumerator Calm(SpriteRenderer face, Sprite calm)
    {
        yield return new WaitSeconds(0.5f);
        if (calm != null) face.Sprite = calm;
    }

    protected override void OnCollected() => Shared.game_again = false;
    protected override void OnDropped() => Shared.game_again = false;
    protected override void OnRetry() => Shared.game_again = true;
}
