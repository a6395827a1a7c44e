/*
 * Checks the static helpers of StartGame that turn a skin and a room into sheet and sprite names,
 * look up sheets and resources, and measure what an object draws. Tests put their own sheets and
 * templates into the static registries, then ask StartGame for them by name. Its load counter and
 * indexes are static too, so the lookup tests use names of their own.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

public class ResourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// and Dispose ends it afterwards.
    /// </summary>
    readonly Purrloft.Engine.Testing.HeadlessHost host = FlowHost.Make();
    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("s1_", "_s1")]
    [InlineData("s1", "_s1")]
    [InlineData("_s1", "_s1")]
    [InlineData("_s2_", "_s2")]   // underscores at both ends: the leading one stays, the trailing one goes
    [InlineData("s2__", "_s2_")]  // only one trailing underscore is removed
    public void Skin_format(string skin, string expected) => Assert.Equal(expected, StartGame.skin_format(skin));

    [Theory]
    [InlineData("garden", "s2_", true, "X", "garden_people_snow_s2", "s2_X")]
    [InlineData("livingroom", "", false, "sofa_b_boy_1", "room_people", "sofa_b_boy_1")]
    [InlineData("livingroom", "s1_", false, "tv", "room_people_s1", "s1_tv")]
    [InlineData("bedroom", "", true, "bed", "bedroom_people_snow", "bed")]
    public void People_sheet_and_sprite_names(string room, string skin, bool snow, string name, string sheet, string sprite)
    {
        // The skin goes to opposite ends: for "s2_" the sheet name gets the suffix "_s2", after
        // "_snow" when there is snow, while the sprite name gets "s2_" in front. The living room's
        // sheets begin with "room", not with the room's own name.
        Assert.Equal(sheet, StartGame.PeopleSheet(room, skin, snow));
        Assert.Equal(sprite, StartGame.PeopleSpriteName(skin, name));
    }

    [Fact]
    public void A_missing_sheet_gives_nothing_and_is_not_looked_for_again()
    {
        // The counter runs on across loads, so only the difference from this value means anything.
        int before = StartGame.atlas_loads;
        Assert.Null(StartGame.LoadSpriteAtlas("no_such_sheet", "x"));
        // Asks for another sprite, so the answer must come from the empty index entry left for the
        // whole sheet; a second load would raise the counter by two.
        Assert.Null(StartGame.LoadSpriteAtlas("no_such_sheet", "y"));
        Assert.Equal(before + 1, StartGame.atlas_loads);
        Assert.Empty(StartGame.atlasIndex["no_such_sheet"]);
    }

    [Fact]
    public void Two_sheets_with_a_sprite_of_the_same_name_keep_both()
    {
        Sheets.Register(MakeSheet("sheet_a", "same"));
        Sheets.Register(MakeSheet("sheet_b", "same"));
        var a = StartGame.LoadSpriteAtlas("sheet_a", "same");
        var b = StartGame.LoadSpriteAtlas("sheet_b", "same");
        Assert.Equal("sheet_a", a.Sheet.Name);
        Assert.Equal("sheet_b", b.Sheet.Name);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_missing_resource_is_not_cached_so_it_is_found_once_it_exists()
    {
        Assert.Null(StartGame.LoadResource<GameObject>("test/thing"));
        // Had the miss been stored, the template registered next would stay hidden behind it.
        Assert.False(StartGame.resourcesIndex.ContainsKey("test/thing"));
        Templates.Register("test/thing", () => GameObject.Create("thing"));
        Assert.NotNull(StartGame.LoadResource<GameObject>("test/thing"));
        Assert.Null(StartGame.LoadResource<Sprite>("test/thing")); // not of the asked type
    }

    [Fact]
    public void Local_bounds_cover_the_drawn_children_and_ignore_rotation()
    {
        var sheet = MakeSheet("bounds_sheet", "box", 20, 10);
        Sheets.Register(sheet);
        var obj = GameObject.Create("obj");
        obj.Transform.LocalPosition = new Vector2(100, 100);
        obj.Transform.Rotation = 1.2f;
        var child = GameObject.Create("child", obj);
        child.Transform.LocalPosition = new Vector2(30, 0);
        child.AddComponent(new SpriteRenderer { Sprite = sheet.Get("box") });
        var b = StartGame.CalculateLocalBounds(obj);
        Assert.Equal(1.2f, obj.Transform.Rotation);
        // The child's centre is 30 to the right and its half width is 10, so the box runs from 0
        // to 40 across and from -5 to 5 down. The object draws nothing itself, yet its own point
        // counts as the left end.
        Assert.Equal(new Vector2(40, 10), b.Size);            // from the object's own point to the child's right edge
        Assert.Equal(new Vector2(20, 0), b.Center);
    }

    // A 20 x 10 picture on an object at (100, 100); the box is what is drawn, measured from the object.
    [Theory]
    //          pivot      drawn size  flipX  flipY  scale   size        centre
    [InlineData(0.5f, 0.5f, 0, 0, false, false, 1, 1, 20, 10, 0, 0)]        // as the sheet has it
    [InlineData(0.5f, 0.5f, 60, 30, false, false, 1, 1, 60, 30, 0, 0)]      // stretched
    [InlineData(0.5f, 0.5f, 30, 10, false, false, 2, 2, 60, 20, 0, 0)]      // stretched on a scaled object
    [InlineData(0f, 0f, 0, 0, false, false, 1, 1, 20, 10, 10, 5)]           // pivot at the top-left corner
    [InlineData(0f, 0f, 0, 0, true, false, 1, 1, 20, 10, -10, 5)]           // ... flipped: it hangs to the left
    [InlineData(0f, 1f, 0, 0, false, true, 1, 1, 20, 10, 10, 5)]            // feet pivot flipped upside down
    [InlineData(1f, 1f, 40, 20, true, false, 1, 1, 40, 20, 20, -10)]        // stretched, flipped, corner pivot
    [InlineData(0f, 0.5f, 0, 0, false, false, -1, 1, 20, 10, -10, 0)]       // mirrored by a negative scale
    public void Local_bounds_follow_the_drawn_size_the_pivot_and_the_flips(
        float px, float py, float drawW, float drawH, bool flipX, bool flipY, float sx, float sy,
        float w, float h, float cx, float cy)
    {
        var sheet = Sheet.FromPixels("bounds_table", 20, 10, new Color[200]);
        sheet.Add("box", new Rectangle(0, 0, 20, 10), new Vector2(px, py));
        Sheets.Register(sheet);
        var obj = GameObject.Create("obj");
        obj.Transform.LocalPosition = new Vector2(100, 100);
        obj.Transform.LocalScale = new Vector2(sx, sy);
        obj.AddComponent(new SpriteRenderer { Sprite = sheet.Get("box"), DrawSize = new Vector2(drawW, drawH), FlipX = flipX, FlipY = flipY });
        // The seventh row, traced: a 40 x 20 picture with its pivot at the bottom-right corner
        // spans -40 to 0 across and -20 to 0 down. FlipX mirrors it about the pivot to 0 to 40, so
        // the centre is (20, -10).
        var b = StartGame.CalculateLocalBounds(obj);
        Assert.Equal(new Vector2(w, h), b.Size);
        Assert.Equal(new Vector2(cx, cy), b.Center);
    }

    /// <summary>
    /// The one sprite fills the sheet and has its pivot in the middle. The caller must register the
    /// sheet before StartGame can find it by name.
    /// </summary>
    static Sheet MakeSheet(string name, string sprite, int w = 4, int h = 4)
    {
        var s = Sheet.FromPixels(name, w, h, new Color[w * h]);
        s.Add(sprite, new Rectangle(0, 0, w, h), new Vector2(0.5f, 0.5f));
        return s;
    }
}
