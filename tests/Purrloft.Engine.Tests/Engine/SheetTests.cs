/*
 * Checks which sprite sheets count as resident after a scene change. Open registers small scenes
 * that show known sheets, plus one badge that outlives them; each test then opens scenes, steps
 * frames and compares Sheets.Resident with the names it expects. A sheet stays because a living
 * object shows it or because it fits in Sheets.CacheBytes. The budget therefore has to be set
 * before the scene change that is being judged.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

/// <summary>Which sheets' pictures stay loaded as scenes change (the shipped sheets' indexes; headless, so nothing is decoded).</summary>
public class SheetTests
{
    /// <summary>
    /// Takes whichever sprite the index lists first, since only the sheet it belongs to matters
    /// here; a sheet without names would throw.
    /// </summary>
    static Sprite Any(string sheet) => Sheets.GetSprite(sheet, Sheets.Get(sheet).Names.First());

    sealed class SetsSpriteInStart : Component
    {
        public override void Start() => GetComponent<Image>().Sprite = Any("pets_pic");
    }

    static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        Scenes.Register("shop", _ =>
        {
            var canvas = Ui.Canvas();
            Ui.Image(canvas, "Pet", Ui.Rect(0, 0, 100, 100), Any("pets"));
            GameObject.Create("Dish").AddComponent<SpriteRenderer>().Sprite = Any("food");
            var hidden = Ui.Image(canvas, "Later", Ui.Rect(0, 0, 100, 100), Any("crops")).GameObject;
            hidden.SetActive(false);   // not shown yet, but part of the scene
        });
        Scenes.Register("loading", _ => Ui.Image(Ui.Canvas(), "Back", Ui.Rect(0, 0, 1334, 750), Any("loading")));
        // The image is built with no sprite, so pets_pic can become resident only through the
        // component's Start.
        Scenes.Register("late", _ => Ui.Image(Ui.Canvas(), "Pic", Ui.Rect(0, 0, 100, 100), null).GameObject.AddComponent<SetsSpriteInStart>());
        Scenes.Register("empty", _ => { });
        var badge = GameObject.Create("Badge");
        badge.KeepAcrossScenes = true;
        badge.AddComponent<SpriteRenderer>().Sprite = Any("animals_pic");
        return host;
    }

    [Fact]
    public void A_scene_change_frees_the_sheets_no_object_shows()
    {
        using var host = Open();
        Sheets.CacheBytes = 0;
        host.OpenScene("shop");
        host.Step();
        Assert.Equal(new[] { "animals_pic", "crops", "food", "pets" }, Sheets.Resident);

        host.OpenScene("loading");
        host.Step();
        Assert.Equal(new[] { "animals_pic", "loading" }, Sheets.Resident);   // the kept badge's sheet stays

        host.OpenScene("late");                 // a sprite set in Start counts as shown
        host.Step();
        Assert.Equal(new[] { "animals_pic", "pets_pic" }, Sheets.Resident);

        // Without this the kept badge would go on showing animals_pic and the set could not become
        // empty.
        host.Find("Badge").Destroy();
        host.OpenScene("empty");
        host.Step();
        Assert.Empty(Sheets.Resident);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("food", "food")]                        // the most recently drawn first
    [InlineData("food+crops", "crops,food")]
    [InlineData("food+pets", "crops,food")]             // the oldest, pets, no longer fits once crops is in
    [InlineData("food+crops+pets", "crops,food,pets")]
    public void A_small_cache_keeps_the_most_recently_drawn_sheets(string budget, string kept)
    {
        using var host = Open();
        host.OpenScene("shop");
        host.Step(2);
        // Reading Texture marks the sheet as used. The steps between the reads put them in
        // different frames, giving the order food, crops, pets from newest to oldest.
        _ = Any("crops").Texture;                // drawn (headless: nothing loads, but the use counts)
        host.Step(2);
        _ = Any("food").Texture;
        host.Step();
        // The budget is the exact byte size of the named sheets; an empty string sums to 0.
        Sheets.CacheBytes = budget.Split('+', StringSplitOptions.RemoveEmptyEntries).Sum(n => Sheets.Get(n).Bytes);

        host.OpenScene("empty");
        host.Step();
        // The badge still shows animals_pic, and shown sheets do not use up the budget: with room
        // for food alone, both stay.
        var expected = new List<string> { "animals_pic" };
        expected.AddRange(kept.Split(',', StringSplitOptions.RemoveEmptyEntries));
        expected.Sort(StringComparer.Ordinal);
        Assert.Equal(expected, Sheets.Resident);
    }

    [Fact]
    public void Headless_nothing_is_decoded_and_the_indexes_stay()
    {
        using var host = Open();
        host.OpenScene("shop");
        var pets = Sheets.Get("pets");
        Assert.False(pets.DecodeStarted);
        Assert.Null(pets.Texture);
        Sheets.CacheBytes = 0;
        host.OpenScene("empty");
        host.Step();
        Assert.DoesNotContain("pets", Sheets.Resident);
        // Dropping a sheet from the resident set keeps its index object, so references to it
        // remain valid.
        Assert.Same(pets, Sheets.Get("pets"));
        Assert.True(pets.Count > 10);
        Assert.Equal(0, Sheets.LoadedBytes);
    }
}
