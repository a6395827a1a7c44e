using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// The world camera. <see cref="Position"/> is the world point shown at the centre of the design
/// screen; <see cref="Zoom"/> scales the world around it. The UI canvas is not affected.
/// Reset to the defaults (centre of the design screen, zoom 1) when a scene opens.
/// </summary>
public sealed class Camera
{
    public static readonly Camera Main = new();

    static Camera() => World.OnReset(Main.Reset);

    public Vector2 Position = DefaultPosition;
    public float Zoom = 1f;
    /// <summary>Colour the world is cleared with.</summary>
    public Color Background = new(30, 26, 36);

    public static Vector2 DefaultPosition => new(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f);

    /// <summary>From a design-screen point to the world.</summary>
    public Vector2 ScreenToWorld(Vector2 designPoint) => (designPoint - DefaultPosition) / Zoom + Position;

    /// <summary>From the world to a design-screen point.</summary>
    public Vector2 WorldToScreen(Vector2 world) => (world - Position) * Zoom + DefaultPosition;

    /// <summary>The world-to-design-screen transform.</summary>
    public Affine View => new() { A = Zoom, D = Zoom, Tx = DefaultPosition.X - Position.X * Zoom, Ty = DefaultPosition.Y - Position.Y * Zoom };

    public void Reset()
    {
        Position = DefaultPosition;
        Zoom = 1f;
        Background = new Color(30, 26, 36);
    }
}

/// <summary>The window and the design screen.</summary>
public static class Screen
{
    public const int DesignWidth = 1334;
    public const int DesignHeight = 750;

    /// <summary>Window width in pixels (0 when minimised). The headless host reports the design size.</summary>
    public static int Width { get; internal set; } = DesignWidth;
    public static int Height { get; internal set; } = DesignHeight;
    public static bool Minimised { get; internal set; }
    public static bool Fullscreen { get; internal set; }

    /// <summary>Pixels per design unit in the window (letterboxed).</summary>
    public static float Scale { get; private set; } = 1f;
    /// <summary>Top-left of the design screen inside the window, in pixels.</summary>
    public static Vector2 Offset { get; private set; }

    /// <summary>Host: the window's size changed.</summary>
    public static void SetWindowSize(int width, int height, bool minimised = false)
    {
        Width = minimised ? 0 : width;
        Height = minimised ? 0 : height;
        Minimised = minimised;
        if (width <= 0 || height <= 0 || minimised) return;
        Scale = Math.Min(width / (float)DesignWidth, height / (float)DesignHeight);
        Offset = new Vector2((width - DesignWidth * Scale) / 2f, (height - DesignHeight * Scale) / 2f);
    }

    public static void SetFullscreen(bool value) => Fullscreen = value;

    /// <summary>From a window pixel to the design screen.</summary>
    public static Vector2 WindowToDesign(Vector2 pixel) => (pixel - Offset) / Scale;

    /// <summary>From the design screen to a window pixel.</summary>
    public static Vector2 DesignToWindow(Vector2 design) => design * Scale + Offset;

    static Screen() => World.OnReset(Reset);

    static void Reset()
    {
        SetWindowSize(DesignWidth, DesignHeight);
        Fullscreen = false;
    }
}
