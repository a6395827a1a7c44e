using System.Diagnostics;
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
/// process ends, for a closed window, a signal or a finished screenshot run alike. Frames are paced
/// by a <see cref="FramePacer"/>; leaving fullscreen puts the window back where it was.
/// </summary>
public sealed class PurrloftGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    readonly FramePacer pacer;
    readonly bool sound;
    readonly Stopwatch clock = Stopwatch.StartNew();
    SpriteBatch batch;
    bool fullscreenAsked;
    readonly HashSet<Keys> held = new();
    int lastWheel;
    int framesDrawn;
    bool quitDone;
    volatile string quitReason;
    bool minimised;
    MouseState lastMouse;
    Scene lastScene;
    bool typed;
    Point windowedSize, windowedPosition;
    Task backup = Task.CompletedTask;
    Scene trimmedFor;
    int settledFrames;

    /// <summary>The smallest window in which the design screen stays readable (0.6 of its size).</summary>
    public static readonly Point MinimumWindow = new(800, 450);

    public int ExitCode { get; private set; }

    public PurrloftGame(HostOptions options, HostSettings settings, bool sound = true)
    {
        this.options = options;
        this.sound = sound;
        // a screenshot run draws as fast as it can; its frames are counted, not timed
        pacer = options.Screenshot != null ? new FramePacer(0, 0, 0)
            : new FramePacer(options.Fps ?? settings.Fps, settings.IdleFps, settings.BackgroundFps);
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
        Window.TextInput += (_, e) => { Input.FeedText(e.Character); typed = true; };
        // keys come as events: a press shorter than a frame is not lost at a low frame rate
        Window.KeyDown += (_, e) => { if (held.Add(e.Key)) KeyDown(e.Key); }; // not again for the key's repeats
        Window.KeyUp += (_, e) => held.Remove(e.Key);
        Activated += (_, _) => { pacer.Activity(clock.Elapsed.TotalSeconds); if (!GameLoop.HasFocus) Runtime.Log.Info("focus regained"); GameLoop.Focus(true); };
        Deactivated += (_, _) => { held.Clear(); if (GameLoop.HasFocus) Runtime.Log.Info("focus lost"); GameLoop.Focus(false); };
        Exiting += (_, _) => QuitCycle();
        TextField.TextInputHook = (on, rect) =>
        {
            if (!on) { Sdl.TextInput(false); return; }
            var p = Screen.DesignToWindow(new Vector2(rect.X, rect.Y));
            Sdl.TextInput(true, (int)p.X, (int)p.Y, (int)(rect.Width * Screen.Scale), (int)(rect.Height * Screen.Scale));
        };
        Sdl.TextInput(false);
        Sdl.MinimumSize(Window.Handle, MinimumWindow.X, MinimumWindow.Y);
        Sdl.WindowIcon(Window.Handle, WindowIcon.Pixels(), WindowIcon.Size, WindowIcon.Size);
        SizeChanged();
        if (sound)
        {
            Audio.SetBackend(new MonoGameSound());
            Audio.Probe();
        }
        // the scenes were registered by the host before the window opened (the name is checked there)
        Scenes.Load(options.Scene ?? GameEntry.FirstScene);
        if (pacer.Fps > 0) Runtime.Log.Info($"frames: at most {pacer.Fps} a second, {pacer.IdleFps} when still, {pacer.BackgroundFps} without focus");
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
        pacer.Activity(clock.Elapsed.TotalSeconds);
    }

    /// <summary>Asks for the quit cycle on the next frame (signals arrive on another thread).</summary>
    public void RequestQuit(string reason) => quitReason = reason;

    void QuitCycle()
    {
        if (quitDone) return;
        quitDone = true;
        Runtime.Log.Info("quitting" + (quitReason != null ? $" ({quitReason})" : "") + "; " + MemoryTrim.Report());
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
        var mouse = Mouse.GetState();
        if (Moved(keys, mouse)) pacer.Activity(clock.Elapsed.TotalSeconds);
        if (fullscreenAsked) { fullscreenAsked = false; ToggleFullscreen(); }
        lastMouse = mouse;
        var pointer = new Vector2(mouse.X, mouse.Y);
        // a held button: follow the pointer itself (see Sdl.PointerInWindow), so drags move
        if (mouse.LeftButton == ButtonState.Pressed && Sdl.PointerInWindow(Window.Handle, out int px, out int py)) pointer = new Vector2(px, py);
        Input.FeedPointer(Screen.WindowToDesign(pointer), IsActive && mouse.LeftButton == ButtonState.Pressed);
        int wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel) Input.FeedWheel((wheel - lastWheel) / 120f);
        lastWheel = wheel;
        bool ctrl = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        int right = IsActive && (keys.IsKeyDown(Keys.Right) || (!ctrl && keys.IsKeyDown(Keys.D))) ? 1 : 0;
        int left = IsActive && (keys.IsKeyDown(Keys.Left) || (!ctrl && keys.IsKeyDown(Keys.A))) ? 1 : 0;
        Input.FeedTilt(right - left);

        float dt = (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.1);
        if (options.Screenshot != null) dt = 1 / 60f;
        GameLoop.Frame(dt);
        if (Input.HandCursor != handShown)
        {
            handShown = Input.HandCursor;
            Mouse.SetCursor(handShown ? MouseCursor.Hand : MouseCursor.Arrow);
        }
        TrimWhenSettled();
        base.Update(gameTime);
    }

    /// <summary>A few frames after a scene opened and its pictures arrived: memory given back, once per scene.</summary>
    void TrimWhenSettled()
    {
        var scene = Scenes.Current;
        if (scene == null || scene == trimmedFor || Scenes.Pending != null) return;
        if (Sheets.Decoding) { settledFrames = 0; return; }
        if (++settledFrames < 3) return;
        settledFrames = 0;
        trimmedFor = scene;
        MemoryTrim.Now();
        Runtime.Log.Info($"{scene.Name} open; {MemoryTrim.Report()}");
        // the pictures on the device that the scene shows (the memory bench draws the same in a bare window)
        Runtime.Log.Info($"{scene.Name} shows sheets: {string.Join(' ', Sheets.Shown().Where(n => Sheets.Registered(n)?.IsLoaded == true))}");
    }

    void KeyDown(Keys key)
    {
        typed = true;
        var keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (key == Keys.F11 || (alt && key == Keys.Enter)) fullscreenAsked = true;
        else if (key == Keys.Escape) Input.FeedBack();
        else if (key == Keys.A && (keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl))) Input.FeedText(Input.SelectAllKey);
        // Backspace, Enter and Tab reach the text field through the window's TextInput ('\b', '\r', '\t').
    }

    /// <summary>Whether the player did something or the picture is about to change (for the frame pacing).</summary>
    bool Moved(KeyboardState keys, MouseState mouse)
    {
        bool moved = typed || keys.GetPressedKeyCount() > 0 || mouse != lastMouse
            || Scenes.Current != lastScene || Scenes.Pending != null || Tween.RunningCount > 0;
        typed = false;
        lastScene = Scenes.Current;
        return moved;
    }

    bool handShown;

    void ToggleFullscreen()
    {
        bool toFullscreen = !graphics.IsFullScreen;
        if (toFullscreen)
        {
            var b = Window.ClientBounds;
            windowedSize = new Point(b.Width, b.Height);
            windowedPosition = Window.Position;
        }
        graphics.IsFullScreen = toFullscreen;
        if (!toFullscreen)
        {
            // back to the size and place the window had before
            bool known = windowedSize.X > 0 && windowedSize.Y > 0;
            graphics.PreferredBackBufferWidth = known ? windowedSize.X : Screen.DesignWidth;
            graphics.PreferredBackBufferHeight = known ? windowedSize.Y : Screen.DesignHeight;
        }
        graphics.ApplyChanges();
        if (!toFullscreen && windowedSize.X > 0) Window.Position = windowedPosition;
        Screen.SetFullscreen(graphics.IsFullScreen);
        SizeChanged();
        var now = Window.ClientBounds;
        Runtime.Log.Info(graphics.IsFullScreen ? $"fullscreen ({now.Width} x {now.Height})" : $"windowed: {now.Width} x {now.Height} at {Window.Position.X}, {Window.Position.Y}");
        pacer.Activity(clock.Elapsed.TotalSeconds);
    }

    protected override bool BeginDraw() => !minimised && base.BeginDraw();

    protected override void Draw(GameTime gameTime)
    {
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

    protected override void EndDraw()
    {
        base.EndDraw();
        if (framesDrawn == 1)
        {
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Runtime.Log.Info($"first frame drawn {since.TotalMilliseconds:0} ms after the start");
            // the rolling backup of the save waits until the window shows something
            backup = HostServices.StartBackup();
        }
        Pace();
    }

    double lastWake;

    /// <summary>
    /// Waits for the next frame. Up to the shortest frame time the wait is a plain sleep; beyond it (a
    /// still or unfocused window) any input ends the wait early, so that a click is answered at once.
    /// </summary>
    void Pace()
    {
        double now = clock.Elapsed.TotalSeconds;
        double wait = pacer.WaitAfterFrame(now, IsActive);
        double shortest = pacer.Fps > 0 ? 1.0 / pacer.Fps : 0;
        double plain = Math.Min(wait, Math.Max(0, lastWake + shortest - now));
        if (plain > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(plain));
        if (wait - plain > 0.0005 && Sdl.WaitForEvent(wait - plain)) pacer.Activity(clock.Elapsed.TotalSeconds);
        lastWake = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Waits for the backup started after the first frame (before the store closes).</summary>
    public void WaitForBackground()
    {
        try { backup.Wait(TimeSpan.FromSeconds(30)); }
        catch (AggregateException) { }
    }
}
