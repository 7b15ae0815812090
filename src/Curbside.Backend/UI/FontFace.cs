using System.Numerics;
using Curbside.Platform.UI;
using Raylib_cs;

namespace Curbside.Backend.UI;

/// <summary>
/// One font atlas at one pixel size, with its glyph metrics copied into managed arrays so that measuring and
/// drawing text needs no native lookups and no allocation.
/// </summary>
internal sealed unsafe class FontFace : IGlyphAdvances
{
    private readonly int[] latin = new int[256];
    private readonly Dictionary<int, int> others = new();
    private readonly Rectangle[] sources;
    private readonly Vector2[] offsets;
    private readonly float[] advances;
    private readonly int fallback;

    public FontFace(Font font, bool ownsFont, float extraSpacing)
    {
        Font = font;
        OwnsFont = ownsFont;
        BaseSize = MathF.Max(1, font.BaseSize);
        int count = Math.Max(0, font.GlyphCount);
        sources = new Rectangle[count];
        offsets = new Vector2[count];
        advances = new float[count];
        Array.Fill(latin, -1);
        float pad = font.GlyphPadding;
        for (int i = 0; i < count; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            sources[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            offsets[i] = new Vector2(glyph.OffsetX - pad, glyph.OffsetY - pad);
            advances[i] = (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) + extraSpacing;
            int cp = glyph.Value;
            if (cp >= 0 && cp < latin.Length) latin[cp] = i;
            else others.TryAdd(cp, i);
        }
        fallback = Index('?');
        if (fallback < 0) fallback = 0;
    }

    public Font Font { get; }
    public bool OwnsFont { get; }
    /// <summary>The pixel height the atlas was made for.</summary>
    public float BaseSize { get; }
    public bool IsEmpty => sources.Length == 0;

    private int Index(int codepoint)
    {
        if (codepoint >= 0 && codepoint < latin.Length) return latin[codepoint];
        return others.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>The glyph for a character, or the question mark when the font has none.</summary>
    public int Glyph(char c)
    {
        int i = Index(c);
        return i >= 0 ? i : fallback;
    }

    /// <summary>Advance of a character at a pixel size.</summary>
    public float Advance(char c, float pixelSize) => IsEmpty ? 0f : advances[Glyph(c)] * (pixelSize / BaseSize);

    public float Measure(string text, int start, int length, float pixelSize)
    {
        if (IsEmpty) return 0f;
        float scale = pixelSize / BaseSize, width = 0f;
        for (int i = start; i < start + length; i++) width += advances[Glyph(text[i])];
        return width * scale;
    }

    public float Measure(string text, float pixelSize) => Measure(text, 0, text.Length, pixelSize);

    /// <summary>Draws one line of text with its top-left corner at a point; returns the width drawn.</summary>
    public float DrawRun(string text, int start, int length, Vector2 position, float pixelSize, Color color)
    {
        if (IsEmpty) return 0f;
        float scale = pixelSize / BaseSize;
        float x = position.X;
        var texture = Font.Texture;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            int g = Glyph(c);
            if (c != ' ' && c != '\t')
            {
                var src = sources[g];
                var off = offsets[g];
                var dst = new Rectangle(x + off.X * scale, position.Y + off.Y * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += advances[g] * scale;
        }
        return x - position.X;
    }

    public void Unload()
    {
        if (OwnsFont && Font.Texture.Id != 0) Raylib.UnloadFont(Font);
    }
}
