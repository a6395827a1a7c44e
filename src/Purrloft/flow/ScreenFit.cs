using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// How a scene fits its layout to the screen: very wide screens inset the interface left and
/// right; screens narrower than 1.76 : 1 match the width, enlarge the camera's view and inset the
/// interface top and bottom. Computed in reals; a minimised window (0 × 0) gets no fit at all.
/// The desktop window letterboxes the 1334 × 750 design screen, so scenes measure that screen and
/// the fit changes nothing there; the rule stays for hosts that show other shapes.
/// </summary>
public readonly record struct ScreenFit(float SideInset, float TopBottomInset, float CameraSize)
{
    /// <summary>The camera's orthographic size that shows the design screen exactly (750 / 200).</summary>
    public const float DesignCameraSize = 3.75f;

    public static readonly ScreenFit None = new(0f, 0f, DesignCameraSize);

    /// <summary>The fit for a screen of <paramref name="width"/> × <paramref name="height"/>, or null
    /// when there is nothing to fit (minimised or not yet sized).</summary>
    public static ScreenFit? For(double width, double height)
    {
        if (!(width > 0) || !(height > 0)) return null;
        double aspect = width / height;
        float side = aspect > 2.0 ? 73f : 0f;
        if (aspect >= 1.76) return new ScreenFit(side, 0f, DesignCameraSize);
        double tall = height * 1500.0 / width;  // the screen's height in interface units at full width
        return new ScreenFit(side, (float)((tall - 750.0) / 2.0), (float)(tall / 200.0));
    }

    /// <summary>The fit for the screen the scenes draw on (the design screen inside the window).</summary>
    public static ScreenFit Current => Screen.Minimised ? None : For(Screen.DesignWidth, Screen.DesignHeight) ?? None;

    /// <summary>How much the camera zooms for this fit (1 = the design view).</summary>
    public float CameraZoom => DesignCameraSize / CameraSize;
}
