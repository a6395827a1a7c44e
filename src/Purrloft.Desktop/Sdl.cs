using System.Reflection;
using System.Runtime.InteropServices;

namespace Purrloft.Desktop;

/// <summary>The few SDL calls MonoGame does not expose: window flags (minimised) and text input (IME).</summary>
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
}
