using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Purrloft.Engine;

/// <summary>The graphics device of the desktop host (null headless) and a few shared textures.</summary>
public static class Graphics
{
    static Texture2D white, dot;

    public static GraphicsDevice Device { get; private set; }

    /// <summary>Host: sets the device (null when it goes away). Textures made on the old one are dropped.</summary>
    public static void SetDevice(GraphicsDevice device)
    {
        if (Device == device) return;
        if (Device != null)
        {
            Device.DeviceLost -= OnDeviceLost;
            Device.DeviceReset -= OnDeviceReset;
        }
        DropTextures();
        Device = device;
        if (device != null)
        {
            device.DeviceLost += OnDeviceLost;
            device.DeviceReset += OnDeviceReset;
        }
    }

    /// <summary>
    /// The device lost its contents (a lost context): the sheets' pictures, the font atlases and the shared
    /// textures are dropped and made again from their sources at their next draw. The device's own
    /// "lost" event calls this; a host that learns of a loss another way calls it too.
    /// </summary>
    public static void DeviceLost() => DropTextures();

    static void OnDeviceLost(object sender, EventArgs e) => DeviceLost();

    // A reset also comes with every resize and fullscreen switch, and GL textures survive it: drop only
    // what did not (a texture that is disposed or made on another device is made again when drawn).
    static void OnDeviceReset(object sender, EventArgs e)
    {
        if (white != null && (white.IsDisposed || white.GraphicsDevice != Device)) white = null;
        if (dot != null && (dot.IsDisposed || dot.GraphicsDevice != Device)) dot = null;
    }

    static void DropTextures()
    {
        white?.Dispose(); white = null;
        dot?.Dispose(); dot = null;
        Sheets.DropTextures();
        Fonts.ResetAtlases();
        Snapshot.DeviceLost();
    }

    /// <summary>Batching source of what is drawn with <see cref="White"/> (plain colour).</summary>
    internal const string WhiteSource = "white";

    /// <summary>A 1x1 white texture.</summary>
    public static Texture2D White
    {
        get
        {
            if (white == null && Device != null)
            {
                white = new Texture2D(Device, 1, 1);
                white.SetData(new[] { Color.White });
            }
            return white;
        }
    }

    /// <summary>A 32x32 soft round dot (premultiplied white), for particles.</summary>
    public static Texture2D Dot
    {
        get
        {
            if (dot == null && Device != null)
            {
                const int n = 32;
                var px = new Color[n * n];
                for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f - n / 2f) / (n / 2f), dy = (y + 0.5f - n / 2f) / (n / 2f);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float a = Math.Clamp(1f - d, 0f, 1f);
                    a = a * a * (3 - 2 * a);
                    byte b = (byte)(a * 255);
                    px[y * n + x] = new Color(b, b, b, b);
                }
                dot = new Texture2D(Device, n, n);
                dot.SetData(px);
            }
            return dot;
        }
    }
}
