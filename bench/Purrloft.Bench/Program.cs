using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Purrloft.Engine;

namespace Purrloft.Bench;

/// <summary>
/// First the game as a player starts it against a bare MonoGame window, as separate processes
/// (<see cref="HostBench"/>: start-up ratio, processor time of a still room, RSS in a room); then the
/// CPU cost of one frame through the engine (update + draw of N sprites and M labels) against a bare
/// SpriteBatch loop drawing the same, interleaved; and bytes allocated per engine frame in steady state.
/// Run: dotnet run -c Release --project bench/Purrloft.Bench [-- --sprites 1000 --texts 50 --frames 400
/// --runs 10 --room-seconds 30 --room Livingroom --game path/to/Purrloft.Desktop.dll
/// --baseline path/to/another/Purrloft.Desktop.dll --no-host --host-only --busy-room-only], or --save-only
/// for the save figures alone (no window).
/// Needs a GL device: a display, xvfb-run -a, or no display at all (SDL's offscreen driver is used then).
/// </summary>
public static class Program
{
    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnv(string name, string value, int overwrite);

    public static int Main(string[] args)
    {
        if (args.Contains(HostBench.BareWindowArg)) return HostBench.BareWindow(args);
        if (args.Contains("--save-only")) { SaveBench.Run(); Budgets.Print(); return 0; }
        int sprites = Arg(args, "--sprites", 1000), texts = Arg(args, "--texts", 50), frames = Arg(args, "--frames", 400);
        if (!args.Contains("--no-host"))
        {
            // before this process opens its own window, so that it does not compete with the children
            var gameDll = StringArg(args, "--game", null) ?? HostBench.FindGame();
            if (gameDll == null) Console.WriteLine("the game's build was not found beside the bench; start-up, idle and RSS figures skipped");
            else HostBench.Run(gameDll, Arg(args, "--runs", 10), Arg(args, "--room-seconds", 30), StringArg(args, "--room", "Livingroom"), StringArg(args, "--baseline", null));
            if (args.Contains("--host-only")) { Budgets.Print(); return 0; }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
        SetEnv("ALSOFT_DRIVERS", "null", 0);

        using var game = new Game();
        var gdm = new GraphicsDeviceManager(game)
        {
            PreferredBackBufferWidth = Screen.DesignWidth,
            PreferredBackBufferHeight = Screen.DesignHeight,
            SynchronizeWithVerticalRetrace = false,
        };
        game.RunOneFrame();
        var gd = game.GraphicsDevice;
        Graphics.SetDevice(gd);
        Runtime.Log = new ConsoleLog { Echo = false };
        Runtime.AssetsFolder = Runtime.FindAssetsFolder();
        if (Fonts.Get(20) == null) { Console.Error.WriteLine("font not found under assets/fonts"); return 1; }

        var batch = new SpriteBatch(gd);
        if (args.Contains("--busy-room-only"))
        {
            BusyRoomBench.Run(gd, batch, new RenderTarget2D(gd, Screen.DesignWidth, Screen.DesignHeight), frames);
            Budgets.Print();
            return 0;
        }
        var scene = BenchScene.Build(sprites, texts);
        var bare = new BareLoop(scene, batch);
        var rt = new RenderTarget2D(gd, Screen.DesignWidth, Screen.DesignHeight);

        void EngineFrame()
        {
            GameLoop.Frame(1 / 60f);
            Renderer.Draw(batch, 1f, Vector2.Zero, Screen.DesignWidth, Screen.DesignHeight);
        }

        gd.SetRenderTarget(rt);
        // warm up: glyph atlases, JIT, caches
        for (int i = 0; i < 300; i++) { EngineFrame(); bare.Draw(); }
        Timing.Sync(rt);

        var (engineTimes, bareTimes, updateTimes) = Timing.Interleaved(frames, batch, rt, bare.Draw);

        // allocation per engine frame in steady state
        Timing.Sync(rt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int allocFrames = 200;
        for (int i = 0; i < allocFrames; i++) EngineFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // the same with the moving parts a busy room has: rain, fireflies, a looping tween, a blinking
        // animator, buttons, a scroll list and a focused text field
        BenchScene.AddExtras();
        for (int i = 0; i < 120; i++) EngineFrame();
        Timing.Sync(rt);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < allocFrames; i++) EngineFrame();
        long allocatedBusy = GC.GetAllocatedBytesForCurrentThread() - before;
        gd.SetRenderTarget(null);

        double e = Timing.Median(engineTimes), b = Timing.Median(bareTimes);
        Console.WriteLine($"sprites {sprites}, texts {texts}, frames {frames} (interleaved)");
        Console.WriteLine($"engine frame (update + draw): median {e:0} us");
        Console.WriteLine($"  of which update:            median {Timing.Median(updateTimes):0} us");
        Console.WriteLine($"bare SpriteBatch loop:        median {b:0} us");
        Console.WriteLine($"ratio engine/bare: {e / b:0.00} (target <= 1.5)");
        Console.WriteLine($"allocated per engine frame: {allocated / (double)allocFrames:0.#} bytes (target 0)");
        Console.WriteLine($"allocated per engine frame with particles, tweens, animator, buttons, list, text field: {allocatedBusy / (double)allocFrames:0.#} bytes");
        Console.WriteLine($"graphics drawn per frame: {Renderer.LastDrawCount}");
        SaveBench.Run();
        BusyRoomBench.Run(gd, batch, rt);
        ShopListBench.Run();
        Budgets.Add("allocated per engine frame", $"{allocated / (double)allocFrames:0.#} B", "", "", "0");
        Budgets.Print();
        return 0;
    }

    static string StringArg(string[] args, string name, string d)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : d;
    }

    static int Arg(string[] args, string name, int d)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : d;
    }
}

/// <summary>N sprites from a code-made sheet at seeded positions and orders, M labels on a canvas.</summary>
sealed class BenchScene
{
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<Label> Labels = new();

    public static BenchScene Build(int sprites, int texts)
    {
        var result = new BenchScene();
        const int cell = 64, cols = 4;
        var px = new Color[cell * cols * cell * cols];
        for (int y = 0; y < cell * cols; y++)
        for (int x = 0; x < cell * cols; x++)
        {
            int cx = x % cell - cell / 2, cy = y % cell - cell / 2;
            int k = x / cell + y / cell * cols;
            px[y * cell * cols + x] = cx * cx + cy * cy < (cell / 2 - 2) * (cell / 2 - 2)
                ? new Color(120 + k * 8, 200 - k * 6, 90 + k * 9) : Color.Transparent;
        }
        var sheet = Sheet.FromPixels("bench", cell * cols, cell * cols, px);
        for (int i = 0; i < cols * cols; i++) sheet.Add("s" + i, new Rectangle(i % cols * cell, i / cols * cell, cell, cell));
        Sheets.Register(sheet);

        Scenes.Register("bench", _ =>
        {
            var rng = new Random(5);
            var room = GameObject.Create("Room");
            for (int i = 0; i < sprites; i++)
            {
                var go = GameObject.Create("item" + i, room);
                go.Transform.LocalPosition = new Vector2(rng.Next(0, Screen.DesignWidth), rng.Next(0, Screen.DesignHeight));
                go.Transform.Order = rng.Next(0, 20);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = sheet.Get("s" + (i % (cols * cols)));
                result.Sprites.Add(sr);
            }
            var canvas = Ui.Canvas();
            for (int i = 0; i < texts; i++)
            {
                var l = Ui.Label(canvas, "text" + i, Ui.Rect(20 + i % 5 * 260, 20 + i / 5 * 70, 250, 40), $"小猫咪 {i} 号在睡觉 cat", 22, TextAlign.MiddleLeft);
                result.Labels.Add(l);
            }
        });
        Scenes.Load("bench");
        GameLoop.Frame(1 / 60f);
        GameLoop.Frame(1 / 60f);
        return result;
    }

    public static void AddExtras()
    {
        var rain = GameObject.Create("Rain").AddComponent<ParticleEmitter>();
        rain.Preset = ParticlePreset.Rain;
        var flies = GameObject.Create("Fireflies").AddComponent<ParticleEmitter>();
        flies.Preset = ParticlePreset.Fireflies;
        var mover = GameObject.Create("Mover");
        mover.AddComponent<SpriteRenderer>().Sprite = Sheets.GetSprite("bench/s1");
        Tween.Move(mover.Transform, new Vector2(800, 400), 1f, Ease.InOutSine).SetLoops(-1, yoyo: true);
        mover.AddComponent<Animator>().SetTrigger("blink");
        var canvas = Scenes.Find("Canvas");
        var list = Ui.ScrollList(canvas, "List", Ui.Rect(900, 400, 300, 300));
        for (int i = 0; i < 10; i++) Ui.Button(list.Content, "b" + i, Ui.Rect(0, i * 60, 300, 50), "按钮 " + i, () => { });
        list.FitContent();
        var field = Ui.TextField(canvas, "Field", Ui.Rect(900, 330, 300, 50), "名字", 8);
        field.Text = "小花";
        field.Focus();
    }
}

/// <summary>The same picture drawn straight with SpriteBatch: precomputed sorted sprites, then the texts.</summary>
sealed class BareLoop
{
    readonly SpriteBatch batch;
    readonly Texture2D[] tex;
    readonly Vector2[] pos;
    readonly Rectangle[] src;
    readonly Vector2[] origin;
    readonly string[] text;
    readonly Vector2[] textPos;
    readonly float textSize;

    public BareLoop(BenchScene scene, SpriteBatch batch)
    {
        this.batch = batch;
        var order = scene.Sprites.OrderBy(s => s.Transform.Order).ThenBy(s => scene.Sprites.IndexOf(s)).ToArray();
        tex = order.Select(s => s.Sprite.Texture).ToArray();
        pos = order.Select(s => s.Transform.WorldPosition).ToArray();
        src = order.Select(s => s.Sprite.Source).ToArray();
        origin = order.Select(s => s.Sprite.Pivot * new Vector2(s.Sprite.Width, s.Sprite.Height)).ToArray();
        text = scene.Labels.Select(l => l.Text).ToArray();
        textPos = scene.Labels.Select(l => new Vector2(l.Transform.WorldRect.X, l.Transform.WorldRect.Y + 5)).ToArray();
        textSize = scene.Labels[0].FontSize;
    }

    public void Draw()
    {
        batch.GraphicsDevice.Clear(Color.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone, null, Matrix.Identity);
        for (int i = 0; i < tex.Length; i++)
            batch.Draw(tex[i], pos[i], src[i], Color.White, 0, origin[i], Vector2.One, SpriteEffects.None, 0);
        var font = Fonts.Get(textSize);
        for (int i = 0; i < text.Length; i++)
            font.DrawText(batch, text[i], textPos[i], Color.Black);
        batch.End();
    }
}
