using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

public enum TextAlign
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>
/// Text in the object's rectangle (or, with no size, around its position). Wraps at word or CJK
/// boundaries when <see cref="Wrap"/> is set; with <see cref="BestFit"/> the size shrinks from
/// <see cref="MaxSize"/> to <see cref="MinSize"/> until the text fits; what still does not fit ends in "…".
/// Layout is recomputed only when the text, size, font or rectangle change.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 24;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap;
    public bool BestFit;
    public float MinSize = 10;
    public float MaxSize = 40;
    /// <summary>Registered font name (null: the default font).</summary>
    public string Font;
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing = 1f;
    /// <summary>Extra distance after every character, in the label's own units (letter spacing).</summary>
    public float CharacterSpacing;

    struct Line { public int Start, Length; public float Width; }

    readonly List<Line> lines = new();
    string display = "";
    float usedSize, lineHeight;
    // layout key
    string kText, kFont;
    float kSize, kMin, kMax, kW, kH, kSpacing;
    bool kWrap, kBest, laidOut;

    static readonly Dictionary<long, float> advances = new();
    static readonly StringBuilder one = new();

    /// <summary>The text as shown (with "…" when cut).</summary>
    public string DisplayedText { get { Layout(); return display; } }
    /// <summary>The font size used after best fit.</summary>
    public float UsedFontSize { get { Layout(); return usedSize; } }
    public int LineCount { get { Layout(); return lines.Count; } }
    /// <summary>The lines as shown, after wrapping and cutting.</summary>
    public IEnumerable<string> ShownLines
    {
        get
        {
            Layout();
            foreach (var ln in lines.ToArray()) yield return display.Substring(ln.Start, ln.Length);
        }
    }
    /// <summary>True when the text had to be cut.</summary>
    public bool Truncated { get { Layout(); return !ReferenceEquals(display, Text) && display != (Text ?? ""); } }

    /// <summary>Width and height of the laid-out text in design pixels.</summary>
    public Vector2 TextSize
    {
        get
        {
            Layout();
            float w = 0;
            for (int i = 0; i < lines.Count; i++) w = Math.Max(w, lines[i].Width);
            return new Vector2(w, lines.Count * lineHeight);
        }
    }

    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="size"/> (design pixels).</summary>
    public static float Measure(string text, float size, string font = null)
    {
        float w = 0, best = 0;
        if (text == null) return 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { best = Math.Max(best, w); w = 0; continue; }
            w += Advance(text[i], size, font);
        }
        return Math.Max(best, w);
    }

    void Layout()
    {
        var size = Transform.Size;
        if (laidOut && ReferenceEquals(kText, Text) && kFont == Font && kSize == FontSize && kMin == MinSize && kMax == MaxSize
            && kW == size.X && kH == size.Y && kWrap == Wrap && kBest == BestFit && kSpacing == CharacterSpacing) return;
        laidOut = true;
        kText = Text; kFont = Font; kSize = FontSize; kMin = MinSize; kMax = MaxSize; kW = size.X; kH = size.Y; kWrap = Wrap; kBest = BestFit;
        kSpacing = CharacterSpacing;
        var text = Text ?? "";
        float maxW = size.X > 0 ? size.X : float.PositiveInfinity;
        float maxH = size.Y > 0 ? size.Y : float.PositiveInfinity;
        if (BestFit)
        {
            float hi = Math.Max(MinSize, MaxSize), lo = Math.Min(MinSize, MaxSize);
            for (float s = hi; s >= lo; s -= 1)
            {
                if (Fits(text, s, maxW, maxH)) { Build(text, s, maxW, maxH); return; }
            }
            Build(text, lo, maxW, maxH);
        }
        else Build(text, FontSize, maxW, maxH);
    }

    bool Fits(string text, float size, float maxW, float maxH)
    {
        Break(text, size, maxW);
        if (lines.Count * LineHeightOf(size) > maxH + 0.01f) return false;
        for (int i = 0; i < lines.Count; i++) if (lines[i].Width > maxW + 0.01f) return false;
        return true;
    }

    void Build(string text, float size, float maxW, float maxH)
    {
        usedSize = size;
        lineHeight = LineHeightOf(size);
        display = text;
        Break(text, size, maxW);
        int maxLines = float.IsInfinity(maxH) ? int.MaxValue : Math.Max(1, (int)((maxH + 0.01f) / lineHeight));
        bool cut = lines.Count > maxLines;
        int last = Math.Min(lines.Count, maxLines) - 1;
        if (!cut)
        {
            for (int i = 0; i <= last; i++) if (lines[i].Width > maxW + 0.01f) { cut = true; last = i; break; }
            if (!cut) return;
            if (Wrap) last = Math.Min(lines.Count, maxLines) - 1;
        }
        // Cut: keep the lines before 'last' (and, without wrapping, the later ones that fit), end 'last' with "…".
        var sb = new StringBuilder();
        var kept = new List<Line>();
        for (int i = 0; i < lines.Count && kept.Count < maxLines; i++)
        {
            var ln = lines[i];
            bool isLast = (Wrap && i == last) || kept.Count == maxLines - 1 && i < lines.Count - 1 || ln.Width > maxW + 0.01f;
            int start = sb.Length;
            if (isLast)
            {
                float ell = Adv('…', size);
                float w = 0;
                int n = 0;
                while (n < ln.Length && w + Adv(text[ln.Start + n], size) + ell <= maxW + 0.01f) { w += Adv(text[ln.Start + n], size); n++; }
                while (n > 0 && text[ln.Start + n - 1] == ' ') { n--; w -= Adv(' ', size); }
                sb.Append(text, ln.Start, n).Append('…');
                kept.Add(new Line { Start = start, Length = n + 1, Width = w + ell });
                if (Wrap) break;
            }
            else
            {
                sb.Append(text, ln.Start, ln.Length);
                kept.Add(new Line { Start = start, Length = ln.Length, Width = ln.Width });
            }
            if (kept.Count < maxLines && i < lines.Count - 1) sb.Append('\n');
        }
        display = sb.ToString();
        lines.Clear();
        lines.AddRange(kept);
    }

    float LineHeightOf(float size)
    {
        var f = Fonts.Get(Font, size);
        float h = f != null ? f.LineHeight : size * 1.45f;
        return h * LineSpacing;
    }

    /// <summary>Splits into lines: at '\n' always, and when wrapping, before a word or CJK character that would overflow.</summary>
    void Break(string text, float size, float maxW)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0;
        int lastBreak = -1;
        float widthAtBreak = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new Line { Start = lineStart, Length = i - lineStart, Width = width });
                lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            float adv = Adv(c, size);
            if (Wrap && i > lineStart && CanBreakBefore(text, i)) { lastBreak = i; widthAtBreak = width; }
            if (Wrap && width + adv > maxW + 0.01f && i > lineStart && c != ' ')
            {
                int cutAt = lastBreak > lineStart ? lastBreak : i;
                float w = lastBreak > lineStart ? widthAtBreak : width;
                // a forced cut takes the last character along rather than start a line with a closing mark
                if (lastBreak <= lineStart && IsNoStart(c) && i - 1 > lineStart) { cutAt = i - 1; w -= Adv(text[i - 1], size); }
                int len = cutAt - lineStart;
                // do not end a line with the spaces before the break
                float trimmed = w;
                while (len > 0 && text[lineStart + len - 1] == ' ') { len--; trimmed -= Adv(' ', size); }
                lines.Add(new Line { Start = lineStart, Length = len, Width = trimmed });
                lineStart = cutAt;
                while (lineStart < text.Length && text[lineStart] == ' ') lineStart++;
                width = 0;
                for (int k = lineStart; k < i; k++) width += Adv(text[k], size);
                lastBreak = -1;
                if (lineStart > i) { i = lineStart - 1; continue; }
            }
            width += adv;
        }
        lines.Add(new Line { Start = lineStart, Length = text.Length - lineStart, Width = width });
    }

    static bool CanBreakBefore(string text, int i)
    {
        char c = text[i], p = text[i - 1];
        if (IsNoStart(c) || IsNoEnd(p)) return false;
        if (p == ' ') return true;
        return IsCjk(c) || IsCjk(p);
    }

    static bool IsCjk(char c) => c >= 0x2E80 && !(c >= 0xFF01 && c <= 0xFF5E && char.IsLetterOrDigit(c));
    /// <summary>Opening brackets and quotes stay with what follows them.</summary>
    static bool IsNoEnd(char c) => c is '（' or '《' or '「' or '『' or '【' or '“' or '‘' or '(' or '[';
    static bool IsNoStart(char c) => c is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '」' or '』' or '》' or '】' or '”' or '’' or '…' or ',' or '.' or '!' or '?' or ')' or ':' or ';';

    /// <summary>A character's advance in this label, letter spacing included.</summary>
    float Adv(char c, float size) => Advance(c, size, Font) + CharacterSpacing;

    internal static float Advance(char c, float size, string font)
    {
        int sizeKey = (int)MathF.Round(size * 4);
        long key = ((long)(font?.GetHashCode() ?? 0) << 40) ^ ((long)sizeKey << 16) ^ c;
        if (advances.TryGetValue(key, out var a)) return a;
        var f = Fonts.Get(font, size);
        if (f == null) a = c < 0x2E80 ? size * 0.55f : size;
        // half of a pair (an emoji): the font cannot measure it alone; count the pair one em wide
        else if (char.IsSurrogate(c)) a = char.IsHighSurrogate(c) ? size : 0;
        else
        {
            one.Clear().Append(c);
            var glyphs = f.GetGlyphs(one, Vector2.Zero, Vector2.Zero, null, 0, 0, FontSystemEffect.None, 0);
            a = glyphs.Count > 0 ? glyphs[0].XAdvance : 0;
            if (c == '\t') a = size * 2;
        }
        advances[key] = a;
        return a;
    }

    internal override object BatchSource => Font ?? Fonts.Default;

    internal override bool BatchBounds(in Affine world, out RectangleF bounds)
    {
        var r = Transform.LocalRect;
        bounds = default;
        if (r.Width <= 0 || r.Height <= 0) return false;
        // glyphs may reach a little outside the box (tall line boxes, accents): an em around it is safe
        float em = Math.Max(FontSize, MaxSize);
        bounds = world.Bounds(new RectangleF(r.X - em, r.Y - em, r.Width + 2 * em, r.Height + 2 * em));
        return true;
    }

    internal override void Draw(DrawContext ctx, in Affine world, float alpha)
    {
        Layout();
        if (lines.Count == 0 || display.Length == 0) return;
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        var ms = world.Scale;
        float raster = MathF.Max(1, MathF.Round(usedSize * ms.Y * ctx.PixelScale));
        var font = Fonts.Get(Font, raster);
        if (font == null) return;
        float k = usedSize / raster;
        var scale = new Vector2(k * ms.X, k * ms.Y);
        var r = Transform.LocalRect;
        float totalH = lines.Count * lineHeight;
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float y = v == 0 ? r.Y : v == 1 ? r.Y + (r.Height - totalH) / 2 : r.Bottom - totalH;
        float angle = world.B == 0 && world.A > 0 ? 0 : world.Angle;
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var ln = lines[i];
            if (ln.Length == 0) continue;
            float x = h == 0 ? r.X : h == 1 ? r.X + (r.Width - ln.Width) / 2 : r.Right - ln.Width;
            // the font's line box is taller than LineSpacing 1 lines: centre it
            float pad = (lineHeight - font.LineHeight * k) / 2;
            var pos = world.Apply(new Vector2(x, y + pad));
            font.DrawText(ctx.Batch, new StringSegment(display, ln.Start, ln.Length), pos, color, angle, Vector2.Zero, scale, 0, CharacterSpacing / k, 0, TextStyle.None, FontSystemEffect.None, 0);
        }
    }

    protected internal override Component CloneForCopy()
    {
        var c = (Label)base.CloneForCopy();
        c.laidOut = false;
        return c;
    }

    static Label() => World.OnReset(ResetCache);

    /// <summary>Glyph advances depend on the fonts registered in this run.</summary>
    static void ResetCache()
    {
        advances.Clear();
        one.Clear();
    }
}
