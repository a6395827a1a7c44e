/*
 * Checks how text elements follow the chosen language: their words, font, material colour, letter
 * spacing and alignment. The language tests put a small table in the shared languageDatabase,
 * choose a language and read the label that the localising component has filled in. The spacing
 * and alignment tests work on single labels or bare vertices, and the last one opens the real
 * settings screen. The assets folder is shared static state that one test replaces, so it is
 * remembered in the constructor and put back on disposal.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Settings;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Settings;

/// <summary>Localised text elements, the language's fonts and materials, letter spacing and alignment.</summary>
public class LocalisedTextTests : IDisposable
{
    readonly HeadlessHost host;
    readonly string assets = Directory.CreateTempSubdirectory("purrloft-fonts-").FullName;
    readonly string realAssets;

    public LocalisedTextTests()
    {
        host = FlowHost.Make(new DateTime(2026, 3, 10, 10, 0, 0));
        StartupObjects.Ensure();
        host.Step();
        // Taken before a test can point the assets folder elsewhere. When none is set, the folder
        // is searched for.
        realAssets = Runtime.AssetsFolder ?? Runtime.FindAssetsFolder();
    }

    public void Dispose()
    {
        // The static folder setting outlives this test, so it is restored before the temporary one
        // is deleted. A font file still held open may make the delete fail, and that must not fail
        // the test.
        Runtime.AssetsFolder = realAssets;
        host.Dispose();
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a two-language table in which only English can have a font: fontTmp lands in the last
    /// column of the FONT_TMP row, while the Chinese cell stays empty. An empty argument leaves
    /// both languages without one.
    /// </summary>
    static LocalisationTable Table(string fontTmp) => LocalisationTable.Parse(
        "key,zh-Hans,en\nLANGUAGE_CODE,zh-Hans,en\ninternal_en_name,Chinese,English\nFONT_TTF,,\nFONT_TMP,," + fontTmp + "\nhello,你好,Hello {0}\n");

    LocalizeQuillmossUiText Element(int materialId = 0)
    {
        var go = GameObject.Create("hello_text");
        var label = go.AddComponent<Label>();
        // A font name and a colour that no language supplies, so the tests can tell the authored
        // look from one the language gave.
        label.Font = "authored"; label.Color = Color.Brown;
        var t = go.AddComponent<LocalizeQuillmossUiText>();
        t.key = "hello"; t.parameters = ["Momo"]; t.MaterialId = materialId;
        host.Step();
        return t;
    }

    [Fact]
    public void A_language_without_a_font_entry_keeps_the_authored_font_and_colour()
    {
        languageDatabase.Table = Table("");
        languageDatabase.choose_language("en");
        var t = Element();
        Assert.Equal("Hello Momo", t.text.Text);
        Assert.Equal(("authored", Color.Brown), (t.text.Font, t.text.Color));
    }

    [Fact]
    public void A_language_with_a_font_asset_gives_its_font_and_material_and_switching_back_restores_the_authored_ones()
    {
        Directory.CreateDirectory(Path.Combine(assets, "fonts", "round"));
        File.Copy(Path.Combine(realAssets, "fonts", "NotoSansSC-Regular.ttf"), Path.Combine(assets, "fonts", "round", "Round.ttf"));
        File.WriteAllText(Path.Combine(assets, "fonts", "round", "MaterialPack.json"), """{ "materials": [ { "name": "plain", "color": "#112233" }, { "name": "warm", "color": "#FF8800" } ] }""");
        Runtime.AssetsFolder = assets;
        // The entry is an asset path. Without "Assets/Resources/" and the extension it becomes the
        // font name "fonts/round/Round", found under the assets folder with MaterialPack.json
        // beside it.
        languageDatabase.Table = Table("Assets/Resources/fonts/round/Round.asset");
        languageDatabase.choose_language("zh-Hans");
        // Material ids count from zero, so 1 picks "warm", #FF8800. Both elements are made while
        // the language has no font, so what they hold at first is the authored look to be restored
        // later.
        var warm = Element(materialId: 1);
        var beyond = Element(materialId: 7);
        Assert.Equal("你好", warm.text.Text);
        Assert.Equal(("authored", Color.Brown), (warm.text.Font, warm.text.Color));

        languageDatabase.choose_language("en");   // every element refreshes at once
        Assert.Equal("Hello Momo", warm.text.Text);
        Assert.Equal("fonts/round/Round", warm.text.Font);
        Assert.Equal(new Color(0xFF, 0x88, 0x00), warm.text.Color);
        Assert.Equal(new Color(0x11, 0x22, 0x33), beyond.text.Color);   // out of range: the first material
        Assert.True(Fonts.Has("fonts/round/Round"));

        languageDatabase.choose_language("zh-Hans");
        Assert.Equal(("authored", Color.Brown), (warm.text.Font, warm.text.Color));
    }

    /// <summary>
    /// The first character never moves and each later one moves by its index times the spacing: at
    /// 2.5 the fourth goes from 30 to 30 + 3 * 2.5 = 37.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 10f, 20f }, 1f, new[] { 0f, 11f, 22f })]
    [InlineData(new[] { 0f, 10f, 20f, 30f }, 2.5f, new[] { 0f, 12.5f, 25f, 37.5f })]
    [InlineData(new[] { 5f }, 1f, new[] { 5f })]
    public void Letter_spacing_moves_character_g_right_by_g_times_the_spacing(float[] lefts, float spacing, float[] expected)
    {
        var v = TextVertices.Quads(lefts);
        var s = GameObject.Create("t").AddComponent<TextSpacing>();
        s._textSpacing = spacing;
        s.ModifyMesh(v);
        for (int g = 0; g < lefts.Length; g++)
        {
            // Each character is a quad 10 wide, drawn as two triangles of six vertices. Vertices
            // 1, 2 and 3 are on its right edge, so they are expected 10 further right than 0, 4
            // and 5.
            for (int k = 0; k < 6; k++) Assert.Equal(expected[g] + (k is 1 or 2 or 3 ? 10 : 0), v.stream[g * 6 + k].X, 3);
            // The same quad as four corners, in the order left, right, right, left.
            Assert.Equal(new[] { expected[g], expected[g] + 10, expected[g] + 10, expected[g] }, v.corners.Skip(g * 4).Take(4).Select(c => c.X));
        }
    }

    [Fact]
    public void A_label_with_letter_spacing_is_wider_by_the_spacing_per_character_and_wraps_sooner()
    {
        var go = GameObject.Create("spaced");
        var label = go.AddComponent<Label>();
        label.Text = "abcd"; label.FontSize = 20;
        float plain = Label.Measure("abcd", 20);
        go.AddComponent<TextSpacing>()._textSpacing = 3;
        go.SetActive(false); go.SetActive(true);          // the effect takes hold when shown
        Assert.Equal(3, label.CharacterSpacing);
        // Only 1 unit is spare, and a single gap of 3 already exceeds it, so the spaced text must
        // wrap to a second line.
        go.Transform.Size = new Vector2(plain + 1, 0);     // room for the plain text, not the spaced
        label.Wrap = true;
        Assert.Equal(2, label.LineCount);
        // Disabling the effect takes the spacing back to 0 at once, without hiding and showing the
        // label again, and the text fits on one line.
        go.GetComponent<TextSpacing>().Enabled = false;
        Assert.Equal(0, label.CharacterSpacing);
        Assert.Equal(1, label.LineCount);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, true, TextAlign.TopRight)]
    [InlineData(TextAlign.BottomLeft, true, TextAlign.BottomRight)]
    [InlineData(TextAlign.MiddleRight, false, TextAlign.MiddleLeft)]
    [InlineData(TextAlign.MiddleCenter, true, TextAlign.MiddleCenter)]
    [InlineData(TextAlign.TopRight, true, TextAlign.TopRight)]
    [InlineData(TextAlign.TopLeft, false, TextAlign.TopLeft)]
    public void Alignment_follows_the_languages_direction_and_centred_text_stays(TextAlign from, bool rightToLeft, TextAlign to)
    {
        var label = GameObject.Create("l").AddComponent<Label>();
        label.Alignment = from;
        // The direction counts as opposite exactly when the alignment has to change, so centred
        // text is never opposite and text already on the right side stays.
        Assert.Equal(from != to, LocalizeQuillmossText.IsOppositeDirection(from, rightToLeft));
        LocalizeQuillmossText.UpdateAlignment(label, rightToLeft);
        Assert.Equal(to, label.Alignment);
    }

    [Theory]
    [InlineData("Korean", true)]
    [InlineData("Russian", true)]
    [InlineData("Chinese", false)]
    [InlineData("English", false)]
    public void The_settings_screen_labels_take_the_alternative_font_in_korean_thai_and_russian(string language, bool alternative)
    {
        // The alternative font has to be registered before the screen uses it. Any font file will
        // do under that name, because only the labels' font names are compared.
        if (!Fonts.Has(StartGame.font_other ?? "Pangolin")) Fonts.Register(StartGame.font_other ?? "Pangolin", Path.Combine(realAssets, "fonts", "NotoSansSC-Regular.ttf"));
        StartGame.font_other ??= "Pangolin";
        playerDatabase.Info.language = language;
        host.OpenScene(SceneNames.Setting);
        // Inactive objects are included so that labels in closed panels are checked too.
        var labels = Scenes.Find("Canvas").GetComponentsInChildren<Label>(includeInactive: true);
        Assert.NotEmpty(labels);
        // Works both ways: for Korean and Russian each label must have the alternative font, and
        // for the other two none may.
        Assert.All(labels, l => Assert.Equal(alternative, l.Font == StartGame.font_other));
    }
}
