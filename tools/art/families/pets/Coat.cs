using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>What a drawn cat's fur looks like: colours, markings and a few shape touches, worked out from its breed.</summary>
public sealed class Coat
{
    public SKColor Fur, Light, Far, Stripe, Bib, Points, PatchA, PatchB, Nose, InnerEar, Eye;
    /// <summary>0 none … 1 bold tabby stripes</summary>
    public float Stripes;
    public bool HasPoints, Calico, Crown, Folded, Tufts;
    /// <summary>how much lighter the chest, belly and muzzle are (0 none)</summary>
    public float BibAmount;
    /// <summary>body and tail girth (long-haired and big breeds are fuller)</summary>
    public float Fluff = 1f;

    // The tones of the Fluent tabby, so that each breed is recoloured the same way as the emoji cats are.
    static readonly SKColor TabbyFur = new(0xF3, 0xA5, 0x62), TabbyLight = new(0xFF, 0xD9, 0xA3), TabbyStripe = new(0xCF, 0x73, 0x44);

    public static Coat Of(Breed b)
    {
        var c = new Coat
        {
            Nose = new SKColor(0xF0, 0x7F, 0x93),
            InnerEar = new SKColor(0xF6, 0xA8, 0xB4),
            Eye = new SKColor(0x43, 0x2B, 0x3C),
            Fluff = b.Wide,
            Crown = b.Crown,
        };
        if (b.Black)
        {
            // the navy-purple of the Fluent black cat
            c.Fur = new SKColor(0x5A, 0x45, 0x92);
            c.Light = new SKColor(0x8E, 0x7C, 0xBC);
            c.Stripe = new SKColor(0x3A, 0x29, 0x60);
            c.Bib = c.Fur;
            c.InnerEar = new SKColor(0xC8, 0x86, 0xB4);
            c.Eye = new SKColor(0x24, 0x14, 0x33);
        }
        else
        {
            c.Fur = PetBook.Fur(TabbyFur, b);
            c.Light = PetBook.Fur(TabbyLight, b);
            c.Stripe = PetBook.Fur(TabbyStripe, b);
            c.Bib = Draw.Mix(c.Light, SKColors.White, 0.45f);
            c.BibAmount = 0.85f;
        }
        c.Far = Draw.Mix(c.Fur, new SKColor(0x7A, 0x3C, 0x58), b.Black ? 0.22f : 0.16f);
        switch (b.Kind)
        {
            case "tabby": c.Stripes = 1f; break;
            case "grey tabby": c.Stripes = 1f; c.Stripe = new SKColor(0x6E, 0x68, 0x66); c.Bib = new SKColor(0xF4, 0xF1, 0xEE); break;
            case "maine coon": c.Stripes = 0.85f; c.Tufts = true; break;
            case "fold": c.Stripes = 0.45f; c.Folded = true; break;
            case "siamese": case "ragdoll":
                c.HasPoints = true; c.Points = new SKColor(0x6E, 0x4A, 0x3C);
                if (b.Kind == "ragdoll") c.Points = new SKColor(0x8A, 0x66, 0x55);
                break;
            case "calico":
                c.Calico = true; c.PatchA = new SKColor(0xE8, 0x8E, 0x45); c.PatchB = new SKColor(0x55, 0x47, 0x4B);
                break;
            case "persian": c.BibAmount = 0.6f; break;
            case "black": c.BibAmount = 0; break;
        }
        return c;
    }
}
