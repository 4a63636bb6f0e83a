using System.Numerics;
using System.Text;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Ui;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Fonts loaded at the pixel sizes the interface really uses, so text is drawn one texel per pixel
/// and stays crisp. Each size and weight is rasterised once and kept; text is drawn from a reused
/// UTF-8 buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 160;
    private const int MaxCached = 48;
    private const float LineAdvance = 1.15f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> cache = new();
    private readonly string?[] paths = new string?[2];
    private readonly bool[] failed = new bool[2];
    private readonly Log log;
    private readonly string? cjkPath;
    private Font fallback;
    private int[] extraGlyphs = [];
    private int glyphsVersion;
    private byte[] utf8 = new byte[512];
    private char[] chars = new char[256];

    public RaylibFonts(Log log)
    {
        this.log = log;
        paths[0] = FontLocator.Find(bold: false);
        paths[1] = FontLocator.Find(bold: true) ?? paths[0];
        fallback = Rl.GetFontDefault();
        cjkPath = FontLocator.FindCjk();
        if (paths[0] is null)
        {
            log.Warn("no TrueType font found; text uses raylib's built-in font");
        }
        else
        {
            log.Info($"fonts: {paths[0]}, bold {paths[1]}");
        }
    }

    /// <summary>
    /// Takes in the characters beyond Latin that the game's texts need (Chinese, for one); when the
    /// set grows, every size is rasterised again with them.
    /// </summary>
    public void Sync(UiSystem ui)
    {
        if (ui.GlyphsVersion == glyphsVersion)
        {
            return;
        }

        glyphsVersion = ui.GlyphsVersion;
        extraGlyphs = new int[ui.ExtraGlyphs.Count];
        var n = 0;
        foreach (var c in ui.ExtraGlyphs)
        {
            extraGlyphs[n++] = c;
        }

        Array.Sort(extraGlyphs);
        if (cjkPath is null && extraGlyphs.Length > 0)
        {
            log.Warn("no font with Chinese or Japanese characters found (fonts-droid-fallback); those texts show as boxes");
        }
        else if (extraGlyphs.Length > 0)
        {
            log.Info($"fonts: {extraGlyphs.Length} further characters from {cjkPath}");
        }

        Dispose();
    }

    /// <summary>Draws <paramref name="text"/> centred vertically in <paramref name="box"/> (raylib pixels, top left).</summary>
    public void Draw(ReadOnlySpan<char> text, bool stripMarkup, float pixelSize, bool bold, TextAlign align, Rectangle box, Color color, Color shadow)
    {
        if (text.IsEmpty || !(pixelSize > 0.5f) || color.A == 0)
        {
            return;
        }

        var font = Get(pixelSize, bold, out var size);
        var spacing = font.Texture.Id == fallback.Texture.Id ? MathF.Max(1f, size / 10f) : 0f;
        var length = Encode(text, stripMarkup);
        if (length == 0)
        {
            return;
        }

        var lines = 1;
        for (var i = 0; i < length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                lines++;
            }
        }

        var advance = size * LineAdvance;
        var total = size + ((lines - 1) * advance);
        var y = box.Y + ((box.Height - total) / 2f);
        var shadowOffset = size >= 28f ? 2f : 1f;
        fixed (byte* start = utf8)
        {
            var lineStart = 0;
            for (var i = 0; i <= length; i++)
            {
                if (i < length && utf8[i] != (byte)'\n')
                {
                    continue;
                }

                var saved = utf8[i];
                utf8[i] = 0;
                var line = (sbyte*)(start + lineStart);
                if (i > lineStart)
                {
                    var width = Rl.MeasureTextEx(font, line, size, spacing).X;
                    var x = align switch
                    {
                        TextAlign.Left => box.X,
                        TextAlign.Right => box.X + box.Width - width,
                        _ => box.X + ((box.Width - width) / 2f),
                    };
                    var at = new Vector2(MathF.Round(x), MathF.Round(y));
                    if (shadow.A > 0)
                    {
                        Rl.DrawTextEx(font, line, at + new Vector2(shadowOffset, shadowOffset), size, spacing, shadow);
                    }

                    Rl.DrawTextEx(font, line, at, size, spacing, color);
                }

                utf8[i] = saved;
                lineStart = i + 1;
                y += advance;
            }
        }
    }

    /// <summary>The font for a pixel size and weight, and the size to draw it at.</summary>
    public Font Get(float pixelSize, bool bold, out float drawSize)
    {
        var weight = bold ? 1 : 0;
        var size = (int)MathF.Round(Math.Clamp(pixelSize, MinSize, MaxSize));
        drawSize = pixelSize > MaxSize ? pixelSize : size;
        if (paths[weight] is null || failed[weight])
        {
            drawSize = pixelSize;
            return fallback;
        }

        var key = (size * 2) + weight;
        if (cache.TryGetValue(key, out var font))
        {
            return font;
        }

        if (cache.Count >= MaxCached)
        {
            // Sizes that keep changing (an animation) reuse the nearest size already made.
            drawSize = pixelSize;
            return Nearest(size, weight);
        }

        font = extraGlyphs.Length > 0 && cjkPath is not null
            ? LoadMerged(paths[weight]!, cjkPath, size)
            : Rl.LoadFontEx(paths[weight]!, size, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            failed[weight] = true;
            log.Warn($"could not load the font {paths[weight]}; text uses raylib's built-in font");
            drawSize = pixelSize;
            return fallback;
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        cache[key] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var font in cache.Values)
        {
            Rl.UnloadFont(font);
        }

        cache.Clear();
    }

    /// <summary>
    /// One atlas holding the Latin glyphs of the main font and the further characters from the
    /// second font, so a line that mixes both draws in one call.
    /// </summary>
    private Font LoadMerged(string mainPath, string extraPath, int size)
    {
        var mainBytes = File.ReadAllBytes(mainPath);
        var extraBytes = File.ReadAllBytes(extraPath);
        var total = Codepoints.Length + extraGlyphs.Length;
        GlyphInfo* main;
        GlyphInfo* extra;
        fixed (byte* m = mainBytes)
        fixed (int* mc = Codepoints)
        {
            main = Rl.LoadFontData(m, mainBytes.Length, size, mc, Codepoints.Length, FontType.Default);
        }

        fixed (byte* e = extraBytes)
        fixed (int* ec = extraGlyphs)
        {
            extra = Rl.LoadFontData(e, extraBytes.Length, size, ec, extraGlyphs.Length, FontType.Default);
        }

        if (main is null || extra is null)
        {
            if (main is not null)
            {
                Rl.UnloadFontData(main, Codepoints.Length);
            }

            if (extra is not null)
            {
                Rl.UnloadFontData(extra, extraGlyphs.Length);
            }

            return default;
        }

        var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(sizeof(GlyphInfo) * total));
        Buffer.MemoryCopy(main, glyphs, sizeof(GlyphInfo) * total, sizeof(GlyphInfo) * Codepoints.Length);
        Buffer.MemoryCopy(extra, glyphs + Codepoints.Length, sizeof(GlyphInfo) * extraGlyphs.Length, sizeof(GlyphInfo) * extraGlyphs.Length);

        // The glyph images now belong to the merged array; only the two old arrays go.
        Rl.MemFree(main);
        Rl.MemFree(extra);
        Rectangle* recs = null;
        const int padding = 4;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, total, size, padding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = total,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Rl.LoadTextureFromImage(atlas),
        };
        Rl.UnloadImage(atlas);
        return font;
    }

    private Font Nearest(int size, int weight)
    {
        var best = fallback;
        var bestDistance = int.MaxValue;
        foreach (var (key, font) in cache)
        {
            var distance = Math.Abs((key / 2) - size);
            if ((key & 1) == weight && distance < bestDistance)
            {
                best = font;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static int IndexAfter(ReadOnlySpan<char> text, char c, int start)
    {
        var found = text[start..].IndexOf(c);
        return found < 0 ? -1 : start + found;
    }

    /// <summary>Writes the text as UTF-8 into the shared buffer (markup tags left out on request) and returns its length.</summary>
    private int Encode(ReadOnlySpan<char> text, bool stripMarkup)
    {
        var source = text;
        if (stripMarkup && text.Contains('<'))
        {
            if (chars.Length < text.Length)
            {
                chars = new char[text.Length * 2];
            }

            var n = 0;
            for (var i = 0; i < text.Length; i++)
            {
                var close = text[i] == '<' ? IndexAfter(text, '>', i + 1) : -1;
                if (close > i)
                {
                    i = close;
                    continue;
                }

                chars[n++] = text[i];
            }

            source = chars.AsSpan(0, n);
        }

        var needed = Encoding.UTF8.GetMaxByteCount(source.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[needed * 2];
        }

        var length = Encoding.UTF8.GetBytes(source, utf8);
        utf8[length] = 0;
        return length;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Symbols the interface uses: stars, arrows, bullets, dashes, quotes and a few signs.
        list.AddRange([0x2605, 0x2606, 0x25B2, 0x25BC, 0x25B6, 0x25C0, 0x25BA, 0x25C4, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2122, 0x2713, 0x2715, 0x2212, 0x00D7, 0x266A]);
        return list.ToArray();
    }
}
