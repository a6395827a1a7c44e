/*
 * Builds the demo scene from code and keeps it alive with a few callbacks. Register only stores
 * the builder under its name; Build runs when the scene is opened, installs the art and the sound,
 * then creates the world objects and the panel. After that, the button and the text field write to
 * the same status label, and the cat reacts through its Animator, to the button with "pop" and to
 * a tap with "blink".
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Engine.Tests.Demo;

/// <summary>
/// A throw-away scene that shows the engine end to end: Chinese and English text, a sprite from a
/// sheet drawn in code, a button that plays a sound and counts presses, a tween and particles.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const string ClickSound = "demo_click";

    public static void Register()
    {
        Scenes.Register(Name, Build);
    }

    /// <summary>Number of button presses since the scene opened.</summary>
    public static int Presses;

    static void Build(Scene scene)
    {
        // The count is static and would outlive the scene, so each build starts it again from
        // zero.
        Presses = 0;
        // The sheet must be registered before the sprite lookups below.
        DemoArt.Install();
        // The same rate goes to both calls: one computes the samples for it and the other declares
        // it. Changing only one would shift pitch and length.
        Audio.Register(ClickSound, DemoArt.Beep(22050), 22050, false);
        Camera.Main.Background = new Color(250, 236, 214);

        var cat = GameObject.Create("Cat");
        cat.Transform.LocalPosition = new Vector2(980, 400);
        cat.Transform.LocalScale = new Vector2(3, 3);
        var sr = cat.AddComponent<SpriteRenderer>();
        sr.Sprite = Sheets.GetSprite("demo/cat");
        // The touch area matches the 64 by 64 sprite region, not the size after scaling.
        cat.AddComponent(new TouchArea(new Vector2(64, 64)));
        cat.AddComponent<Animator>();
        cat.AddComponent<CatBob>();

        for (int i = 0; i < 5; i++)
        {
            var star = GameObject.Create("Star" + i);
            star.Transform.LocalPosition = new Vector2(820 + i * 80, 620);
            star.AddComponent<SpriteRenderer>().Sprite = Sheets.GetSprite("demo/star");
        }

        var flies = GameObject.Create("Fireflies");
        var pe = flies.AddComponent<ParticleEmitter>();
        pe.Preset = ParticlePreset.Fireflies;
        // Seeding comes before the prewarm, so the particles already present when the scene opens
        // are repeatable too.
        pe.Seed(7);
        pe.Prewarm(4);

        var canvas = Ui.Canvas();
        var panel = Ui.Panel(canvas, "Panel", Ui.Rect(60, 60, 620, 630));
        Ui.Label(panel, "Title", Ui.Rect(30, 30, 560, 70), "欢迎来到 Purrloft 小屋", 44);
        Ui.Label(panel, "Subtitle", Ui.Rect(30, 110, 560, 50), "Welcome to the cosy loft", 28, color: new Color(120, 90, 70));
        var body = Ui.Label(panel, "Body", Ui.Rect(30, 170, 560, 150),
            "猫咪们在阳光下打盹，窗外下着小雨。点按下面的按钮听一听声音。 The cats nap in the sun; tap the button below to hear a sound.", 24, TextAlign.TopLeft);
        body.Wrap = true;
        // Created before the button because the button's callback captures it, though it sits
        // lower on the panel.
        var status = Ui.Label(panel, "Status", Ui.Rect(30, 440, 560, 50), "还没有按过 · not pressed yet", 24);
        Ui.Button(panel, "PlaySound", Ui.Rect(160, 340, 300, 80), "播放声音 Play", () =>
        {
            Presses++;
            Audio.Play(ClickSound);
            Runtime.Log?.Info($"demo: button pressed ({Presses})");
            status.Text = $"按了 {Presses} 次 · pressed {Presses}×";
            cat.GetComponent<Animator>().SetTrigger("pop");
        });
        var name = Ui.TextField(panel, "Name", Ui.Rect(60, 520, 500, 60), "给猫咪起个名字…", maxLength: 8);
        name.OnValueChanged.Add(t => status.Text = t.Length == 0 ? "还没有按过 · not pressed yet" : "你好，" + t);
        name.OnEndEdit.Add(t => Runtime.Log?.Info($"demo: name '{t}'"));
    }
}

/// <summary>Moves the demo cat up and down with a looping tween.</summary>
sealed class CatBob : Component
{
    public override void Start()
    {
        // The target is relative to where the cat stands at Start, so Build must have placed it by
        // then: from y = 400 it moves to 370 and back without end, 1.2 seconds each way.
        Tween.Move(Transform, Transform.LocalPosition + new Vector2(0, -30), 1.2f, Ease.InOutSine).SetLoops(-1, yoyo: true);
    }

    public override void OnTouch(TouchPhase phase, Vector2 point)
    {
        // Needs the Animator and the TouchArea that Build puts on the same object.
        if (phase == TouchPhase.Tap) GetComponent<Animator>().SetTrigger("blink");
    }
}
