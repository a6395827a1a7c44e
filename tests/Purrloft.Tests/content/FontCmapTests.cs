/*
 * Checks which characters a parsed font reports as present: first for a font built in memory from
 * a known list, then for bytes that must be refused, and last for the game's own font file.
 */
using Purrloft.Tools;

namespace Purrloft.Tests.Content;

public class FontCmapTests
{
    [Fact]
    public void A_built_font_maps_exactly_its_characters()
    {
        var cps = new[] { (int)'A', 'B', 'C', 'z', '猫', '爱', 0xFFEE };
        var font = FontCmap.Parse(FontCmap.BuildMinimal(cps));
        Assert.All(cps, c => Assert.True(font.Has(c), "U+" + c.ToString("X4")));
        Assert.False(font.Has('D'));
        Assert.False(font.Has('狗'));
        // The seven code points are distinct, so the count must equal the input length; this also
        // catches extra mappings that the two negative probes above would miss.
        Assert.Equal(cps.Length, font.Count);
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1 })] // a collection
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]             // no tables, no cmap
    public void Data_that_is_not_a_single_font_is_refused(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FontCmap.Parse(data));
    }

    [FontReadyFact]
    public void The_game_font_draws_the_common_texts()
    {
        var font = FontCmap.Load(ContentPaths.GameFont);
        foreach (var c in "爱心不够哦猫咪便当，。！？…“”ABCxyz0123456789") Assert.True(font.Has(c), c.ToString());
    }
}
