/*
 * Lays out the dialogs' wrapped texts at a range of font sizes and reports lines that break on the
 * wrong side of a bracket. An iterator gathers each text with its layout width, partly from the
 * text tables and partly from live panels in the Login scene, and one probe label then measures
 * them all.
 */
using Purrloft.Engine;
using Purrloft.Platform;

namespace Purrloft.Tests.Platform;

public class TextLineTests
{
    const string Opening = "（《「『【(“‘[";
    const string Closing = "）》」』】)”’]";

    /// <summary>
    /// A language missing here goes unchecked; each one adds four texts.
    /// </summary>
    static readonly string[] Languages =
        { "Chinese", "Chinese_t", "Spanish", "Japanese", "Korean", "French", "German", "Portuguese", "Thai", "Malay", "Russian", "Vietnamese", "English" };

    /// <summary>Every wrapped text of the platform's dialogs, with the width it is laid out in.</summary>
    static IEnumerable<(string text, float width)> Texts(Engine.Testing.HeadlessHost host)
    {
        var url = PlatformSettings.PrivacyPolicyUrl;
        foreach (var lang in Languages)
        {
            yield return (PrivacyTexts.ConsentDescription(lang, url), 700);
            yield return (PrivacyTexts.GdprOptOutDescription(lang), 780);
            yield return (PrivacyTexts.NoCloud(lang), 780);
            yield return (PrivacyTexts.OpenInBrowser(lang) + url, 700);
        }
        yield return (PrivacyTexts.CcpaOptOut("English").description, 780);
        yield return (PrivacyTexts.AgreementBody, 640);
        yield return (PrivacyTexts.AgreementAddress + url, 640);
        // the real-name panels' texts, as built
        Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
        host.OpenScene("Login");
        host.Step(2);
        // Hidden panels are included, and each label brings its own width.
        foreach (var panel in AntiAddictSystem.instance.Addict)
            foreach (var label in panel.GetComponentsInChildren<Label>(includeInactive: true))
                if (label.Wrap) yield return (label.Text, label.Transform.Size.X);
    }

    [Fact]
    public void No_line_of_a_dialog_starts_with_a_closing_or_ends_with_an_opening_bracket()
    {
        using var host = PlatformHost.Make();
        var canvas = Ui.Canvas("Probe");
        var probe = Ui.Label(canvas, "probe", Ui.Rect(0, 0, 100, 100000), "", 24);
        probe.Wrap = true;
        var faults = new List<string>();
        // ToList finishes the iterator, and with it the opening of Login, before measuring starts.
        foreach (var (text, width) in Texts(host).ToList())
            for (float size = 16; size <= 34; size += 1)
            {
                probe.Transform.Size = new Microsoft.Xna.Framework.Vector2(width, 100000);
                probe.FontSize = size;
                probe.Text = text;
                foreach (var line in probe.ShownLines)
                {
                    // Trimming keeps a space at the break from hiding a bracket; blank lines are
                    // skipped because they have no first character.
                    var t = line.Trim();
                    if (t.Length > 0 && (Closing.Contains(t[0]) || Opening.Contains(t[^1])))
                        faults.Add($"size {size}, width {width}: \"{t}\"");
                }
            }
        // Faults are collected first, so one failure names every bad line.
        Assert.Empty(faults);
    }
}
