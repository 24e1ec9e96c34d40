/*
 * Loads two font weights at two atlas sizes and turns strings into drawn lines of glyphs. Fonts
 * owns the raylib font handles and chooses an atlas by weight and on-screen size, while TextLayout
 * decodes a string to codepoints, breaks it into lines and draws them. Update has to run before
 * Draw with the same style and size, because Draw takes the stored breaks and widths as they are.
 * Loading needs an open raylib window, since the atlases are GPU textures.
 */
using System.Numerics;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Unwind.Desktop.Rendering;

/// <summary>The shipped rounded font in two weights, each baked at a label size and a title size.</summary>
public sealed unsafe class Fonts : IDisposable
{
    public const int SmallAtlas = 64;
    /// <summary>
    /// Pick changes atlas at the midpoint of the two sizes, (64 + 110) / 2 = 87 window pixels, so
    /// editing either constant moves that threshold.
    /// </summary>
    public const int LargeAtlas = 110;

    private readonly Font[] _fonts = new Font[4]; // [style * 2 + large]

    public Fonts()
    {
        var cps = Codepoints();
        var dir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        string[] files = [Path.Combine(dir, "Quicksand-Medium.ttf"), Path.Combine(dir, "Quicksand-Bold.ttf")];
        for (int style = 0; style < 2; style++)
            for (int large = 0; large < 2; large++)
            {
                var f = LoadFontEx(files[style], large == 1 ? LargeAtlas : SmallAtlas, cps, cps.Length);
                if (!IsFontValid(f) || f.GlyphCount <= 0)
                {
                    Log.Warn($"font {files[style]} could not be loaded; using the built-in font");
                    f = GetFontDefault();
                }
                else
                {
                    // Mipmaps keep text clean when a small window shrinks the atlas a lot.
                    var tex = f.Texture;
                    GenTextureMipmaps(ref tex);
                    SetTextureFilter(tex, TextureFilter.Trilinear);
                    // Texture is a struct and generating mipmaps changes its mipmap count, so the
                    // updated copy has to go back into the font.
                    f.Texture = tex;
                }
                _fonts[style * 2 + large] = f;
            }
    }

    /// <summary>Latin-1, Latin Extended-A, the euro sign and common typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        // Codes 127 to 159 are control characters and are left out. The set comes to 95 + 224 + 10
        // = 329 codepoints.
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2122]);
        return list.ToArray();
    }

    /// <summary>The atlas that draws best at <paramref name="pixelSize"/> window pixels.</summary>
    public Font Pick(FontStyle style, float pixelSize) =>
        _fonts[(style == FontStyle.Bold ? 2 : 0) + (pixelSize > (SmallAtlas + LargeAtlas) / 2f ? 1 : 0)];

    /// <summary>Advance of one codepoint at <paramref name="size"/> (same units as size).</summary>
    public static float Advance(Font font, int codepoint, float size)
    {
        int i = GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        // A glyph without a stored advance falls back to the width of its atlas rectangle. Scaling
        // is linear: an advance of 32 in a 64-pixel atlas gives 22 at size 44.
        var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv * size / font.BaseSize;
    }

    public void Dispose()
    {
        // Slots that fell back hold raylib's built-in font, which raylib itself owns, so they are
        // recognised by texture id and left loaded.
        var def = GetFontDefault();
        foreach (var f in _fonts)
            if (f.Texture.Id != def.Texture.Id && f.Texture.Id != 0) UnloadFont(f);
    }
}

/// <summary>
/// A laid-out string: codepoints and line breaks, recomputed only when the string, size or width
/// changes, so drawing text costs no managed allocation frame to frame.
/// </summary>
public sealed class TextLayout
{
    private string? _text;
    private float _size, _width;
    private bool _wrap;
    private FontStyle _style;
    private int[] _cps = new int[16];
    private int _count;
    /// <summary>
    /// Start is inclusive and End exclusive, both indices into _cps; the newline or space that
    /// ended a line lies outside it and its width.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = new();

    public int LineCount => _lines.Count;
    public (int Start, int End, float Width) Line(int i) => _lines[i];
    /// <summary>
    /// A view of the live buffer: the next Update that lays out again overwrites or replaces what
    /// it shows.
    /// </summary>
    public ReadOnlySpan<int> Codepoints => _cps.AsSpan(0, _count);

    /// <summary>Widths are measured with the large atlas of the style; both atlases share metrics closely.</summary>
    public void Update(Fonts fonts, string text, FontStyle style, float size, float width, bool wrap)
    {
        if (ReferenceEquals(text, _text) && size == _size && width == _width && wrap == _wrap && style == _style) return;
        _text = text; _size = size; _width = width; _wrap = wrap; _style = style;
        Decode(text);
        // 1000 lies far above Pick's threshold, so this selects the large atlas whatever size is
        // drawn.
        var font = fonts.Pick(style, 1000);
        _lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float x = 0, widthAtSpace = 0;
        for (int i = 0; i < _count; i++)
        {
            int cp = _cps[i];
            if (cp == '\n')
            {
                _lines.Add((lineStart, i, x));
                lineStart = i + 1; lastSpace = -1; x = 0;
                continue;
            }
            float adv = Fonts.Advance(font, cp, size);
            if (cp == ' ') { lastSpace = i; widthAtSpace = x; }
            // With advances of 10 and a width of 45, "ab cdef" overflows at d (40 + 10). The line
            // (0, 2, 20) is stored, the next starts at c with x = 10, and it ends as (3, 7, 40).
            // Requiring i > lineStart gives a character wider than the box its own line instead of
            // an empty one before it.
            if (wrap && width > 0 && x + adv > width && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    _lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    // Covers only the characters before i; the advance of i itself is added after
                    // the wrap.
                    x = Measure(font, lineStart, i, size);
                }
                else
                {
                    _lines.Add((lineStart, i, x));
                    lineStart = i; x = 0;
                }
                lastSpace = -1;
            }
            x += adv;
        }
        // Added even when nothing is left, so empty text still has one line and Line(0) is valid
        // after any Update.
        _lines.Add((lineStart, _count, x));
    }

    private float Measure(Font font, int start, int end, float size)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += Fonts.Advance(font, _cps[i], size);
        return w;
    }

    private void Decode(string s)
    {
        // Decoding yields at most one codepoint per UTF-16 unit, so s.Length entries are enough.
        if (_cps.Length < s.Length) _cps = new int[Math.Max(s.Length, _cps.Length * 2)];
        _count = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int c = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { c = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            // Dropping the carriage return makes a CR LF pair count as one break.
            if (c == '\r') continue;
            _cps[_count++] = c == '\t' ? ' ' : c;
        }
    }

    /// <summary>Draws the laid-out text; <paramref name="boxPos"/> is the top left of line 0 in y-down units.</summary>
    public void Draw(Fonts fonts, FontStyle style, float size, float pixelScale, Vector2 boxPos, float boxWidth, TextAlign align, float lineHeight, RColor color)
    {
        // The atlas follows window pixels, not layout units: size 44 at scale 2 is 88 pixels and
        // takes the large one.
        var font = fonts.Pick(style, size * pixelScale);
        var metrics = fonts.Pick(style, 1000);
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, w) = _lines[l];
            float x = align switch
            {
                TextAlign.Left => boxPos.X,
                TextAlign.Right => boxPos.X + boxWidth - w,
                _ => boxPos.X + (boxWidth - w) / 2,
            };
            float y = boxPos.Y + l * lineHeight;
            for (int i = start; i < end; i++)
            {
                int cp = _cps[i];
                if (cp != ' ') DrawTextCodepoint(font, cp, new Vector2(x, y), size, color);
                // The pen advances by the metrics used in Update, so glyphs stay within the
                // measured widths whichever atlas supplies their pixels.
                x += Fonts.Advance(metrics, cp, size);
            }
        }
    }
}
