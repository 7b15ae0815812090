namespace Curbside.Platform.UI;

/// <summary>The width of each character of a font at a pixel size: what line breaking needs of a font.</summary>
public interface IGlyphAdvances
{
    float Advance(char c, float pixelSize);
}

/// <summary>
/// A text broken into lines: where each starts, how long it is and how wide. Lines break at line feeds and, past
/// the wrap width, at the last space (a word wider than the whole width is cut where it overflows); spaces at a
/// line's end do not count. Rebuilt only when the text, the font, the size or the width changes, so a text drawn
/// the same way every frame is measured once.
/// </summary>
public sealed class TextLines
{
    public struct Line
    {
        public int Start { get; set; }
        public int Length { get; set; }
        public float Width { get; set; }
    }

    private Line[] lines = new Line[4];
    private string? content;
    private IGlyphAdvances? font;
    private float pixelSize = -1f;
    private float wrapWidth = -1f;

    public int Count { get; private set; }
    public ref readonly Line this[int index] => ref lines[index];

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>How many times the lines were worked out (a steady text is measured once).</summary>
    public int Builds { get; private set; }

    /// <summary>Breaks the text for a font and size; <paramref name="maxWidth"/> is infinite for no wrapping.</summary>
    public void Update(string text, IGlyphAdvances glyphs, float size, float maxWidth)
    {
        if (ReferenceEquals(text, content) && ReferenceEquals(glyphs, font) && size == pixelSize && maxWidth == wrapWidth) return;
        content = text;
        font = glyphs;
        pixelSize = size;
        wrapWidth = maxWidth;
        Build(text, glyphs, size, maxWidth);
    }

    private void Build(string text, IGlyphAdvances glyphs, float size, float maxWidth)
    {
        Builds++;
        Count = 0;
        Width = 0f;
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                Add(text, glyphs, size, lineStart, i - lineStart);
                lineStart = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            char c = text[i];
            if (c == '\r') continue;
            float advance = glyphs.Advance(c, size);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: the word that overflows starts the next line.
                    Add(text, glyphs, size, lineStart, lastSpace - lineStart);
                    width -= widthAtSpace + glyphs.Advance(' ', size);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // One word wider than the box: cut it where it overflows.
                    Add(text, glyphs, size, lineStart, i - lineStart);
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += advance;
        }
    }

    private void Add(string text, IGlyphAdvances glyphs, float size, int start, int length)
    {
        while (length > 0 && text[start + length - 1] is ' ' or '\r') length--;
        if (Count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        float w = 0f;
        for (int i = start; i < start + length; i++) w += glyphs.Advance(text[i], size);
        lines[Count++] = new Line { Start = start, Length = length, Width = w };
        if (w > Width) Width = w;
    }
}
