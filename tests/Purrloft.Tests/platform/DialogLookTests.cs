/*
 * Checks one shared look over the platform's dialogs: an opaque backdrop over the whole screen and
 * buttons set close under the text. Open brings up a dialog by the route that belongs to it and
 * returns the path of its backdrop; the test then measures the laid-out rectangles. The layout
 * must be applied before measuring, and Y grows downwards.
 */
using Purrloft.Engine;
using Purrloft.Platform;

namespace Purrloft.Tests.Platform;

public class DialogLookTests
{
    /// <summary>Opens one of the platform's dialogs; returns the path of its backdrop.</summary>
    static string Open(Engine.Testing.HeadlessHost host, string dialog)
    {
        switch (dialog)
        {
            case "agreement":
                host.OpenScene("Login");
                host.Step(2);
                return "Canvas/PrivacyPolicy/panel";
            case "consent":
                host.OpenScene("Loading");
                host.Advance(TimeSpan.FromSeconds(3));
                return "Canvas/GDPRPopUp/GDPRChild";
            case "gdpr":
                PrivacyPopups.ShowGDPR(Ui.Canvas("Settings"));
                host.Step(2);
                return "Settings/" + PrivacyPopups.GdprName;
            default:   // a real-name panel by number
                // With the agreement already accepted, it does not come up first and hold back the
                // real-name system that shows the panel.
                Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
                host.OpenScene("Login");
                host.Step(2);
                AntiAddictSystem.instance.Show(int.Parse(dialog));
                host.Step(2);
                return "AntiAddictSystem/Addict_" + dialog;
        }
    }

    [Theory]
    [InlineData("agreement")]
    [InlineData("consent")]
    [InlineData("gdpr")]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("5")]
    public void A_dialog_hides_the_page_and_its_buttons_follow_the_text(string dialog)
    {
        using var host = PlatformHost.Make(utcOffset: TimeSpan.FromHours(0));
        var backdrop = host.Find(Open(host, dialog));
        UiLayout.ApplyNow();

        var shade = backdrop.GetComponent<Image>();
        // Full alpha, because anything less would let the page show through.
        Assert.Equal(255, shade.Color.A);
        var screen = backdrop.Transform.WorldRect;
        Assert.True(screen.X <= 0 && screen.Y <= 0 && screen.Right >= Screen.DesignWidth && screen.Bottom >= Screen.DesignHeight);

        // Between the bottom of the text or field above the buttons and the buttons' top: one gap.
        var card = backdrop.Child("window") ?? backdrop.Child("video_card");
        var parts = card.Children.Where(c => c.ActiveSelf).Select(c => (c, r: c.Transform.WorldRect)).ToList();
        // A text field may carry a Button too; it counts as content here, not as part of the
        // button row.
        var buttons = parts.Where(p => p.c.GetComponent<Button>() != null && p.c.GetComponent<TextField>() == null).ToList();
        float buttonsTop = buttons.Max(p => p.r.Top);
        // Takes the lowest content that ends above the buttons, with half a unit of slack for
        // rounding. A wrapped label ends where its measured text ends, not its box: top 100, box
        // 200 high, text 80 high gives 180, so empty space in the box counts towards the gap.
        float above = parts.Where(p => p.r.Bottom <= buttonsTop + 0.5f).Max(p =>
        {
            var label = p.c.GetComponent<Label>();
            return label is { Wrap: true } ? p.r.Top + label.TextSize.Y : p.r.Bottom;
        });
        Assert.InRange(buttonsTop - above, 0, DialogCard.ButtonGap + DialogCard.Gap);
        Assert.InRange(card.Transform.WorldRect.Bottom - buttons.Max(p => p.r.Bottom), 0, DialogCard.Pad + 1);
        Assert.True(card.Transform.WorldRect.Top >= 0 && card.Transform.WorldRect.Bottom <= Screen.DesignHeight);
    }
}
