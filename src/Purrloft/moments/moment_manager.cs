using System.Collections.Frozen;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Moments;

/// <summary>
/// Decides at a cold start whether a moment happens now, which one and with which cats. The loading
/// sequence calls <see cref="check_moment"/>; the moment scene reads the results.
/// </summary>
public static class moment_manager
{
    sealed class Results
    {
        public bool have_moment;
        public string moment_show_name = "";
        public List<string> moment_cats = new();
        public bool only_image;
    }
    static Results results => RunState.Get<Results>();

    /// <summary>A moment happens in this run (until its picture is saved).</summary>
    public static bool have_moment { get => results.have_moment; set => results.have_moment = value; }
    /// <summary>The chosen moment's name.</summary>
    public static string moment_show_name { get => results.moment_show_name; set => results.moment_show_name = value; }
    /// <summary>One entry per cat place of the chosen moment, in place order: the pet drawn there, or ""
    /// when no owned pet fits that place (an empty place is skipped when drawing, so later pets stay on
    /// their own places).</summary>
    public static List<string> moment_cats { get => results.moment_cats; set => results.moment_cats = value; }
    /// <summary>The chosen moment is a fixed picture without cats.</summary>
    public static bool only_image { get => results.only_image; set => results.only_image = value; }

    /// <summary>Moments shown as fixed pictures.</summary>
    public static readonly FrozenSet<string> FixedPictures = FrozenSet.ToFrozenSet(new[] { "74", "75", "76", "83", "84", "86" });

    /// <summary>The folder of the saved pictures, under the data folder.</summary>
    public const string Folder = "moment_screenshot";

    /// <summary>Minutes between moments and the chance out of ten, from assets/data/timings.json (240 and 3
    /// when missing).</summary>
    public static (long period, int rate) Settings()
    {
        long period = 240; int rate = 3;
        var t = Catalogue.LoadData<Timings>("timings.json");
        if (t?.moment_period > 0) period = t.moment_period;
        if (t != null && t.moment_show_rate >= 0) rate = t.moment_show_rate;
        return (period, rate);
    }

    public sealed class Timings { public long moment_period; public int moment_show_rate = -1; }

    public static void check_moment()
    {
        var p = playerDatabase.Info;
        MomentFiles.EnsureFolder();
        have_moment = false;
        moment_cats = new List<string>();
        only_image = false;
        // the walkthrough photographs its own first moment; a drawn one would cut it short
        if (p != null && !p.first_start)
        {
            var (period, rate) = Settings();
            bool qa = Runtime.Settings != null && Runtime.Settings.GetInt("IsQAPlaying", 0) == 1;
            bool due = qa || GameClock.MinutesSince(p.last_moment_time) >= period;
            if (due && (qa || Happens(Runtime.Random?.Range(0f, 10f) ?? 10f, rate)))
            {
                var owned = load_all_name();
                var available = collect_moment(momentDatabase.list ?? new List<Moment>(), owned.pets, owned.animals);
                if (available.Count > 0)
                {
                    choose_moment(available, owned.pets);
                    have_moment = true;
                    p.last_moment_time = GameClock.Stamp();
                }
            }
        }
        special_event.special_moment();
    }

    /// <summary>A draw in [0, 10] gives a moment when its integer part is below the rate.</summary>
    public static bool Happens(float draw, int rate) => (int)Math.Floor(draw) < rate;

    public static (HashSet<string> pets, HashSet<string> animals) load_all_name()
    {
        var pets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pet in petDatabase.list ?? new List<Pet>()) if (pet.isGet) pets.Add(pet.petName);
        var animals = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in animalDatabase.list ?? new List<Animal>()) if (a.isGet) animals.Add(a.name);
        return (pets, animals);
    }

    static IEnumerable<string> Names(string entry) => (entry ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The moments that can happen with these pets and animals, in catalogue order.</summary>
    public static List<Moment> collect_moment(IEnumerable<Moment> moments, ISet<string> pets, ISet<string> animals)
    {
        var list = new List<Moment>();
        foreach (var m in moments)
        {
            var cats = m.cats ?? new List<string>();
            bool animalsOk = !m.have_animal || (m.animals ?? new List<string>()).All(animals.Contains);
            bool ok = m.type switch
            {
                1 => m.have_animal ? animalsOk : cats.Count == 0 || cats[0] != "elisabth" || pets.Contains("elisabth"),
                >= 2 => cats.All(c => Names(c).Any(pets.Contains)) && animalsOk,
                _ => true,
            };
            if (ok) list.Add(m);
        }
        return list;
    }

    /// <summary>Picks one of the available moments and a pet for each of its places.</summary>
    public static void choose_moment(IReadOnlyList<Moment> available, ISet<string> pets)
    {
        var rnd = Runtime.Random;
        var m = available[rnd?.Range(0, available.Count) ?? 0];
        moment_show_name = m.moment_name;
        var chosen = new List<string>();
        foreach (var place in m.cats ?? new List<string>())
        {
            var fits = Names(place).Where(pets.Contains).ToList();
            chosen.Add(fits.Count == 0 ? "" : fits[rnd?.Range(0, fits.Count) ?? 0]);
        }
        moment_cats = chosen;
        only_image = FixedPictures.Contains(m.moment_name);
    }
}

/// <summary>The dated window of the special picture of the two people.</summary>
public static class special_event
{
    sealed class Flags { public bool can_show_special; }
    static Flags flags => RunState.Get<Flags>();

    public static bool can_show_special { get => flags.can_show_special; set => flags.can_show_special = value; }

    public static readonly DateTime From = new(2021, 2, 10), To = new(2021, 2, 26);

    public static bool InWindow(DateTime day) => day.Date >= From && day.Date <= To;

    public static void special_moment() => can_show_special = InWindow(GameClock.Now);
}
