using System.Numerics;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

public enum TextAlignH { Left, Center, Right }
public enum TextAlignV { Top, Middle, Bottom }

/// <summary>
/// The game's Chinese font: the bundled subset loaded with exactly the code points it maps, at a large size with
/// mipmaps, so text stays crisp scaled down. Draws text glyph by glyph (laid out here, wrapped, aligned, rotated),
/// which needs no string marshalling and allocates nothing.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const string RelativePath = "assets/fonts/wqy-microhei-subset.ttf";

    readonly Font font;
    readonly bool owned;
    readonly Dictionary<int, int> glyphOf = new();
    readonly Rectangle[] recs;
    readonly GlyphInfo[] glyphs;
    readonly int fallbackGlyph;
    readonly float baseSize;
    readonly int padding;
    Line[] lines = new Line[16];

    struct Line { public int Start, End; public float Width; }

    public bool IsBundled => owned;
    public int GlyphCount => recs.Length;
    public uint TextureId => font.Texture.Id;

    GameFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        baseSize = font.BaseSize;
        padding = font.GlyphPadding;
        recs = new Rectangle[font.GlyphCount];
        glyphs = new GlyphInfo[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            glyphs[i] = font.Glyphs[i];
            glyphOf[glyphs[i].Value] = i;
        }
        fallbackGlyph = glyphOf.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>Loads the bundled font; on failure warns and returns Raylib's default font.</summary>
    public static GameFont Load(Action<string> warn)
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        try
        {
            var bytes = File.ReadAllBytes(path);
            var codepoints = FontCmap.ReadCodepoints(bytes);
            if (codepoints.Length == 0) throw new InvalidDataException("no character map");
            // 64 px keeps big titles sharp; a large set would need a huge atlas, so it gets 40 px.
            int size = codepoints.Length <= 1200 ? 64 : 40;
            var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id || f.GlyphCount == 0)
                throw new InvalidDataException("raylib could not load it");
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return new GameFont(f, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            warn($"warning: font {path} not usable ({e.Message}); Chinese text will not show");
            return new GameFont(Raylib.GetFontDefault(), false);
        }
    }

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    float Advance(int g, float scale) =>
        (glyphs[g].AdvanceX == 0 ? recs[g].Width : glyphs[g].AdvanceX) * scale;

    int GlyphFor(char c) => glyphOf.TryGetValue(c, out var g) ? g : fallbackGlyph;

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Width of one line of text at a size (no wrapping).</summary>
    public float Measure(string text, float size)
    {
        float scale = size / baseSize, w = 0, best = 0;
        foreach (var c in text)
        {
            if (c == '\n') { best = MathF.Max(best, w); w = 0; continue; }
            w += Advance(GlyphFor(c), scale);
        }
        return MathF.Max(best, w);
    }

    /// <summary>
    /// Draws text inside a box given by its centre and size in window pixels (origin top left), aligned and
    /// optionally wrapped, turned by <paramref name="rotation"/> degrees clockwise about the centre.
    /// </summary>
    public void Draw(string text, Vector2 center, Vector2 box, float size, TextAlignH h, TextAlignV v, bool wrap, float rotation, Raylib_cs.Color tint)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f) return;
        float scale = size / baseSize;
        int lineCount = Layout(text, scale, wrap ? box.X : float.PositiveInfinity);
        float lineH = LineHeight(size);
        float blockH = lineCount * lineH;
        float top = v switch
        {
            TextAlignV.Top => -box.Y * 0.5f,
            TextAlignV.Bottom => box.Y * 0.5f - blockH,
            _ => -blockH * 0.5f,
        };
        // Glyph boxes are shifted down a little so a line's ink sits in the middle of its height.
        float lead = (lineH - size) * 0.5f;
        var texture = font.Texture;
        for (int li = 0; li < lineCount; li++)
        {
            ref var line = ref lines[li];
            float x = h switch
            {
                TextAlignH.Left => -box.X * 0.5f,
                TextAlignH.Right => box.X * 0.5f - line.Width,
                _ => -line.Width * 0.5f,
            };
            float y = top + li * lineH + lead;
            for (int i = line.Start; i < line.End; i++)
            {
                char c = text[i];
                if (c == '\n') continue;
                int g = GlyphFor(c);
                if (c != ' ' && c != '\u3000')
                {
                    var rec = recs[g];
                    var src = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                    var local = new Vector2(x + (glyphs[g].OffsetX - padding) * scale, y + (glyphs[g].OffsetY - padding) * scale);
                    var dst = new Rectangle(center.X, center.Y, src.Width * scale, src.Height * scale);
                    // The origin is the centre relative to the glyph's corner, so the turn is about the text's centre.
                    Raylib.DrawTexturePro(texture, src, dst, -local, rotation, tint);
                }
                x += Advance(g, scale);
            }
        }
    }

    /// <summary>Splits into lines no wider than <paramref name="maxWidth"/>: Chinese breaks anywhere, Latin at spaces.</summary>
    int Layout(string text, float scale, float maxWidth)
    {
        int count = 0;
        int start = 0;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                AddLine(ref count, start, i + 1, width);
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            float adv = Advance(GlyphFor(c), scale);
            if (width + adv > maxWidth && i > start)
            {
                if (c == ' ') { AddLine(ref count, start, i, width); start = i + 1; width = 0; lastSpace = -1; continue; }
                bool latin = c < 0x2E80 && text[i - 1] < 0x2E80;
                if (latin && lastSpace > start)
                {
                    AddLine(ref count, start, lastSpace, widthAtSpace);
                    start = lastSpace + 1;
                    width = 0;
                    for (int k = start; k < i; k++) width += Advance(GlyphFor(text[k]), scale);
                }
                else
                {
                    AddLine(ref count, start, i, width);
                    start = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            width += adv;
        }
        if (start < text.Length || count == 0) AddLine(ref count, start, text.Length, width);
        return count;
    }

    void AddLine(ref int count, int start, int end, float width)
    {
        if (count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[count++] = new Line { Start = start, End = end, Width = width };
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
