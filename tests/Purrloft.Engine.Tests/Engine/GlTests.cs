/*
 * Draws real scenes on a real graphics device and checks the pixels, the draw counts and the
 * lifetime of textures. GlFixture creates the one Game, and the "GL" collection shares it and
 * keeps its tests from running side by side. Each test sets up a HeadlessHost, hands the device to
 * Graphics, opens a scene, and reads the picture back from a PNG or a render target. The device
 * held by Graphics is static state, so each test clears it in a finally block, even when an
 * assertion fails.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Purrloft.Engine.Tests.Demo;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

/// <summary>
/// One MonoGame <see cref="Game"/> for the whole test process (a second one crashes MonoGame), on SDL's
/// offscreen video driver so no display is needed.
/// </summary>
public sealed class GlFixture : IDisposable
{
    /// <summary>
    /// Static, so it outlives a single fixture object: a later fixture finds it set and skips the
    /// setup.
    /// </summary>
    static Game game;
    public GraphicsDevice Device => game.GraphicsDevice;

    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnv(string name, string value, int overwrite);

    public GlFixture()
    {
        if (game != null) return;
        // native SDL reads the C environment, which Environment.SetEnvironmentVariable does not change
        SetEnv("SDL_VIDEODRIVER", "offscreen", 1);
        // Overwrite is 0 here, so a sound driver chosen by the person running the tests is kept,
        // while the video driver above is forced. Both must be set before the Game starts SDL.
        SetEnv("ALSOFT_DRIVERS", "null", 0);
        game = new Game();
        // The manager attaches itself to the game, so the reference can be dropped.
        _ = new GraphicsDeviceManager(game) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 200 };
        // One frame is enough to have the graphics device created.
        game.RunOneFrame();
    }

    /// <summary>
    /// Takes the device away from the engine but leaves the Game alive for the rest of the process.
    /// </summary>
    public void Dispose() => Graphics.SetDevice(null);
}

/// <summary>
/// Holds no code: xUnit finds it by the collection's name and passes one GlFixture to the test
/// classes that carry that name.
/// </summary>
[CollectionDefinition("GL")]
public class GlCollection : ICollectionFixture<GlFixture> { }

[Collection("GL")]
public class RenderTests
{
    readonly GlFixture gl;
    public RenderTests(GlFixture gl) { this.gl = gl; }

    [Fact]
    public void Every_sheet_the_game_ships_loads_as_a_texture_of_its_indexed_size()
    {
        using var host = new HeadlessHost(install: () => { });
        Graphics.SetDevice(gl.Device);
        bool wait = Sheets.WaitForDecodes;
        // A texture is normally null while its picture is still being decoded; here the first read
        // must give the finished one. The flag is static, so the old value is put back in the
        // finally block, which the test of background decoding relies on.
        Sheets.WaitForDecodes = true;
        try
        {
            var names = Directory.GetFiles(Path.Combine(Runtime.AssetsFolder, "sheets"), "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
            Assert.NotEmpty(names);
            foreach (var name in names)
            {
                var sheet = Sheets.Get(name);
                Assert.True(sheet != null, name);
                var tex = sheet.Texture;
                Assert.True(tex != null, $"sheet '{name}' gave no texture");
                // The name is on both sides of the comparison only so that a failure says which
                // sheet it was.
                Assert.Equal((name, sheet.Width, sheet.Height), (name, tex.Width, tex.Height));
                // Freed at once, so the shipped sheets are not all held in graphics memory
                // together.
                sheet.DisposeTexture();
            }
        }
        finally
        {
            Sheets.WaitForDecodes = wait;
            Graphics.SetDevice(null);
        }
    }

    [Fact]
    public void A_lists_clip_does_not_follow_into_the_next_scene()
    {
        void Install()
        {
            Scenes.Register("with_list", _ =>
            {
                var canvas = Ui.Canvas();
                var list = Ui.ScrollList(canvas, "List", Ui.Rect(400, 300, 300, 200));
                Ui.Panel(list.Content, "item", Ui.Rect(0, 0, 300, 600), Color.Blue);
            });
            Scenes.Register("plain", _ => Ui.Panel(Ui.Canvas(), "all", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Color.Red));
        }
        using var host = new HeadlessHost(install: Install);
        Graphics.SetDevice(gl.Device);
        try
        {
            var gd = gl.Device;
            using var target = new RenderTarget2D(gd, Screen.DesignWidth, Screen.DesignHeight);
            using var batch = new SpriteBatch(gd);
            gd.SetRenderTarget(target);
            host.OpenScene("with_list");
            // Both scenes are drawn into the same target with nothing cleared by the test in
            // between, so a clip left over from the list would limit the second draw.
            Renderer.Draw(batch, 1f, Vector2.Zero, target.Width, target.Height);   // ends on the list's clipped batch
            host.OpenScene("plain");
            Renderer.Draw(batch, 1f, Vector2.Zero, target.Width, target.Height);
            // The target has to be unbound before its pixels can be read.
            gd.SetRenderTarget(null);
            var px = new Color[target.Width * target.Height];
            target.GetData(px);
            // The list covers x 400 to 700 and y 300 to 500. The first two points lie outside it
            // and would miss the red if its clip were still set; the third lies inside.
            foreach (var (x, y) in new[] { (10, 10), (1300, 700), (550, 400) })
                Assert.Equal((x, y, Color.Red), (x, y, px[y * target.Width + x]));
        }
        finally { Graphics.SetDevice(null); }
    }

    [Fact]
    public void The_demo_scene_renders_its_text_and_sprite_where_they_belong()
    {
        using var host = new HeadlessHost(install: DemoScene.Register);
        Graphics.SetDevice(gl.Device);
        try
        {
            host.OpenScene(DemoScene.Name);
            host.Step(2);
            var file = Path.Combine(host.DataFolder, "demo.png");
            Assert.True(Snapshot.CapturePng(file));

            using var fs = File.OpenRead(file);
            using var tex = Texture2D.FromStream(gl.Device, fs);
            Assert.Equal(Screen.DesignWidth, tex.Width);
            var px = new Color[tex.Width * tex.Height];
            tex.GetData(px);
            Color At(Vector2 p) => px[(int)p.Y * tex.Width + (int)p.X];

            // the cat's face (orange) is at the cat object's position
            var cat = Camera.Main.WorldToScreen(host.Find("Cat").Transform.WorldPosition) + new Vector2(-40, 40);
            // The offset of 40 is about 13 sheet pixels at scale 3, which from the middle of the
            // tile is near (19, 45): plain fur, clear of the eyes, nose and mouth. Using the
            // current position matters because CatBob moves the cat.
            var c = At(cat);
            Assert.True(c.R > 200 && c.G > 120 && c.G < 190 && c.B < 120, $"cat pixel {c}");

            // the title's rectangle holds dark text pixels on the light panel
            var title = host.Find("Canvas/Panel/Title").Transform.WorldRect;
            int dark = 0;
            for (int y = (int)title.Y; y < title.Bottom; y++)
            for (int x = (int)title.X; x < title.Right; x++)
                if (At(new Vector2(x, y)).R < 120) dark++;
            // Too few dark pixels would mean missing text; more than half the rectangle would mean
            // a filled block and not glyphs.
            Assert.InRange(dark, 500, (int)(title.Width * title.Height / 2));
        }
        finally { Graphics.SetDevice(null); }
    }

    [Fact]
    public void A_scroll_list_clips_its_content_to_the_viewport()
    {
        using var host = new HeadlessHost();
        Graphics.SetDevice(gl.Device);
        try
        {
            Scenes.Register("clip", _ =>
            {
                Camera.Main.Background = Color.White;
                var list = Ui.ScrollList(Ui.Canvas(), "List", Ui.Rect(100, 100, 200, 200));
                // Without clipping the image would reach from (100, 100) to (500, 700), so both
                // white points below lie within it and only the viewport's edge can keep them
                // white.
                Ui.Image(list.Content, "Tall", Ui.Rect(0, 0, 400, 600), null, Color.Red);
                list.FitContent();
            });
            host.OpenScene("clip");
            var file = Path.Combine(host.DataFolder, "clip.png");
            Assert.True(Snapshot.CapturePng(file));
            using var fs = File.OpenRead(file);
            using var tex = Texture2D.FromStream(gl.Device, fs);
            var px = new Color[tex.Width * tex.Height];
            tex.GetData(px);
            Color At(int x, int y) => px[y * tex.Width + x];
            Assert.Equal(Color.Red, At(150, 150));      // inside the viewport
            Assert.Equal(Color.White, At(350, 150));    // content to the right of it is clipped
            Assert.Equal(Color.White, At(150, 350));    // and below it
        }
        finally { Graphics.SetDevice(null); }
    }
    [Fact]
    public void Graphics_of_one_sheet_are_drawn_together_where_nothing_lies_between_and_overlaps_keep_their_order()
    {
        using var host = new HeadlessHost();
        Graphics.SetDevice(gl.Device);
        try
        {
            Sprite Square(string name, Color c)
            {
                var sheet = Sheet.FromPixels(name, 20, 20, Enumerable.Repeat(c, 400).ToArray());
                Sheets.Register(sheet);
                // The zero pivot puts a square's corner on its position, so the one at x = 100
                // covers 100 to 120.
                return sheet.Add("sq", new Rectangle(0, 0, 20, 20), Vector2.Zero);
            }
            Scenes.Register("batch", _ =>
            {
                Camera.Main.Background = Color.White;
                var red = Square("batch_red", Color.Red);
                var blue = Square("batch_blue", Color.Blue);
                int order = 0;
                void Put(Sprite s, float x)
                {
                    var go = GameObject.Create("s" + order);
                    go.Transform.LocalPosition = new Vector2(x, 100);
                    // Order follows the creation order, so a later square belongs on top of an
                    // earlier one it overlaps.
                    go.Transform.Order = order++;
                    go.AddComponent<SpriteRenderer>().Sprite = s;
                }
                // red, blue over it, red over the blue; then apart from them red, blue, red
                Put(red, 100); Put(blue, 110); Put(red, 120); Put(red, 300); Put(blue, 400); Put(red, 500);
            });
            host.OpenScene("batch");
            // The device and its counter are shared with other tests, so only the difference over
            // this one capture says anything.
            long before = gl.Device.Metrics.DrawCount;
            var px = Capture(gl, host, "batch");
            long draws = gl.Device.Metrics.DrawCount - before;
            Color At(int x, int y) => px[y * Screen.DesignWidth + x];
            // The first three squares overlap by 10 pixels: x = 105 is red alone, 115 has blue on
            // the first red, and 125 has the second red on the blue. A wrong merge would change
            // one of the last two.
            Assert.Equal(Color.Red, At(105, 110));
            Assert.Equal(Color.Blue, At(115, 110));     // blue over the first red
            Assert.Equal(Color.Red, At(125, 110));      // the second red over the blue
            Assert.Equal(Color.Blue, At(410, 110));
            Assert.Equal(Color.Red, At(510, 110));
            // six squares in five runs of one sheet drawn as three: the reds apart join the red before them,
            // the blue apart joins the first blue
            Assert.Equal(3, draws);
        }
        finally { Graphics.SetDevice(null); }
    }

    /// <summary>
    /// Draws the current scene through a PNG file and returns its pixels row by row. Callers index
    /// them with Screen.DesignWidth, so the picture must have that width.
    /// </summary>
    static Color[] Capture(GlFixture gl, HeadlessHost host, string name)
    {
        var file = Path.Combine(host.DataFolder, name + ".png");
        Assert.True(Snapshot.CapturePng(file));
        using var fs = File.OpenRead(file);
        using var tex = Texture2D.FromStream(gl.Device, fs);
        var px = new Color[tex.Width * tex.Height];
        tex.GetData(px);
        return px;
    }

    static int Count(Color[] px, RectangleF r, Func<Color, bool> what)
    {
        int n = 0;
        // The right and bottom edges are left out, so a rectangle of 200 by 192 covers exactly
        // 38400 pixels.
        for (int y = (int)r.Y; y < r.Bottom; y++)
        for (int x = (int)r.X; x < r.Right; x++)
            if (what(px[y * Screen.DesignWidth + x])) n++;
        return n;
    }

    [Fact]
    public void Sheet_pictures_decode_off_the_draw_thread_come_back_after_a_lost_device_and_are_freed_with_their_scene()
    {
        using var host = new HeadlessHost();
        Graphics.SetDevice(gl.Device);
        try
        {
            // Looking up a sprite or a sheet must not start its decode by itself; the assertions
            // after OpenScene depend on that for the closed panel's sheet.
            var cat = Sheets.GetSprite("loading", "loading_cat");
            var sheet = cat.Sheet;
            var closed = Sheets.Get("window_view");
            var closedSprite = closed.Get(closed.Names.First());
            var picture = new RectangleF(100, 100, 200, 192);
            var title = new RectangleF(400, 100, 500, 80);
            Scenes.Register("pic", _ =>
            {
                Camera.Main.Background = Color.White;
                var canvas = Ui.Canvas();
                Ui.Image(canvas, "Cat", picture, cat);
                Ui.Label(canvas, "Title", title, "小猫回家了", 48, TextAlign.MiddleLeft, Color.Black);
                Ui.Image(canvas, "ClosedPanel", new RectangleF(700, 300, 100, 100), closedSprite).GameObject.SetActive(false);
            });
            Scenes.Register("empty", _ => { });

            host.OpenScene("pic");
            Assert.True(sheet.DecodeStarted);    // started with the scene, on a worker thread
            Assert.False(sheet.IsLoaded);         // nothing uploaded before a draw
            Assert.False(closed.DecodeStarted);   // a hidden panel's picture waits for its first draw
            Assert.Null(closed.Texture);          // drawn once: its decode starts, then the panel closes
            // Reading Texture has started the decode, so the test waits up to 5 seconds for it to
            // end; only finished pixels can show that Trim throws them away.
            SpinWait.SpinUntil(() => !closed.IsDecoding, 5000);
            host.Step();
            host.Step();
            Sheets.Trim();
            Assert.False(closed.DecodeStarted);   // the pixels do not wait in memory for a draw that may not come

            // Low limits are enough to tell drawn from missing: 2000 of the picture's 38400 pixels
            // differ from the white ground, and more than 300 in the title are dark.
            bool Drawn(Color[] px) => Count(px, picture, c => c != Color.White) > 2000 && Count(px, title, c => c.R < 100) > 300;
            Assert.True(Drawn(Capture(gl, host, "first")));
            var before = sheet.Texture;
            Assert.True(sheet.IsLoaded);
            Assert.True(Fonts.AtlasCount > 0);

            gl.Device.Reset();                    // as a resize does: GL keeps its textures, nothing is redone
            Assert.Same(before, sheet.Texture);

            // Textures and font atlases are dropped at once and come back only with the next draw,
            // which is why the picture is captured again before the new texture is compared.
            Graphics.DeviceLost();
            Assert.True(before.IsDisposed);
            Assert.Equal(0, Fonts.AtlasCount);
            Assert.True(Drawn(Capture(gl, host, "restored")));
            var after = sheet.Texture;
            Assert.NotSame(before, after);
            Assert.False(after.IsDisposed);

            // With no room in the cache, a sheet that the open scene does not use is freed on the
            // next step; a larger budget could keep it for a return to its scene.
            Sheets.CacheBytes = 0;
            host.OpenScene("empty");
            host.Step();
            Assert.True(after.IsDisposed);
            Assert.False(sheet.IsLoaded);
            Assert.Equal(0, Sheets.LoadedBytes);
        }
        finally { Graphics.SetDevice(null); }
    }
}
