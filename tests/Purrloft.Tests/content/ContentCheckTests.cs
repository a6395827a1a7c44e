/*
 * Runs ContentCheck over two sets of content and judges the text lines of its report. The
 * repository's own content must give no errors: one test demands that of the whole report once art
 * and font are present, and two narrower ones look only at chosen kinds of line, so they can run
 * before then. The broken fixture must give an exact line for each planted mistake and none for
 * chosen sound entries. Its report is made once by Fixture and shared by those tests through a
 * static field.
 */
using Purrloft.Tools;

namespace Purrloft.Tests.Content;

public class ContentCheckTests
{
    /// <summary>
    /// Skipped while ContentPaths.NotReady gives a reason, since absent sheets, templates or the
    /// font would be reported as mismatches.
    /// </summary>
    [ContentReadyFact]
    public void The_game_content_has_no_mismatches()
    {
        var root = ContentPaths.Repository;
        var report = ContentCheck.Run(Path.Combine(root, "assets"), Path.Combine(root, "src"));
        // Any error fails the test; the message lists no more than the first 200 to stay readable.
        Assert.True(report.Count == 0, report.Count + " mismatches:\n" + string.Join("\n", report.Errors.Take(200)));
    }

    [Fact]
    public void The_record_classes_and_the_catalogues_agree_on_every_field()
    {
        var root = ContentPaths.Repository;
        // No source folder is passed, as only the data files and record classes matter here.
        var report = ContentCheck.Run(Path.Combine(root, "assets"));
        // Lines are picked by their opening words, and others are ignored, so these prefixes must
        // follow the wording of ContentCheck. The longer "MISSING FILE: assets/data" leaves out
        // files missing elsewhere, such as art.
        var lines = report.Errors.Where(l => l.StartsWith("FIELD MISMATCH") || l.StartsWith("BAD FIELDS") || l.StartsWith("BAD VALUE")
            || l.StartsWith("BAD FILE") || l.StartsWith("MISSING FILE: assets/data") || l.StartsWith("DUPLICATE KEY")).ToList();
        Assert.True(lines.Count == 0, string.Join("\n", lines));
    }

    [Fact]
    public void The_game_content_names_every_text_the_table_needs()
    {
        var root = ContentPaths.Repository;
        // The source folder is passed too, because texts are also wanted by keys in the code, as
        // the fixture's "(code Fixture.cs)" lines show.
        var report = ContentCheck.Run(Path.Combine(root, "assets"), Path.Combine(root, "src"));
        var lines = report.Errors.Where(l => l.StartsWith("MISSING TEXT") || l.StartsWith("BAD TABLE") || l.StartsWith("EMPTY TEXT")
            || l.StartsWith("MISSING RECORD") || l.StartsWith("BAD PLAYER")).ToList();
        Assert.True(lines.Count == 0, string.Join("\n", lines));
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each theory row. Tests of one
    /// class do not run in parallel, so no lock is needed.
    /// </summary>
    static ContentReport fixtureReport;

    /// <summary>
    /// Builds the report on first use. If that throws, the field stays null and the next test tries
    /// again.
    /// </summary>
    static ContentReport Fixture()
    {
        if (fixtureReport != null) return fixtureReport;
        // The fixture's "code" is kept as .txt so that the test project does not compile it.
        var src = Path.Combine(Path.GetTempPath(), "purrloft-content-fixture-" + Environment.ProcessId);
        // The process id in the name keeps test processes running side by side out of each other's
        // folder.
        Directory.CreateDirectory(src);
        try
        {
            // The new name matters: it brings back the .cs ending, and the expected lines say
            // Fixture.cs. Overwriting copes with a file left by an earlier process with the same
            // id.
            File.Copy(Path.Combine(ContentPaths.Fixture, "src", "Fixture.cs.txt"), Path.Combine(src, "Fixture.cs"), true);
            // a font that draws ASCII and a few Chinese characters, but not 鲸 or 鼠
            var font = Path.Combine(src, "fixture.ttf");
            // The range starts at 0x20 and holds 0x5F (95) codes, so it ends at 0x7E, the last
            // printable ASCII character. The two characters left out are what the MISSING GLYPH
            // rows expect.
            File.WriteAllBytes(font, FontCmap.BuildMinimal(Enumerable.Range(0x20, 0x5F).Concat("猫咪小台灯又一个长椅雪虎斑米饭土豆".Select(c => (int)c))));
            // Runs before the finally block deletes the folder, which holds both the code and the
            // font.
            fixtureReport = ContentCheck.Run(Path.Combine(ContentPaths.Fixture, "assets"), src, font);
        }
        finally { Directory.Delete(src, true); }
        return fixtureReport;
    }

    /// <summary>
    /// Each row is a whole report line. A new row needs a matching mistake in the fixture under
    /// TestData/content, and a reworded message in ContentCheck needs its row changed.
    /// </summary>
    [Theory]
    [InlineData("BAD FIELDS: foods.json meat_ball -- fields out of order")]
    [InlineData("BAD VALUE: foods.json rice.prise -- expected int")]
    [InlineData("DUPLICATE KEY: pets.json -- snow")]
    [InlineData("BAD STAMP: pets.json tiger.add_time -- ''")]
    [InlineData("BAD PLAYER: first_start -- must be true")]
    [InlineData("BAD PLAYER: last_time -- a time stamp must be digits, \"0\" when unset")]
    [InlineData("BAD POSITION: items.json rug_bad -- Livingroom has no position 7")]
    [InlineData("BAD POSITION: positions.json Livingroom 1 -- relates to missing position 5")]
    [InlineData("BAD FLOOR PLACE: animals.json frog -- 12")]
    [InlineData("BAD TIME: crops.json potato -- grow_time must be at least 1 hour")]
    [InlineData("BAD TIMING: time_period -- 0 is outside 1 … 1440")]
    [InlineData("BAD TIMING: moment_show_rate -- missing or not a whole number")]
    [InlineData("BAD TOOL: cooks.json rice -- wok")]
    [InlineData("MISSING RECORD: crop truffle -- used by dish rice")]
    [InlineData("MISSING RECORD: pet mouse -- moment 1")]
    [InlineData("MISSING RECORD: item window")]
    [InlineData("MISSING RECORD: kitchen item of type pan")]
    [InlineData("MISSING RECORD: crop egg")]
    [InlineData("MISSING TEMPLATE: chair_notemplate")]
    [InlineData("MISSING ITEM: ghost")]
    [InlineData("SINGLE EVENT ERROR: rug_bad -- True:False")]
    [InlineData("MULTIPLE EVENT ERROR: bench_bad -- False:True")]
    [InlineData("Item has cats, database doesnt: rug_bad")]
    [InlineData("database has cats, item doesnt: bench_bad")]
    [InlineData("Different amount of Animals: bench_bad -- ,frog,toad -- ,frog")]
    [InlineData("Missing Animal: bench_bad -- toad is not a visiting animal")]
    [InlineData("warning: MISSING PIECES: bench_bad:ribbon")]
    [InlineData("MISSING PICTURE: livingroom_pic/rug_bad")]
    [InlineData("PICTURE WITHOUT ITEM: livingroom_pic/old_chair")]
    [InlineData("MISSING PICTURE: livingroom_pic/rug_bad_front -- drawn by template rug_bad")]
    [InlineData("MISSING FEMALE: bench_bad -- bench_t_girl_1 in garden_people")]
    [InlineData("MISSING MALE: bench_bad -- bench_b_boy_1 in garden_people")]
    [InlineData("MISSING SHEET: garden_people_s1 -- 16 pictures wanted, first s1_bench_b_girl_1")]
    [InlineData("MISSING TEMPLATE: animals/frog_floor_1")]
    [InlineData("MISSING TEMPLATE: moment_prefab/1")]
    [InlineData("BAD FORECAST: weathers -- must hold 5 days, holds 4")]
    [InlineData("BAD FORECAST: weathers -- unknown weather 'foggy'")]
    [InlineData("BAD FORECAST: weathers_love -- 0 is not positive")]
    [InlineData("MISSING RECORD: ad-unlockable unicorn")]
    [InlineData("MISSING RECORD: item sofa_gone -- item_lists.json NewItem")]
    [InlineData("BAD FIELDS: item_lists.json -- missing DeleltNewItem")]
    [InlineData("BAD PRICE: price_changes.json rug_bad -- -5")]
    [InlineData("MISSING RECORD: item throne -- price_changes.json")]
    [InlineData("BAD FIELDS: new_save.json -- cat_cant_play out of order")]
    [InlineData("BAD FIELDS: new_save.json -- unknown flying")]
    [InlineData("BAD VALUE: new_save.json first_night -- expected flag")]
    [InlineData("BAD NEW SAVE: bedroom_floor_pos -- must hold 12 places")]
    [InlineData("BAD TYPE: foods.json meat_ball -- is side_dish, bonus menu 'meat_ball meat_ball truffle_cake' wants main_dish")]
    [InlineData("MISSING RECORD: food truffle_cake -- bonus menu 'meat_ball meat_ball truffle_cake'")]
    [InlineData("MISSING TEXT: fixture_key (code Fixture.cs)")]
    [InlineData("MISSING TEXT: wrapped_key (code Fixture.cs)")]
    [InlineData("MISSING TEXT: rug_bad (item)")]
    [InlineData("MISSING TEXT: meat_ball (food)")]
    [InlineData("DUPLICATE KEY: localisation.csv -- lamp_good")]
    [InlineData("EMPTY TEXT: snow -- en")]
    [InlineData("BAD TABLE: localisation.csv -- line 8: a quote inside an unquoted field")]
    [InlineData("BAD TABLE: localisation.csv line 9 -- 2 fields, header has 3")]
    [InlineData("MISSING GLYPH: U+9CB8 '鲸' -- code Fixture.cs")]
    [InlineData("MISSING GLYPH: U+9F20 '鼠' -- localisation.csv potato zh-Hans")]
    public void A_broken_fixture_reports_each_kind_of_mismatch(string line)
    {
        var report = Fixture();
        // Looks in Lines, not Errors, because one row expects a warning. The match is on the
        // entire line, so "holds 4" would not be met by "holds 3"; the full report in the message
        // helps find the near miss.
        Assert.True(report.Lines.Contains(line), "not reported: " + line + "\nreport:\n" + string.Join("\n", report.Lines));
    }

    /// <summary>
    /// The counterpart of the theory: a checker that complained about everything would pass there
    /// and fail here.
    /// </summary>
    [Fact]
    public void Sound_content_in_the_fixture_is_not_reported()
    {
        var report = Fixture();
        // lamp_good is sound but for its repeated row in localisation.csv, which the theory
        // expects to be reported, so that kind of line is let through.
        Assert.DoesNotContain(report.Lines, l => l.Contains("lamp_good") && !l.StartsWith("DUPLICATE KEY"));
        Assert.DoesNotContain(report.Lines, l => l.Contains("lamp_glow")); // drawn by its template, so in use
        // bench_bad is broken in many other ways, so only the lines about its text are ruled out.
        Assert.DoesNotContain(report.Lines, l => l.Contains("bench_bad") && (l.StartsWith("MISSING TEXT") || l.StartsWith("BAD TABLE")));
        // This character was put into the fixture's font, unlike the two the theory expects to be
        // missing.
        Assert.DoesNotContain(report.Lines, l => l.StartsWith("MISSING GLYPH") && l.Contains("'猫'"));
        Assert.DoesNotContain(report.Lines, l => l.Contains("ad-unlockable lamp_good") || l.Contains("item bench_bad --"));
        // The bedroom floor is the one entry meant to be wrong among these checks of the new save.
        Assert.DoesNotContain(report.Lines, l => l.StartsWith("BAD NEW SAVE") && !l.Contains("bedroom_floor_pos"));
    }
}
