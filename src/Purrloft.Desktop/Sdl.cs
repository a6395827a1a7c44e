using System.Reflection;
using System.Runtime.InteropServices;

namespace Purrloft.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not expose: window flags (minimised), text input (IME), the
/// window's smallest size and icon, and a message box that needs no game window.
/// </summary>
static class Sdl
{
    const string Lib = "SDL2";
    const uint WindowMinimized = 0x40;

    [StructLayout(LayoutKind.Sequential)]
    struct Rect { public int X, Y, W, H; }

    [DllImport(Lib, EntryPoint = "SDL_GetWindowFlags")] static extern uint GetWindowFlags(IntPtr window);
    [DllImport(Lib, EntryPoint = "SDL_StartTextInput")] static extern void StartTextInputNative();
    [DllImport(Lib, EntryPoint = "SDL_StopTextInput")] static extern void StopTextInputNative();
    [DllImport(Lib, EntryPoint = "SDL_SetTextInputRect")] static extern void SetTextInputRect(ref Rect rect);
    [DllImport(Lib, EntryPoint = "SDL_SetWindowMinimumSize")] static extern void SetWindowMinimumSize(IntPtr window, int w, int h);
    [DllImport(Lib, EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    static extern IntPtr CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rMask, uint gMask, uint bMask, uint aMask);
    [DllImport(Lib, EntryPoint = "SDL_FreeSurface")] static extern void FreeSurface(IntPtr surface);
    [DllImport(Lib, EntryPoint = "SDL_SetWindowIcon")] static extern void SetWindowIconNative(IntPtr window, IntPtr surface);
    [DllImport(Lib, EntryPoint = "SDL_ShowSimpleMessageBox")]
    static extern int ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);
    const uint MessageBoxError = 0x10;
    [DllImport(Lib, EntryPoint = "SDL_WaitEventTimeout")] static extern int WaitEventTimeout(IntPtr eventOrNull, int timeoutMs);
    [DllImport(Lib, EntryPoint = "SDL_GetMouseState")] static extern uint GetMouseState(out int x, out int y);

    static bool broken;

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    static IntPtr Resolve(string name, Assembly asm, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        var baseDir = AppContext.BaseDirectory;
        foreach (var candidate in new[]
        {
            Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libSDL2-2.0.so.0"),
            Path.Combine(baseDir, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"),
            Path.Combine(baseDir, "libSDL2-2.0.so.0"),
            "libSDL2-2.0.so.0",
        })
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    /// <summary>
    /// The pointer in window pixels as SDL follows it from the window's motion events. While a button is held,
    /// MonoGame's mouse state kept the position of the press (its desktop-wide reading was not refreshed under
    /// X), so a drag never moved; this reading follows the pointer. False when SDL cannot say.
    /// </summary>
    public static bool PointerInWindow(IntPtr window, out int x, out int y)
    {
        x = y = 0;
        if (broken || window == IntPtr.Zero) return false;
        try
        {
            GetMouseState(out x, out y);
            return true;
        }
        catch (Exception) { broken = true; return false; }
    }

    public static bool IsMinimised(IntPtr window)
    {
        if (broken || window == IntPtr.Zero) return false;
        try { return (GetWindowFlags(window) & WindowMinimized) != 0; }
        catch (Exception) { broken = true; return false; }
    }

    public static void TextInput(bool on, int x = 0, int y = 0, int w = 0, int h = 0)
    {
        if (broken) return;
        try
        {
            if (on)
            {
                var r = new Rect { X = x, Y = y, W = w, H = h };
                SetTextInputRect(ref r);
                StartTextInputNative();
            }
            else StopTextInputNative();
        }
        catch (Exception) { broken = true; }
    }

    /// <summary>
    /// Waits up to <paramref name="seconds"/> for an input or window event and leaves it queued for
    /// MonoGame. True when an event came; without SDL it sleeps and says false.
    /// </summary>
    public static bool WaitForEvent(double seconds)
    {
        int ms = (int)Math.Round(seconds * 1000);
        if (ms <= 0) return false;
        if (!broken)
        {
            try { return WaitEventTimeout(IntPtr.Zero, ms) == 1; }
            catch (Exception) { broken = true; }
        }
        Thread.Sleep(ms);
        return false;
    }

    public static void MinimumSize(IntPtr window, int width, int height)
    {
        if (broken || window == IntPtr.Zero) return;
        try { SetWindowMinimumSize(window, width, height); }
        catch (Exception) { broken = true; }
    }

    /// <summary>Sets the window's icon from RGBA bytes (straight alpha, rows top to bottom).</summary>
    public static void WindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (broken || window == IntPtr.Zero) return;
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // byte order R, G, B, A in memory: on a little-endian machine R is the lowest byte
            var surface = CreateRGBSurfaceFrom(pin.AddrOfPinnedObject(), width, height, 32, width * 4,
                0x000000ff, 0x0000ff00, 0x00ff0000, 0xff000000);
            if (surface == IntPtr.Zero) return;
            SetWindowIconNative(window, surface); // SDL keeps its own copy
            FreeSurface(surface);
        }
        catch (Exception) { broken = true; }
        finally { pin.Free(); }
    }

    /// <summary>
    /// Shows an error box (works before any game window exists). Returns false when it could not
    /// be shown, e.g. without a display; the caller has written the message elsewhere too.
    /// </summary>
    public static bool ErrorBox(string title, string message)
    {
        try { return ShowSimpleMessageBox(MessageBoxError, title, message, IntPtr.Zero) == 0; }
        catch (Exception) { return false; }
    }
}
