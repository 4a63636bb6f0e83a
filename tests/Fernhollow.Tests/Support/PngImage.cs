/*
 * Decodes a PNG file into RGBA bytes so that tests can sample pixels or count colours. Load is the
 * only way to get an instance: it walks the chunks, joins and inflates the image data, undoes the
 * filter of each row and widens every pixel to four bytes. Pixel and DistinctColours then work on
 * that finished array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Fernhollow.Tests.Support;

/// <summary>Reads 8-bit RGB and RGBA PNG files, enough to look at what the game drew.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba, int channels)
    {
        Channels = channels;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    /// <summary>Channels stored in the file: 3 for RGB, 4 for RGB with alpha.</summary>
    public int Channels { get; }

    public int Height { get; }

    /// <summary>Pixels top row first, four bytes each.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Coordinates count from 0 at the top left, and the caller keeps x below Width and y below
    /// Height. In an image 100 wide, (3, 2) starts at byte (200 + 3) * 4 = 812.
    /// </summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many different colours appear when each channel is quantised to 16 levels.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // The top four bits of red, green and blue are packed into one 12-bit number, so (255,
            // 128, 16) becomes 0xF81. Alpha is ignored, and the count cannot pass 4096.
            seen.Add(((Rgba[i] >> 4) << 8) | ((Rgba[i + 1] >> 4) << 4) | (Rgba[i + 2] >> 4));
        }

        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P')
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, colourType = 0, bitDepth = 0;
        using var idat = new MemoryStream();
        // Chunks start after the eight-byte signature. Each has a four-byte length, a four-byte
        // type, its data and a four-byte checksum, hence the advance of 12 + length.
        var pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colourType = data[9];
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several chunks that form one zlib stream, so they
                // are joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            pos += 12 + length;
        }

        // A file without a header chunk also ends here, as its bit depth is still 0.
        if (bitDepth != 8 || (colourType != 2 && colourType != 6))
        {
            throw new InvalidDataException($"unsupported PNG (depth {bitDepth}, colour type {colourType})");
        }

        var channels = colourType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var stride = width * channels;
        // The row above the first counts as zeros. The two buffers swap after each row, so the
        // finished row becomes the one above.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // One filter byte precedes each row, hence stride + 1.
            var offset = y * (stride + 1);
            var filter = src[offset];
            Array.Copy(src, offset + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left are already decoded, and are 0
                // outside the image. The byte casts wrap on purpose: 250 + 10 gives 4.
                int a = i >= channels ? line[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                line[i] = filter switch
                {
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) >> 1)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => line[i],
                };
            }

            for (var x = 0; x < width; x++)
            {
                var d = ((y * width) + x) * 4;
                rgba[d] = line[x * channels];
                rgba[d + 1] = line[(x * channels) + 1];
                rgba[d + 2] = line[(x * channels) + 2];
                rgba[d + 3] = channels == 4 ? line[(x * channels) + 3] : (byte)255;
            }

            (prev, line) = (line, prev);
        }

        return new PngImage(width, height, rgba, channels);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
