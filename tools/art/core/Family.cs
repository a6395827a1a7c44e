using SkiaSharp;

namespace Purrloft.Art;

/// <summary>
/// One family of pictures that lands in one sheet. Every non-abstract class with a public
/// parameterless constructor that implements this is found by reflection and built.
/// Several families may name the same sheet; their sprite names must not collide.
/// </summary>
public interface ISheetFamily
{
    string Sheet { get; }

    /// <summary>name, picture, pivot x and y (0..1 from the top-left).</summary>
    IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx);
}

/// <summary>
/// For families that come in many similar sheets (one per skin, per room ...): a class
/// implementing this hands out configured family instances.
/// </summary>
public interface IFamilyProvider
{
    IEnumerable<ISheetFamily> Families();
}
