using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Purrloft.Engine;
using Purrloft.Engine.Hosting;

namespace Purrloft.Desktop;

/// <summary>
/// The MonoGame window around the engine: letterboxed design screen in a resizable window,
/// F11 / Alt+Enter fullscreen, the mouse as the finger, Esc as the back key, focus and minimise as
/// focus and pause events, and a quit cycle (the game's quit handlers, then the stores) before the
/// process ends, for a closed window, a signal or a finished screenshot run alike.
/// </summary>
public sealed class PurrloftGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    SpriteBatch batch;
    KeyboardState lastKeys;
    int lastWheel;
    int framesDrawn;
    bool quitDone;
    volatile string quitReason;
    bool minimised;

    public int ExitCode { get; private set; }

    public PurrloftGame(HostOptions options)
    {
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Screen.DesignWidth,
            PreferredBackBufferHeight = Screen.DesignHeight,
            SynchronizeWithVerticalRetrace = options.Screenshot == null,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Purrloft";
    }

    protected override void Initialize()
    {
        base.Initialize();
        Graphics.SetDevice(GraphicsDevice);
        Window.ClientSizeChanged += (_, _) => SizeChanged();
        Window.TextInput += (_, e) => Input.FeedText(e.Character);
        Activated += (_, _) => { if (!GameLoop.HasFocus) Runtime.Log.Info("focus regained"); GameLoop.Focus(true); };
        Deactivated += (_, _) => { if (GameLoop.HasFocus) Runtime.Log.Info("focus lost"); GameLoop.Focus(false); };
        Exiting += (_, _) => QuitCycle();
        TextField.TextInputHook = (on, rect) =>
        {
            if (!on) { Sdl.TextInput(false); return; }
            var p = Screen.DesignToWindow(new Vector2(rect.X, rect.Y));
            Sdl.TextInput(true, (int)p.X, (int)p.Y, (int)(rect.Width * Screen.Scale), (int)(rect.Height * Screen.Scale));
        };
        Sdl.TextInput(false);
        SizeChanged();
        Audio.SetBackend(new MonoGameSound());
        Audio.Probe();
        GameEntry.Install();
        var first = options.Scene ?? GameEntry.FirstScene;
        if (!Scenes.Exists(first))
        {
            Runtime.Log.Warn($"scene '{first}' is not registered; opening '{GameEntry.FirstScene}'");
            first = GameEntry.FirstScene;
        }
        Scenes.Load(first);
    }

    protected override void LoadContent() => batch = new SpriteBatch(GraphicsDevice);

    void SizeChanged()
    {
        var b = Window.ClientBounds;
        if (!minimised && b.Width > 0 && b.Height > 0 && graphics.GraphicsDevice != null
            && (graphics.PreferredBackBufferWidth != b.Width || graphics.PreferredBackBufferHeight != b.Height) && !graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        Screen.SetWindowSize(b.Width, b.Height, minimised);
    }

    /// <summary>Asks for the quit cycle on the next frame (signals arrive on another thread).</summary>
    public void RequestQuit(string reason) => quitReason = reason;

    void QuitCycle()
    {
        if (quitDone) return;
        quitDone = true;
        Runtime.Log.Info("quitting" + (quitReason != null ? $" ({quitReason})" : ""));
        GameLoop.Quit();
    }

    /// <summary>Logs a crash and lets the save handlers run (pause, then quit), once.</summary>
    public void Crashed(Exception ex)
    {
        ExitCode = 1;
        Runtime.Log?.Error("the game crashed", ex);
        try
        {
            GameLoop.Pause(true);
            QuitCycle();
        }
        catch (Exception again) { Runtime.Log?.Error("saving after the crash failed", again); }
        HostServices.Flush();
    }

    protected override void Update(GameTime gameTime)
    {
        if (quitReason != null && !quitDone)
        {
            QuitCycle();
            Exit();
            return;
        }
        bool nowMinimised = Sdl.IsMinimised(Window.Handle);
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            Runtime.Log.Info(minimised ? "minimised: pausing" : "restored: resuming");
            SizeChanged();
            GameLoop.Pause(minimised);
        }
        if (minimised) { base.Update(gameTime); return; }

        var keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (Pressed(keys, Keys.F11) || (alt && Pressed(keys, Keys.Enter))) ToggleFullscreen();
        if (Pressed(keys, Keys.Escape)) Input.FeedBack();
        bool ctrl = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        if (ctrl && Pressed(keys, Keys.A)) Input.FeedText(Input.SelectAllKey);
        // Backspace, Enter and Tab reach the text field through the window's TextInput ('\b', '\r', '\t').
        lastKeys = keys;

        var mouse = Mouse.GetState();
        Input.FeedPointer(Screen.WindowToDesign(new Vector2(mouse.X, mouse.Y)), IsActive && mouse.LeftButton == ButtonState.Pressed);
        int wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel) Input.FeedWheel((wheel - lastWheel) / 120f);
        lastWheel = wheel;

        float dt = (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.1);
        if (options.Screenshot != null) dt = 1 / 60f;
        GameLoop.Frame(dt);
        if (Input.HandCursor != handShown)
        {
            handShown = Input.HandCursor;
            Mouse.SetCursor(handShown ? MouseCursor.Hand : MouseCursor.Arrow);
        }
        base.Update(gameTime);
    }

    bool handShown;

    bool Pressed(KeyboardState keys, Keys k) => keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k);

    void ToggleFullscreen()
    {
        graphics.IsFullScreen = !graphics.IsFullScreen;
        if (!graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = Screen.DesignWidth;
            graphics.PreferredBackBufferHeight = Screen.DesignHeight;
        }
        graphics.ApplyChanges();
        Screen.SetFullscreen(graphics.IsFullScreen);
        SizeChanged();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (minimised) return;
        var pp = GraphicsDevice.PresentationParameters;
        Renderer.Draw(batch, Screen.Scale, Screen.Offset, pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        framesDrawn++;
        if (options.Screenshot != null && framesDrawn == options.Frames)
        {
            bool ok = Snapshot.CapturePng(options.Screenshot);
            Runtime.Log.Info(ok ? $"screenshot written to {options.Screenshot}" : "screenshot failed");
            if (!ok) ExitCode = 1;
            RequestQuit("screenshot taken");
        }
    }
}
