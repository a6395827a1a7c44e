/*
 * Holds the joint positions of the cat's postures and picks among them by number. Each factory
 * returns a new CatPose, so a caller may change the result without touching another picture;
 * fields a factory leaves out keep the defaults of CatPose. Floor serves the room pictures and
 * also says whether to mirror, Game serves the petting frames and builds the in-between ones
 * through Between, and Eating varies one base posture. Coordinates are cat units with y down and
 * the ground at 0.
 */
using System.Numerics;

namespace Purrloft.Art.Families.Pets;

/// <summary>
/// The cat's postures. Floor and furniture numbers: 3 sitting upright, 12 loaf, 15 lying stretched on its side,
/// 8 curled up asleep (15 dozes too), 20 sitting and washing a paw, 27 sitting and looking back, 29 lying on its front peering
/// over the edge, 52 playing with the yarn ball. The petting game rests in 1 (on its back), 4 (on its side),
/// 7 (loaf) and 10 (stretched out) and blends between them for its in-between frames.
/// </summary>
public static class CatPoses
{
    /// <summary>
    /// Joints run from the top of the leg to the paw centre. Limb draws the paw 0.85 of rc
    /// downwards, so a paw centre at y = -6 with rc = 7 has its sole at -0.05, practically on the
    /// ground. Change the radius and the centre together.
    /// </summary>
    static Leg L(float ax, float ay, float bx, float by, float cx, float cy, float ra = 9, float rb = 6.5f, float rc = 7, float paw = 0) =>
        new(ax, ay, bx, by, cx, cy, ra, rb, rc, paw);

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Grooming and LookingBack start from this posture, so a change here moves them as well. Back
    /// = -150 points up and to the left, because this cat's spine is nearly upright; body stripes
    /// and the bib follow that direction. The tail starts behind the hip and sweeps round in front
    /// of the paws, which needs TailFront.
    /// </summary>
    public static CatPose Sitting() => new()
    {
        Hip = V(-8, -27), HipR = 26, Chest = V(6, -58), ChestR = 19, Belly = V(-2, -40), BellyR = 22, Back = -150,
        Head = V(8, -92), HeadR = 25, Turn = -0.12f,
        FarFront = L(-1, -58, -1, -30, -2, -6, 8, 6, 6.5f), NearFront = L(14, -58, 15, -30, 16, -6, 8, 6, 7),
        FarHind = L(-22, -22, -16, -10, -10, -5, 10, 7, 7), NearHind = L(-12, -24, -4, -10, 6, -5, 10, 7, 7.5f),
        Haunch = 19, Haunch0 = V(-12, -25),
        T0 = V(-28, -12), T1 = V(-50, -2), T2 = V(-20, 6), T3 = V(26, -3), TailW0 = 7.5f, TailW1 = 5.5f, TailFront = true,
    };

    /// <summary>
    /// The short legs sit low against the body so that only the paws show, and TailFront lays the
    /// tail over them. The head is to the right here; Floor asks for the mirrored picture.
    /// </summary>
    public static CatPose Loaf() => new()
    {
        Hip = V(-26, -22), HipR = 22, Chest = V(20, -24), ChestR = 21, Belly = V(-2, -22), BellyR = 23, Back = -92,
        Head = V(36, -50), HeadR = 25, Turn = -0.25f, Eyes = Eyes.Happy,
        FarFront = L(22, -12, 28, -8, 33, -5, 6, 5, 6), NearFront = L(28, -12, 34, -8, 40, -5, 6, 5, 6.5f),
        FarHind = L(-30, -14, -26, -8, -22, -5, 6, 5, 6), NearHind = L(-20, -14, -15, -8, -10, -5, 6, 5, 6.5f),
        Haunch = 17, Haunch0 = V(-24, -20),
        T0 = V(-44, -14), T1 = V(-62, -2), T2 = V(-26, 6), T3 = V(8, -2), TailW0 = 7.5f, TailW1 = 5.5f, TailFront = true,
    };

    /// <summary>
    /// The far paws sit higher, at y = -13 and -12, than the near ones at -6, which separates the
    /// pairs of legs. The tail reaches x = -96 and is the farthest part from the middle, so it
    /// decides the canvas width on both sides.
    /// </summary>
    public static CatPose SideLying() => new()
    {
        Hip = V(-30, -17), HipR = 17, Chest = V(20, -19), ChestR = 17, Belly = V(-5, -16), BellyR = 18, Back = -100,
        Head = V(46, -34), HeadR = 24, Tilt = 14, Turn = -0.2f, Eyes = Eyes.Sleep,
        FarFront = L(28, -20, 46, -16, 60, -13, 7, 5.5f, 6, -10), NearFront = L(22, -13, 40, -8, 54, -6, 7.5f, 5.5f, 6.5f),
        FarHind = L(-36, -20, -52, -15, -66, -12, 8, 6, 6.5f), NearHind = L(-28, -12, -46, -8, -60, -6, 9, 6, 7),
        Haunch = 15, Haunch0 = V(-30, -15),
        T0 = V(-44, -16), T1 = V(-66, -14), T2 = V(-84, -4), T3 = V(-96, -9), TailW0 = 7, TailW1 = 5.5f,
    };

    /// <summary>
    /// Belly is not set, so BellyR stays 0 and the body is the hull of hip and chest alone. Zzz
    /// also enlarges the canvas above the head.
    /// </summary>
    public static CatPose Curled() => new()
    {
        Hip = V(-10, -23), HipR = 25, Chest = V(10, -21), ChestR = 23, Back = -100,
        Head = V(24, -24), HeadR = 22, Tilt = 18, Turn = -0.35f, Eyes = Eyes.Sleep, Zzz = true,
        FarFront = L(20, -10, 28, -7, 33, -5, 5, 4.5f, 5.5f), NearFront = L(24, -9, 34, -6, 40, -5, 5, 4.5f, 6),
        FarHind = L(-20, -14, -14, -8, -8, -5, 5, 4.5f, 5), NearHind = L(-14, -12, -8, -8, -2, -5, 5, 4.5f, 5.5f),
        Haunch = 18, Haunch0 = V(-14, -22),
        T0 = V(-30, -10), T1 = V(-42, 4), T2 = V(8, 8), T3 = V(38, -3), TailW0 = 7.5f, TailW1 = 5.5f, TailFront = true,
    };

    public static CatPose Grooming()
    {
        var p = Sitting();
        p.Head = V(6, -90); p.Tilt = 16; p.Turn = 0.1f; p.Eyes = Eyes.Sleep; p.Mouth = Mouth.Tongue;
        // The paw is lifted to y = -78, above its shoulder at -60 and close to the mouth, with the
        // paw itself turned by -50 degrees.
        p.NearFront = L(14, -60, 26, -74, 18, -78, 8, 6, 7, -50);
        // Despite its name, this flag makes Paint draw the leg after the head, so the paw covers
        // the face.
        p.NearFrontBehindHead = true;
        p.T0 = V(-30, -14); p.T1 = V(-56, -14); p.T2 = V(-66, -40); p.T3 = V(-52, -56);
        // The new tail points rise behind the cat on the left, so the tail must go back under the
        // body; Sitting had it in front.
        p.TailFront = false;
        return p;
    }

    public static CatPose LookingBack()
    {
        var p = Sitting();
        p.Hip = V(-10, -27); p.Chest = V(8, -56); p.Belly = V(-4, -40);
        // Turn = -0.78 shifts the face by 0.3 × -0.78 = -0.234 head radii to the left. The left
        // ear and eye become the far ones and shrink, the eye to about 0.8 of its size.
        p.Head = V(-4, -90); p.Tilt = -16; p.Turn = -0.78f; p.Eyes = Eyes.Look;
        p.T0 = V(-30, -12); p.T1 = V(-56, -6); p.T2 = V(-76, -18); p.T3 = V(-78, -40);
        p.TailFront = false;
        return p;
    }

    /// <summary>
    /// The front paws are at y = 7 and 10, below the ground line, so they hang over the edge the
    /// cat lies on. The pivot stays at y = 0, and Bounds grows downwards to hold them.
    /// </summary>
    public static CatPose Peering() => new()
    {
        Hip = V(-30, -20), HipR = 19, Chest = V(16, -21), ChestR = 20, Belly = V(-8, -19), BellyR = 20, Back = -92,
        Head = V(30, -28), HeadR = 24, Turn = -0.05f, Tilt = 4, Eyes = Eyes.Look,
        FarFront = L(30, -12, 34, -2, 35, 7, 7, 5.5f, 6), NearFront = L(18, -10, 20, 0, 21, 10, 7.5f, 5.5f, 6.5f),
        FarHind = L(-36, -14, -30, -8, -24, -5, 6, 5, 6), NearHind = L(-26, -12, -20, -8, -14, -5, 6, 5, 6.5f),
        Haunch = 15, Haunch0 = V(-30, -18),
        T0 = V(-46, -17), T1 = V(-66, -22), T2 = V(-80, -14), T3 = V(-88, -26), TailW0 = 7.5f, TailW1 = 5.5f,
    };

    /// <summary>
    /// The hip at y = -38 is higher than the chest at -25, which gives the play bow with the rump
    /// up. The ball's bottom is at -14 + 13 = -1, just on the ground, and its thread ends at the
    /// near front paw, so moving that paw moves the thread.
    /// </summary>
    public static CatPose Playing() => new()
    {
        Hip = V(-24, -38), HipR = 21, Chest = V(14, -25), ChestR = 19, Back = -80,
        Head = V(32, -36), HeadR = 24, Tilt = 8, Turn = 0.15f, Mouth = Mouth.Open,
        FarFront = L(10, -16, 26, -9, 38, -6, 7, 5.5f, 6), NearFront = L(18, -14, 34, -8, 48, -6, 7.5f, 5.5f, 6.5f),
        FarHind = L(-32, -34, -36, -18, -32, -6, 9, 6, 6.5f), NearHind = L(-22, -32, -26, -18, -22, -6, 10, 6.5f, 7),
        Haunch = 17, Haunch0 = V(-24, -34),
        T0 = V(-42, -48), T1 = V(-62, -62), T2 = V(-54, -98), T3 = V(-40, -100), TailW0 = 7.5f, TailW1 = 5.5f,
        Yarn = true, YarnAt = V(66, -14), YarnR = 13,
    };

    /// <summary>A floor or furniture posture by its number.</summary>
    public static (CatPose pose, bool mirror) Floor(string number) => number switch
    {
        "3" => (Sitting(), false),
        "12" => (Loaf(), true),
        "15" => (SideLying(), false),
        "8" => (Curled(), true),
        "20" => (Grooming(), false),
        "27" => (LookingBack(), false),
        "29" => (Peering(), true),
        "52" => (Playing(), false),
        _ => (Sitting(), false),
    };

    // ---------- the petting game ----------

    public static CatPose OnBack() => new()
    {
        Hip = V(-34, -22), HipR = 22, Chest = V(22, -24), ChestR = 21, Belly = V(-6, -22), BellyR = 23, Back = 92,
        Head = V(52, -30), HeadR = 26, Tilt = -24, Turn = 0, Eyes = Eyes.Happy, Mouth = Mouth.Open,
        FarFront = L(16, -36, 22, -54, 14, -62, 7, 6, 6.5f, -30), NearFront = L(26, -36, 34, -54, 28, -64, 7.5f, 6, 7, -30),
        FarHind = L(-40, -36, -44, -54, -38, -64, 8, 6, 6.5f, 20), NearHind = L(-28, -36, -30, -56, -22, -66, 9, 6.5f, 7, 20),
        T0 = V(-52, -14), T1 = V(-72, -6), T2 = V(-88, -12), T3 = V(-98, -26), TailW0 = 7.5f, TailW1 = 5.5f,
    };

    /// <summary>
    /// On the way from OnBack the Back angle goes from 92 to -100 by plain numbers: 28 at one third
    /// and -36 at two thirds, so the markings swing round by way of the right-hand side. The haunch
    /// grows from 0 to 17 over the same frames.
    /// </summary>
    public static CatPose OnSide() => new()
    {
        Hip = V(-34, -20), HipR = 21, Chest = V(24, -22), ChestR = 21, Belly = V(-6, -19), BellyR = 22, Back = -100,
        Head = V(52, -46), HeadR = 26, Tilt = 10, Turn = -0.1f,
        FarFront = L(32, -22, 50, -16, 64, -12, 7, 5.5f, 6, -8), NearFront = L(26, -13, 44, -8, 58, -6, 7.5f, 5.5f, 6.5f),
        FarHind = L(-40, -22, -56, -16, -70, -12, 8, 6, 6.5f), NearHind = L(-32, -13, -50, -8, -64, -6, 9, 6.5f, 7),
        Haunch = 17, Haunch0 = V(-34, -18),
        T0 = V(-52, -16), T1 = V(-74, -12), T2 = V(-90, -18), T3 = V(-98, -32), TailW0 = 7.5f, TailW1 = 5.5f,
    };

    /// <summary>
    /// HeadR is 26 in all four resting postures of the game, so the head keeps its size while the
    /// body changes. TailFront is set here but not in its neighbours: frames 6, 7 and 8 have the
    /// tail in front, 5 and 9 behind.
    /// </summary>
    public static CatPose BigLoaf() => new()
    {
        Hip = V(-26, -26), HipR = 25, Chest = V(22, -28), ChestR = 24, Belly = V(0, -25), BellyR = 26, Back = -92,
        Head = V(40, -58), HeadR = 26, Turn = -0.2f, Eyes = Eyes.Happy,
        FarFront = L(24, -12, 30, -8, 34, -5, 6, 5, 6), NearFront = L(30, -12, 36, -8, 42, -5, 6, 5, 6.5f),
        FarHind = L(-30, -14, -24, -8, -18, -5, 6, 5, 6), NearHind = L(-22, -14, -16, -8, -10, -5, 6, 5, 6.5f),
        Haunch = 19, Haunch0 = V(-26, -24),
        T0 = V(-48, -16), T1 = V(-64, -2), T2 = V(-26, 6), T3 = V(8, -3), TailW0 = 7.5f, TailW1 = 5.5f, TailFront = true,
    };

    /// <summary>
    /// Game returns this posture for 10 and also for a number outside 1 to 9.
    /// </summary>
    public static CatPose Stretched() => new()
    {
        Hip = V(-40, -22), HipR = 20, Chest = V(30, -18), ChestR = 19, Belly = V(-6, -17), BellyR = 19, Back = -95,
        Head = V(60, -26), HeadR = 26, Tilt = 4, Turn = 0, Eyes = Eyes.Happy, Mouth = Mouth.Open,
        FarFront = L(30, -14, 52, -10, 74, -10, 7, 5.5f, 6), NearFront = L(34, -10, 56, -6, 80, -6, 7.5f, 5.5f, 6.5f),
        FarHind = L(-44, -18, -62, -12, -80, -10, 8, 6, 6.5f), NearHind = L(-38, -12, -58, -8, -76, -6, 9, 6.5f, 7),
        Haunch = 16, Haunch0 = V(-40, -20),
        T0 = V(-58, -22), T1 = V(-78, -30), T2 = V(-94, -44), T3 = V(-96, -62), TailW0 = 7.5f, TailW1 = 5.5f,
    };

    /// <summary>The ten petting-game pictures: 1, 4, 7, 10 resting; 2, 3 between 1 and 4; 5, 6 between 4 and 7; 8, 9 between 7 and 10.</summary>
    public static CatPose Game(int k) => k switch
    {
        1 => OnBack(),
        2 => Between(OnBack(), OnSide(), 1 / 3f),
        3 => Between(OnBack(), OnSide(), 2 / 3f),
        4 => OnSide(),
        5 => Between(OnSide(), BigLoaf(), 1 / 3f),
        6 => Between(OnSide(), BigLoaf(), 2 / 3f),
        7 => BigLoaf(),
        8 => Between(BigLoaf(), Stretched(), 1 / 3f),
        9 => Between(BigLoaf(), Stretched(), 2 / 3f),
        _ => Stretched(),
    };

    static CatPose Between(CatPose a, CatPose b, float t)
    {
        // Lerp blends the joints; the Eyes and Mouth it picks are replaced below. At t = 1/3 the
        // eyes come from a, at 2/3 from b, and open eyes turn into happy ones.
        var p = CatPose.Lerp(a, b, t);
        // half-way the cat blinks
        p.Eyes = t < 0.5f ? (a.Eyes == Eyes.Open ? Eyes.Happy : a.Eyes) : (b.Eyes == Eyes.Open ? Eyes.Happy : b.Eyes);
        // OnBack and Stretched have open mouths; in-between frames do not take them over.
        p.Mouth = Mouth.Smile;
        return p;
    }

    // ---------- eating ----------

    /// <summary>Head down at a bowl in front (to the right); nine small variations.</summary>
    public static CatPose Eating(int n)
    {
        // The base is the posture for n = 1. The two switches below split n - 1 into a remainder
        // for the tail and a quotient for the body, so n = 6 gives 5 % 3 = 2, a low tail, and 5 /
        // 3 = 1, a lifted head.
        var p = new CatPose
        {
            Hip = V(-30, -40), HipR = 20, Chest = V(14, -36), ChestR = 19, Back = -95,
            Head = V(38, -26), HeadR = 23, Tilt = 22, Turn = -0.2f, Eyes = Eyes.Sleep, Mouth = Mouth.Tongue,
            FarFront = L(18, -32, 20, -16, 22, -6, 7, 5.5f, 6), NearFront = L(8, -30, 10, -16, 12, -6, 8, 6, 6.5f),
            FarHind = L(-36, -38, -40, -18, -36, -6, 9, 6, 6.5f), NearHind = L(-26, -36, -30, -18, -26, -6, 10, 6.5f, 7),
            Haunch = 16, Haunch0 = V(-28, -36),
            T0 = V(-46, -46), T1 = V(-66, -52), T2 = V(-70, -84), T3 = V(-58, -96), TailW0 = 7, TailW1 = 5,
        };
        // Remainder 0 has no case and keeps the base tail.
        switch ((n - 1) % 3)
        {
            case 1: p.T1 = V(-68, -40); p.T2 = V(-86, -50); p.T3 = V(-90, -70); break;
            case 2: p.T1 = V(-62, -30); p.T2 = V(-76, -16); p.T3 = V(-92, -12); break;
        }
        // This must run after the tail switch, because its crouched case sets the tail root as
        // well, to follow the lowered hip.
        switch ((n - 1) / 3)
        {
            // y points down, so adding -2 raises the head slightly.
            case 1: p.Eyes = Eyes.Happy; p.Tilt = 16; p.Head += V(1, -2); break;
            case 2:
                // crouched: the hind end down
                p.Hip = V(-28, -28); p.HipR = 22; p.NearHind = L(-24, -22, -18, -10, -10, -5, 8, 6, 7); p.FarHind = L(-32, -22, -26, -10, -18, -5, 8, 6, 6.5f);
                // The thigh circle is separate from the hip and has to be moved and resized with
                // it, or it would stay at the standing height.
                p.Haunch = 18; p.Haunch0 = V(-26, -24); p.T0 = V(-46, -18); p.T1 = V(-64, -6); p.T2 = V(-80, -8); p.T3 = V(-92, -20);
                p.Mouth = Mouth.Smile;
                break;
        }
        return p;
    }
}
