using System.Numerics;
using System.Text;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Ui;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Fonts loaded at the pixel sizes the interface really uses, so text is drawn one texel per pixel
/// and stays crisp. Each size and weight is rasterised once, with the Latin glyphs only; a size
/// gains the characters of the other script (Chinese, for one) the first time a text drawn at it
/// holds them, so a start in a Latin language rasterises no Chinese at all. Text is drawn from a reused UTF-8 buffer, so drawing
/// allocates nothing.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 160;
    private const int MaxCached = 48;
    private const float LineAdvance = 1.15f;
    private const int Padding = 4;

    /// <summary>Characters from here up come from the second font (as the interface collects them).</summary>
    private const char FirstExtra = (char)0x2E80;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Entry> cache = new();
    private readonly string?[] paths = new string?[2];
    private readonly byte[]?[] bytes = new byte[]?[2];
    private readonly bool[] failed = new bool[2];
    private readonly Log log;
    private readonly string? cjkPath;
    private byte[]? cjkBytes;
    private bool cjkFailed;
    private Font fallback;
    private int[] extraGlyphs = [];
    private int glyphsVersion;
    private readonly List<Wanted> wanted = new();
    private byte[] utf8 = new byte[512];
    private char[] chars = new char[256];

    /// <param name="files">The font files, looked up beforehand (see <see cref="FontLookup"/>).</param>
    public RaylibFonts(Log log, FontFiles files)
    {
        this.log = log;
        paths[0] = files.Regular;
        paths[1] = files.Bold;
        bytes[0] = files.RegularBytes;
        bytes[1] = files.BoldBytes;
        fallback = Rl.GetFontDefault();
        cjkPath = files.Cjk;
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
    /// set grows, the sizes that hold such characters are rasterised again with the new set.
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

        // Latin-only sizes stay as they are; the others lack the new characters.
        var stale = new List<int>();
        foreach (var (key, entry) in cache)
        {
            if (entry.Extra)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            Rl.UnloadFont(cache[key].Font);
            cache.Remove(key);
        }

    }

    /// <summary>Draws <paramref name="text"/> centred vertically in <paramref name="box"/> (raylib pixels, top left).</summary>
    public void Draw(ReadOnlySpan<char> text, bool stripMarkup, float pixelSize, bool bold, TextAlign align, Rectangle box, Color color, Color shadow)
    {
        if (text.IsEmpty || !(pixelSize > 0.5f) || color.A == 0)
        {
            return;
        }

        var font = Get(pixelSize, bold, NeedsExtra(text), out var size);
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

    /// <summary>The font for a pixel size and weight (holding the second script's characters when asked), and the size to draw it at.</summary>
    public Font Get(float pixelSize, bool bold, bool extra, out float drawSize)
    {
        var weight = bold ? 1 : 0;
        var key = Key(pixelSize, weight, out var size);
        drawSize = pixelSize > MaxSize ? pixelSize : size;
        if (paths[weight] is null || failed[weight])
        {
            drawSize = pixelSize;
            return fallback;
        }

        extra &= CanAddExtra;
        if (cache.TryGetValue(key, out var entry) && (entry.Extra || !extra))
        {
            return entry.Font;
        }

        if (!cache.ContainsKey(key) && cache.Count >= MaxCached)
        {
            // Sizes that keep changing (an animation) reuse the nearest size already made.
            drawSize = pixelSize;
            return Nearest(size, weight);
        }

        Bytes(weight);
        if (extra)
        {
            CjkBytes();
        }

        var font = Keep(key, extra, BakeFor(key, extra));
        if (font.Texture.Id == fallback.Texture.Id)
        {
            drawSize = pixelSize;
        }

        return font;
    }

    /// <summary>
    /// Notes a text about to be drawn whose size is not made yet, for <see cref="BakeWanted"/>; the
    /// same checks as drawing it, so nothing is baked that drawing would not ask for.
    /// </summary>
    public void Want(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        var weight = bold ? 1 : 0;
        if (text.IsEmpty || !(pixelSize > 0.5f) || paths[weight] is null || failed[weight])
        {
            return;
        }

        var key = Key(pixelSize, weight, out _);
        var found = cache.TryGetValue(key, out var entry);
        if (found && (entry.Extra || !CanAddExtra))
        {
            return;
        }

        var extra = CanAddExtra && NeedsExtra(text);
        if (found && !extra)
        {
            return;
        }

        for (var i = 0; i < wanted.Count; i++)
        {
            if (wanted[i].Key == key)
            {
                wanted[i] = new Wanted(key, wanted[i].Extra || extra);
                return;
            }
        }

        wanted.Add(new Wanted(key, extra));
    }

    /// <summary>
    /// Rasterises the sizes noted since the last call side by side, one thread each, and uploads
    /// them: a new screen's first frame waits for its slowest size rather than for all of them in
    /// turn. A single size is left to be baked as it is drawn.
    /// </summary>
    public void BakeWanted()
    {
        if (wanted.Count < 2 || cache.Count + wanted.Count > MaxCached)
        {
            wanted.Clear();
            return;
        }

        // The files are read here, once, before the threads share them.
        var anyExtra = false;
        foreach (var w in wanted)
        {
            Bytes(w.Key & 1);
            anyExtra |= w.Extra;
        }

        if (anyExtra)
        {
            CjkBytes();
        }

        var baked = new Baked[wanted.Count];
        var helpers = new Thread[wanted.Count - 1];
        for (var i = 1; i < wanted.Count; i++)
        {
            var slot = i;
#pragma warning disable RS0030 // Pure rasterising, each thread its own size; this thread waits for all below, as it would bake them itself in turn.
            helpers[i - 1] = new Thread(() => baked[slot] = BakeFor(wanted[slot].Key, wanted[slot].Extra)) { IsBackground = true, Name = "Font bake" };
#pragma warning restore RS0030
            helpers[i - 1].Start();
        }

        baked[0] = BakeFor(wanted[0].Key, wanted[0].Extra);
        foreach (var helper in helpers)
        {
            helper.Join();
        }

        for (var i = 0; i < wanted.Count; i++)
        {
            Keep(wanted[i].Key, wanted[i].Extra, baked[i]);
        }

        wanted.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in cache.Values)
        {
            Rl.UnloadFont(entry.Font);
        }

        cache.Clear();
    }

    private bool CanAddExtra => extraGlyphs.Length > 0 && cjkPath is not null && !cjkFailed;

    private static int Key(float pixelSize, int weight, out int size)
    {
        size = (int)MathF.Round(Math.Clamp(pixelSize, MinSize, MaxSize));
        return (size * 2) + weight;
    }

    /// <summary>Whether the text holds a character of the second script (markup tags are plain ASCII, so they never count).</summary>
    private bool NeedsExtra(ReadOnlySpan<char> text)
    {
        if (extraGlyphs.Length == 0)
        {
            return false;
        }

        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] >= FirstExtra)
            {
                return true;
            }
        }

        return false;
    }

    private byte[]? Bytes(int weight)
    {
        if (bytes[weight] is null && paths[weight] is string path)
        {
            bytes[weight] = ReadFont(path);
        }

        return bytes[weight];
    }

    private byte[]? CjkBytes()
    {
        if (cjkBytes is null && cjkPath is not null && !cjkFailed)
        {
            cjkBytes = ReadFont(cjkPath);
            cjkFailed = cjkBytes is null;
        }

        return cjkBytes;
    }

    private byte[]? ReadFont(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"could not read the font {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The glyphs and atlas image for one size (the files already read).</summary>
    private Baked BakeFor(int key, bool extra)
    {
        var main = bytes[key & 1];
        var second = extra ? cjkBytes : null;
        return main is null ? default : Bake(main, second, second is null ? [] : extraGlyphs, key / 2);
    }

    /// <summary>
    /// Rasterises the Latin glyphs of <paramref name="mainFont"/>, and <paramref name="extraCodes"/>
    /// from <paramref name="extraFont"/> when given, into one glyph array and one atlas image, so a
    /// line that mixes both draws in one call.
    /// </summary>
    private static Baked Bake(byte[] mainFont, byte[]? extraFont, int[] extraCodes, int size)
    {
        GlyphInfo* main;
        fixed (byte* m = mainFont)
        fixed (int* mc = Codepoints)
        {
            main = Rl.LoadFontData(m, mainFont.Length, size, mc, Codepoints.Length, FontType.Default);
        }

        if (main is null)
        {
            return default;
        }

        var glyphs = main;
        var total = Codepoints.Length;
        var withExtra = false;
        if (extraFont is not null && extraCodes.Length > 0)
        {
            GlyphInfo* extra;
            fixed (byte* e = extraFont)
            fixed (int* ec = extraCodes)
            {
                extra = Rl.LoadFontData(e, extraFont.Length, size, ec, extraCodes.Length, FontType.Default);
            }

            if (extra is not null)
            {
                total += extraCodes.Length;
                glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(sizeof(GlyphInfo) * total));
                Buffer.MemoryCopy(main, glyphs, sizeof(GlyphInfo) * total, sizeof(GlyphInfo) * Codepoints.Length);
                Buffer.MemoryCopy(extra, glyphs + Codepoints.Length, sizeof(GlyphInfo) * extraCodes.Length, sizeof(GlyphInfo) * extraCodes.Length);

                // The glyph images now belong to the merged array; only the two old arrays go.
                Rl.MemFree(main);
                Rl.MemFree(extra);
                withExtra = true;
            }
        }

        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, total, size, Padding, 0);
        return new Baked(glyphs, recs, total, size, atlas, withExtra);
    }

    /// <summary>Uploads a baked size and keeps it, in place of any older font at that size; the built-in font when baking failed.</summary>
    private Font Keep(int key, bool extra, Baked baked)
    {
        var weight = key & 1;
        if (baked.Glyphs is null || baked.Atlas.Data is null)
        {
            if (baked.Glyphs is not null)
            {
                Rl.UnloadFontData(baked.Glyphs, baked.Count);
            }

            failed[weight] = true;
            log.Warn($"could not load the font {paths[weight]}; text uses raylib's built-in font");
            return fallback;
        }

        if (extra && !baked.Extra && !cjkFailed)
        {
            cjkFailed = true;
            log.Warn($"could not load the font {cjkPath}; Chinese and Japanese texts show as boxes");
        }

        var font = new Font
        {
            BaseSize = baked.Size,
            GlyphCount = baked.Count,
            GlyphPadding = Padding,
            Glyphs = baked.Glyphs,
            Recs = baked.Recs,
            Texture = Rl.LoadTextureFromImage(baked.Atlas),
        };
        Rl.UnloadImage(baked.Atlas);
        if (font.Texture.Id == 0)
        {
            Rl.UnloadFont(font);
            failed[weight] = true;
            log.Warn($"could not load the font {paths[weight]}; text uses raylib's built-in font");
            return fallback;
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (cache.Remove(key, out var old))
        {
            Rl.UnloadFont(old.Font);
        }

        cache[key] = new Entry(font, baked.Extra);
        return font;
    }

    private Font Nearest(int size, int weight)
    {
        var best = fallback;
        var bestDistance = int.MaxValue;
        foreach (var (key, entry) in cache)
        {
            var distance = Math.Abs((key / 2) - size);
            if ((key & 1) == weight && distance < bestDistance)
            {
                best = entry.Font;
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

    /// <summary>A size to bake ahead (its cache key), and whether with the second script's characters.</summary>
    private readonly record struct Wanted(int Key, bool Extra);

    /// <summary>A size kept, and whether it holds the second script's characters.</summary>
    private readonly record struct Entry(Font Font, bool Extra);

    /// <summary>One size rasterised but not yet uploaded; the glyphs and recs pass to the font made from it.</summary>
    private readonly struct Baked(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas, bool extra)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public int Size { get; } = size;

        public Image Atlas { get; } = atlas;

        public bool Extra { get; } = extra;
    }
}
