/*
 * Checks how a button's state changes the colour that its image and label are drawn with. The
 * scene builders hand their buttons out through captured variables, which are filled only once
 * OpenScene has run. After that each test changes a state, steps the host and reads StateColor,
 * while the colour that was set serves as the reference.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

public class ButtonLookTests
{
    /// <summary>
    /// Weighs green most and blue least, as the eye does, so paler and darker can be compared
    /// across hues.
    /// </summary>
    static float Lightness(Color c) => 0.30f * c.R + 0.59f * c.G + 0.11f * c.B;
    /// <summary>
    /// The spread between the strongest and weakest channel: 0 for any grey, 135 for the default
    /// button colour.
    /// </summary>
    static int Chroma(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));

    [Theory]
    [InlineData(255, 196, 120)]   // the default button colour
    [InlineData(70, 50, 40)]      // dark text on a button
    [InlineData(255, 255, 255)]   // a white sprite button
    [InlineData(40, 140, 220)]
    public void A_button_that_is_not_interactable_looks_paler_and_fainter_never_darker(int r, int g, int b)
    {
        using var host = new HeadlessHost();
        Button button = null;
        var colour = new Color(r, g, b);
        Scenes.Register("t", _ =>
        {
            button = Ui.Button(Ui.Canvas(), "Go", Ui.Rect(100, 100, 200, 70), "去", null);
            // Image and label get the same colour so that their looks can be compared directly.
            button.GetComponent<Image>().Color = colour;
            button.GameObject.Find("Label").GetComponent<Label>().Color = colour;
        });
        host.OpenScene("t");
        var image = button.GetComponent<Image>();
        var label = button.GameObject.Find("Label").GetComponent<Label>();
        Assert.Equal(colour, image.StateColor);

        button.Interactable = false;
        host.Step();
        foreach (var look in new[] { image.StateColor, label.StateColor })
        {
            // Half a step is allowed for rounding to whole channel values.
            Assert.True(Lightness(look) >= Lightness(colour) - 0.5f, $"{look} is darker than {colour}");
            // White has a spread of 0, and Max turns the limit into 1, so its look must stay a
            // pure grey. Other colours must lose some of their spread.
            Assert.True(Chroma(look) < Math.Max(1, Chroma(colour)), $"{look} keeps the colour of {colour}");
            Assert.InRange(look.A, 120, 200);
        }
        // the pale look is the same for the button and what it holds
        Assert.Equal(image.StateColor, label.StateColor);

        button.Interactable = true;
        host.Step();
        Assert.Equal(colour, image.StateColor);
        Assert.Equal(colour, label.StateColor);
    }

    [Fact]
    public void A_pressed_button_darkens_and_a_nested_control_keeps_its_own_look()
    {
        using var host = new HeadlessHost();
        Button outer = null, inner = null;
        Scenes.Register("t", _ =>
        {
            outer = Ui.Button(Ui.Canvas(), "Card", Ui.Rect(100, 100, 400, 300), null, null);
            inner = Ui.Button(outer.GameObject, "Buy", Ui.Rect(20, 200, 150, 60), "买", null);
        });
        host.OpenScene("t");
        var innerImage = inner.GetComponent<Image>();
        var normal = innerImage.StateColor;

        Input.FeedPointer(inner.Transform.WorldRect.Center, true);
        host.Step();
        var pressed = innerImage.StateColor;
        Assert.True(pressed.R < normal.R && pressed.G < normal.G && pressed.B < normal.B);
        // The pointer is released and a step run before the outer button is disabled; otherwise
        // the inner one could still show its pressed look and differ from normal.
        Input.FeedPointer(inner.Transform.WorldRect.Center, false);
        host.Step();

        outer.Interactable = false;
        host.Step();
        Assert.Equal(normal, innerImage.StateColor);   // the inner button is still interactable
        Assert.NotEqual(Ui.ButtonColor, outer.GetComponent<Image>().StateColor);
    }
}
