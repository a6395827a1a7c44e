/*
 * Checks the lists that decide an item's ad and new flags, and the string helpers used to review
 * content. Each test builds its own ItemIsAD, so names added in one test stay out of the next.
 * Mark changes both flags by reference, so the tests pass starting values and compare what is
 * left. The game assets are set up by a field initialiser, before the test body runs, and released
 * in Dispose.
 */
using Purrloft.Shop;
using Purrloft.Tools;

namespace Purrloft.Tests.Content;

public class ItemIsADTests : IDisposable
{
    readonly IDisposable assets = ContentPaths.UseGameAssets();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void The_lists_hold_their_names_in_order_including_the_repeated_shelf()
    {
        var lists = new ItemIsAD();
        Assert.Equal(35, lists.ADutem.Count);
        Assert.Equal(("fan", "blueberry_cheese"), (lists.ADutem[0], lists.ADutem[^1]));
        Assert.Equal(30, lists.NewItem.Count);
        Assert.Equal(102, lists.DeleltNewItem.Count);
        // With this name twice, 102 entries leave 101 distinct names, so no other name repeats.
        Assert.Equal(2, lists.DeleltNewItem.Count(n => n == "wall_shelf_white"));
        Assert.Equal(101, lists.DeleltNewItem.Distinct().Count());
    }

    [Theory]
    // name, ad before, new before, ad after, new after
    [InlineData("strawberry", false, false, true, false)]      // a crop name unlocks by video like furniture
    [InlineData("sofa_brown", false, false, true, false)]
    [InlineData("sofa_brown", true, true, true, true)]          // unlisted for new: the flag stands
    [InlineData("sofa", true, false, true, false)]              // the ad flag is never cleared here
    [InlineData("sofa_winter", false, false, false, true)]
    [InlineData("light_pride", false, true, false, false)]      // withdrawn
    [InlineData("", false, false, false, false)]
    public void Marking_an_item(string name, bool ad, bool isnew, bool adAfter, bool newAfter)
    {
        var lists = new ItemIsAD();
        lists.Mark(name, ref ad, ref isnew);
        Assert.Equal((adAfter, newAfter), (ad, isnew));
    }

    [Fact]
    public void An_item_on_both_new_lists_shows_no_new_marker()
    {
        var lists = new ItemIsAD();
        lists.NewItem.Add("bedroom_toy_99");
        lists.DeleltNewItem.Add("bedroom_toy_99");
        bool ad = false, isnew = false;
        lists.Mark("bedroom_toy_99", ref ad, ref isnew);
        Assert.False(isnew);
        Assert.False(lists.IsNew("bedroom_toy_99"));
        // This name was not added by the test, so it shows that IsNew still answers true for a
        // name on the new list alone.
        Assert.True(lists.IsNew("bedroom_toy_16"));
    }

    [Fact]
    public void The_review_helpers_join_and_count_names()
    {
        Assert.Equal(",frog,toad", ContentCheck.ListToString(new[] { "frog", "toad" }));
        Assert.Equal("", ContentCheck.ArrayToString(new string[0]));
        // Names are split at the underscore and each part is tallied: 3 occurs in both names and
        // gives 3.-2, while snow and tiger occur once.
        Assert.Equal(new[] { "3.-2", "snow.-1", "tiger.-1" }, ContentCheck.CountPoseParts(new[] { "3_snow", "3_tiger" }));
        Assert.Equal("garden_people_snow_s2", ContentCheck.PeopleSheet("garden", "s2_", true));
        Assert.Equal("room_people", ContentCheck.PeopleSheet("Livingroom", "", false));
        Assert.Equal("moment_pet/9/moment_pet_1", ContentCheck.MomentSheet(4));
        // Different numbers may share a sheet: 104 here and 74 below both lead to the same path.
        Assert.Equal("moment_pet/96/moment_pet_21", ContentCheck.MomentSheet(104));
        Assert.Equal("moment_pet/96/moment_pet_21", ContentCheck.MomentSheet(74));
    }
}
