/*
 * Writes a picture to a stream as the PNG signature, a header chunk, one chunk with all the
 * compressed pixels and an empty end chunk. Pixels are compressed in memory first, because a
 * chunk's length precedes its data. The output stays open for the caller.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Fernhollow.Host.Platform;

/// <summary>Writes a <see cref="FrameImage"/> as a plain 24-bit PNG (8-bit RGB, no alpha, no filters).</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The image must still be alive: a disposed one keeps its size but has no rows to slice.
    /// </summary>
    public static void Write(FrameImage image, Stream output)
    {
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        header[10] = 0; // deflate
        header[11] = 0; // filter method
        header[12] = 0; // no interlacing
        Chunk(output, "IHDR"u8, header);

        using var pixels = new MemoryStream();
        // Disposing the compressor writes its last bytes, so this block must end before the length
        // is read.
        using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            var stride = image.Width * FrameImage.BytesPerPixel;
            var rgb = image.Rgb;
            for (var y = 0; y < image.Height; y++)
            {
                // A 2 by 2 picture gives two rows of 7 bytes, this one included.
                z.WriteByte(0); // row filter: none
                z.Write(rgb.Slice(y * stride, stride));
            }
        }

        // The buffer can be longer than what was written, hence the cut.
        Chunk(output, "IDAT"u8, pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        Chunk(output, "IEND"u8, []);
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data, not the length.
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
