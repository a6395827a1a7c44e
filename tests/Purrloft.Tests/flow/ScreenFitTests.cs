/*
 * Checks how ScreenFit turns a window's width and height into insets and a camera size by their
 * ratio, with no fit when either is zero.
 */
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

public class ScreenFitTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 750)]
    [InlineData(1334, 0)]
    public void A_minimised_window_gets_no_fit(double w, double h) => Assert.Null(ScreenFit.For(w, h));

    [Theory]
    [InlineData(1334, 750, 0, 0, 3.75)]
    [InlineData(1024, 768, 0, 187.5, 5.625)]      // 4:3: 1125 units tall at full width
    [InlineData(1000, 600, 0, 75, 4.5)]           // 5:3 is below 1.76 too
    [InlineData(2340, 1080, 73, 0, 3.75)]         // wider than 2:1: side insets only
    [InlineData(2160, 1080, 0, 0, 3.75)]          // exactly 2:1 is not "more than twice"
    public void Fit_by_aspect(double w, double h, float side, float topBottom, float camera)
    {
        // For 1000 x 600, 1500 units of width give 900 of height; the 150 beyond 750 split into 75
        // at top and bottom, and 900 / 200 is the camera's 4.5.
        var fit = ScreenFit.For(w, h).Value;
        Assert.Equal(side, fit.SideInset, 3);
        Assert.Equal(topBottom, fit.TopBottomInset, 3);
        Assert.Equal(camera, fit.CameraSize, 3);
    }

    [Fact]
    public void The_letterboxed_design_screen_needs_no_change() => Assert.Equal(1f, ScreenFit.Current.CameraZoom);
}
