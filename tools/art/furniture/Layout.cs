namespace Purrloft.Art.Furniture;

/// <summary>One numbered place in a room where an item can stand.</summary>
/// <param name="Index">marker number (its scene-object name)</param>
/// <param name="Types">item types that belong here (the placement highlights)</param>
/// <param name="X">design x of the marker</param>
/// <param name="Y">design y of the marker (the item's anchor: bottom for standing pieces, centre for wall pieces)</param>
/// <param name="Order">draw order of whatever stands here (back places low, front places high)</param>
/// <param name="Also">other places that overlap this one (the place itself is always included)</param>
public sealed record Place(int Index, string[] Types, float X, float Y, int Order, int[] Also);

/// <summary>Room layouts: numbered places, floor spots and the wall/floor split of each room.</summary>
public static class Layout
{
    public const int W = 1334, H = 750;
    /// <summary>Where the back wall meets the floor in the indoor rooms.</summary>
    public const int FloorTop = 440;

    static Place P(int i, string types, float x, float y, int order, params int[] also) =>
        new(i, types.Split(' '), x, y, order, also);

    public static readonly Dictionary<string, Place[]> Rooms = new()
    {
        ["Livingroom"] =
        [
            P(0, "window", 300, 250, 4),
            P(1, "sofa", 620, 648, 30),
            P(2, "table", 620, 738, 42),
            P(3, "carpet", 620, 700, 10),
            P(4, "cabinet", 1080, 604, 30),
            P(5, "tv", 1080, 506, 32),
            P(6, "lamp", 262, 626, 28),
            P(7, "ceiling", 660, 0, 60),
            P(8, "picture", 735, 205, 4),
            P(9, "shelf", 1080, 250, 4),
            P(10, "clock", 905, 150, 4),
            P(11, "pot", 70, 672, 36, 14),
            P(12, "pot", 1272, 680, 36),
            P(13, "corner", 890, 660, 31),
            P(14, "stair", 92, 700, 26, 11),
            P(15, "vase", 405, 652, 29),
            P(16, "doormat", 1180, 740, 12),
            P(17, "flag", 505, 150, 4),
        ],
        ["Garden"] =
        [
            P(0, "swing", 215, 565, 30),
            P(1, "bench", 640, 600, 30),
            P(2, "pond", 1060, 690, 14),
            P(3, "large", 1150, 470, 22),
            P(4, "flower", 90, 725, 44),
            P(5, "flower", 395, 735, 44),
            P(6, "flower", 820, 738, 44),
            P(7, "plant", 70, 470, 20),
            P(8, "plant", 1290, 560, 24),
            P(9, "light", 430, 560, 28),
            P(10, "light", 860, 575, 28),
            P(11, "statue", 760, 470, 21),
            P(12, "nest", 300, 300, 6),
            P(13, "mat", 640, 715, 12),
            P(14, "fence", 667, 395, 5),
            P(15, "umbrella", 500, 620, 32),
            P(16, "amuse", 950, 505, 23),
            P(17, "facility", 1240, 735, 45),
        ],
        ["Bedroom"] =
        [
            P(0, "bed", 560, 672, 30),
            P(1, "nightstand", 322, 655, 31),
            P(2, "nightstand", 798, 655, 31),
            P(3, "desk", 1030, 640, 30),
            P(4, "cosmo", 135, 640, 30),
            P(5, "carpet", 560, 712, 10),
            P(6, "stand", 872, 640, 29),
            P(7, "chair", 845, 742, 42),
            P(8, "foot", 560, 742, 40),
            P(9, "plant", 1290, 740, 46),
            P(10, "vase", 40, 742, 46),
            P(11, "light", 560, 0, 60),
            P(12, "toy", 300, 742, 45),
            P(13, "wardrobe", 1232, 640, 29),
        ],
        ["Bathroom"] =
        [
            P(0, "bathtub", 370, 672, 30),
            P(1, "sink", 835, 640, 30),
            P(2, "shower", 1215, 650, 28),
            P(3, "toilet", 640, 660, 31),
            P(4, "washing", 1010, 650, 30),
            P(5, "basket", 95, 712, 40),
            P(6, "shelf", 790, 250, 4),
            P(7, "carpet", 370, 732, 12),
            P(8, "plant", 1310, 742, 46),
            P(9, "vase", 560, 742, 46),
            P(10, "light", 620, 0, 60),
            P(11, "shelf", 330, 230, 4),
        ],
    };

    /// <summary>The 12 floor spots of each room, where pets and visitors sit.</summary>
    public static readonly Dictionary<string, (float X, float Y)[]> FloorSpots = new()
    {
        ["Livingroom"] = [(180, 712), (330, 735), (470, 742), (760, 740), (880, 742), (990, 728), (1100, 740), (1230, 720), (420, 690), (800, 695), (1000, 690), (1160, 690)],
        ["Garden"] = [(180, 700), (280, 706), (510, 708), (560, 660), (740, 660), (770, 708), (960, 640), (1165, 710), (1300, 700), (330, 640), (820, 640), (1240, 640)],
        ["Bedroom"] = [(180, 720), (250, 745), (420, 745), (800, 748), (980, 745), (1100, 730), (1190, 745), (400, 700), (720, 700), (940, 700), (1060, 700), (1160, 700)],
        ["Bathroom"] = [(170, 735), (250, 745), (520, 745), (700, 742), (760, 720), (900, 745), (1000, 735), (1100, 745), (1180, 730), (560, 700), (880, 700), (1080, 700)],
    };

    /// <summary>Positions in the stored form: every place relates to itself and to its listed neighbours, both ways.</summary>
    public static IEnumerable<(int index, string room, int[] relate)> Records()
    {
        foreach (var (room, places) in Rooms)
            foreach (var p in places)
            {
                var rel = new SortedSet<int> { p.Index };
                foreach (var a in p.Also) rel.Add(a);
                foreach (var q in places)
                    if (q.Also.Contains(p.Index)) rel.Add(q.Index);
                yield return (p.Index, room, rel.ToArray());
            }
    }

    public static Place Find(string room, string type) =>
        Rooms.TryGetValue(room, out var ps) ? ps.FirstOrDefault(p => p.Types.Contains(type)) : null;
}
