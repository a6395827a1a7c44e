using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>Draws a sprite at the object's position (the sprite's pivot there), at 1 design pixel per sheet texel / scale.</summary>
public sealed class SpriteRenderer : Graphic
{
    public Sprite Sprite;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Added to the object's draw order.</summary>
    public int Order;
    /// <summary>When set (non-zero), the sprite is stretched to this size in design pixels.</summary>
    public Vector2 DrawSize;

    internal override int SortOffset => Order;

    /// <summary>The drawn size in local design pixels.</summary>
    public Vector2 Size => DrawSize != Vector2.Zero ? DrawSize : Sprite?.Size ?? Vector2.Zero;

    /// <summary>The sprite's rectangle in local space (around the pivot).</summary>
    public RectangleF LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var size = Size;
            var pivot = Sprite.Pivot;
            if (FlipX) pivot.X = 1 - pivot.X;
            if (FlipY) pivot.Y = 1 - pivot.Y;
            return new RectangleF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    internal override object BatchSource => Sprite?.Sheet;

    internal override bool BatchBounds(in Affine world, out RectangleF bounds)
    {
        bounds = world.Bounds(LocalBounds);
        return true;
    }

    internal override void Draw(DrawContext ctx, in Affine world, float alpha)
    {
        var s = Sprite;
        if (s == null) return;
        var tex = s.Texture;
        if (tex == null) return;
        ctx.DrawQuad(tex, s.Source, world, LocalBounds, DrawColor(alpha), FlipX, FlipY);
    }
}
