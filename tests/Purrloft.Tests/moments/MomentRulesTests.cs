/*
 * Checks the rules behind moments by direct calls, with no scene or host. The moment tests build
 * small Moment records, pass the owned pets and animals as sets, and read the choice back from the
 * static moment_manager.moment_cats. The rest covers what a saved picture relies on: its recorded
 * and disk names, the PNG writer and the search for the pictures folder, which gets its
 * environment through a function.
 */
using Purrloft.Moments;

namespace Purrloft.Tests.Moments;

/// <summary>Which moments can happen, with which cats, and the dated special window.</summary>
public class MomentRulesTests
{
    /// <summary>
    /// Each string in cats is one place in the picture and lists the pets that fit it, separated by
    /// spaces.
    /// </summary>
    static Moment M(string name, int type, string[] cats, bool animal = false, params string[] animals) =>
        new(name, type, animal, false, animals.ToList(), cats.ToList());

    static HashSet<string> Set(params string[] names) => new(names);

    /// <summary>
    /// The comparison is strict: with a rate of 3, a draw of 2.99 gives a moment and a draw of
    /// exactly 3 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]
    [InlineData(7.2f, false)]
    [InlineData(10f, false)]
    public void With_a_rate_of_three_only_draws_below_three_give_a_moment(float draw, bool happens) =>
        Assert.Equal(happens, moment_manager.Happens(draw, 3));

    [Fact]
    public void A_place_listing_two_pets_and_one_listing_one_of_them_shows_that_pet_twice()
    {
        // With only the tiger owned, "snow tiger" and "tiger" each have one fitting pet, so the
        // choice does not depend on chance.
        var m = M("3", 2, new[] { "snow tiger", "tiger" });
        Assert.Single(moment_manager.collect_moment(new[] { m }, Set("tiger"), Set()));
        moment_manager.choose_moment(new[] { m }, Set("tiger"));
        Assert.Equal(new[] { "tiger", "tiger" }, moment_manager.moment_cats);
        // Snow fits the first place but nobody fits the second, and a type 2 moment needs a pet
        // for each place.
        Assert.Empty(moment_manager.collect_moment(new[] { m }, Set("snow"), Set()));
    }

    [Theory]
    [InlineData("snow", false, true)]        // a first place other than "elisabth": always
    [InlineData("elisabth", false, false)]   // "elisabth" must be owned
    [InlineData("elisabth", true, true)]
    public void Type_one_moments_without_animals(string firstCats, bool ownsElisabth, bool available)
    {
        var m = M("2", 1, new[] { firstCats });
        var pets = ownsElisabth ? Set("elisabth") : Set();
        // One moment goes in, so the count is 1 when it is available and 0 when it is not.
        Assert.Equal(available, moment_manager.collect_moment(new[] { m }, pets, Set()).Count == 1);
    }

    [Fact]
    public void Animals_must_all_be_owned_and_type_zero_is_always_available()
    {
        var withAnimals = M("7", 1, Array.Empty<string>(), true, "frog", "duck");
        // "nobody" is not among the owned pets, which shows that type 0 ignores its cat list.
        var always = M("10", 0, new[] { "nobody" });
        var list = moment_manager.collect_moment(new[] { withAnimals, always }, Set(), Set("frog"));
        Assert.Equal(new[] { "10" }, list.Select(x => x.moment_name));
        list = moment_manager.collect_moment(new[] { withAnimals, always }, Set(), Set("frog", "duck"));
        Assert.Equal(new[] { "7", "10" }, list.Select(x => x.moment_name));
    }

    [Fact]
    public void Every_place_keeps_its_entry_so_a_later_pet_stays_on_its_own_place()
    {
        // a type 1 moment may list places no owned pet fits: the entry stays, empty
        var m = M("11", 1, new[] { "snow gabu", "tiger toffee" });
        // No owned pet fits "snow gabu", so its entry is empty. If it were dropped, the tiger
        // would move to index 0 and be drawn on the first place.
        moment_manager.choose_moment(new[] { m }, Set("tiger"));
        Assert.Equal(new[] { "", "tiger" }, moment_manager.moment_cats);
    }

    /// <summary>
    /// Each day is tried at 23:59, so the 26th must count up to its last minute, while the 9th is
    /// still closed one minute before the 10th.
    /// </summary>
    [Theory]
    [InlineData(2021, 2, 9, false)]
    [InlineData(2021, 2, 10, true)]
    [InlineData(2021, 2, 26, true)]
    [InlineData(2021, 2, 27, false)]
    public void The_special_window_runs_from_the_tenth_to_the_twenty_sixth_of_February_2021(int y, int mo, int d, bool open) =>
        Assert.Equal(open, special_event.InWindow(new DateTime(y, mo, d, 23, 59, 0)));

    [Theory]
    [InlineData("2024-03-05,14:07:09.png", "2024-03-05_14-07-09.png")]
    [InlineData("2021-12-31,00:00:00.png", "2021-12-31_00-00-00.png")]
    public void A_recorded_name_is_kept_on_disk_without_colons_or_commas(string recorded, string disk)
    {
        // The comma becomes an underscore and the colons become hyphens; the hyphens of the date
        // stay.
        Assert.Equal(disk, MomentFiles.DiskName(recorded));
        Assert.Equal("2024-03-05,14:07:09.png", MomentFiles.RecordedName(new DateTime(2024, 3, 5, 14, 7, 9)));
    }

    [Fact]
    public void The_png_writer_makes_a_24_bit_picture_the_decoder_reads_back()
    {
        // 4 by 3 pixels of 3 bytes make 36 bytes. The largest value is 35 * 7 = 245, so no byte
        // wraps and all differ, which exposes swapped channels or rows.
        var rgb = new byte[4 * 3 * 3];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7);
        var png = Png.EncodeRgb(4, 3, rgb);
        var back = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal((4, 3), (back.Width, back.Height));
        // SourceComp tells what the file itself holds, so an alpha channel in it would fail here
        // even though the decoder was asked for RGB.
        Assert.Equal(StbImageSharp.ColorComponents.RedGreenBlue, back.SourceComp);
        Assert.Equal(rgb, back.Data);
    }

    /// <summary>
    /// The cases show the order: a set variable wins, then the line in user-dirs.dirs with $HOME
    /// filled in, then Pictures under the home folder. A line that names only the home folder
    /// counts as no setting.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/momo/.config/user-dirs.dirs", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/momo/Bilder")]
    [InlineData(null, null, null, "/home/momo/Pictures")]
    [InlineData(null, "/home/momo/.config/user-dirs.dirs", "XDG_PICTURES_DIR=\"$HOME/\"", "/home/momo/Pictures")]
    [InlineData("/data/pics", null, null, "/data/pics")]
    public void The_pictures_folder_follows_the_desktop_settings(string direct, string dirsFile, string line, string expected)
    {
        // This folder plays the root of the disk, so the /home/momo paths are real but stay inside
        // it.
        var root = Path.Combine(Path.GetTempPath(), "purrloft-pics-" + Guid.NewGuid().ToString("N"));
        try
        {
            string home = root + "/home/momo";
            Directory.CreateDirectory(home + "/.config");
            // The comment line comes first, so the reader has to get past it to find the setting.
            if (dirsFile != null) File.WriteAllText(root + dirsFile, "# comment\n" + line + "\n");
            string Env(string key) => key switch
            {
                "HOME" => home,
                "XDG_PICTURES_DIR" => direct,
                _ => null,
            };
            var got = MomentShare.PicturesFolder(Env);
            // Only paths under /home lie inside the temporary root; "/data/pics" comes straight
            // from the variable and is compared as it is.
            Assert.Equal(expected.StartsWith("/home", StringComparison.Ordinal) ? root + expected : expected, got.TrimEnd('/'));
        }
        finally { Directory.Delete(root, true); }
    }
}
