/*
 * Turns a PNG file into a flat array of RGBA bytes that tests can query by pixel. Read walks the
 * chunks, takes the size from the header and gathers the compressed data, which is then inflated
 * and passed to Unfilter to restore the real colour values. A file in another pixel format fails
 * an assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tumbleroo.Tests.Art;

/// <summary>just enough of a PNG reader for the atlases: 8-bit RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private readonly byte[] m_rgba;

    private PngImage(int width, int height, byte[] rgba) => (Width, Height, m_rgba) = (width, height, rgba);

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Coordinates are not checked against the size: an x beyond the width reads from a following
    /// row, so callers must stay inside.
    /// </summary>
    public byte Alpha(int x, int y) => m_rgba[(y * Width + x) * 4 + 3];

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var at = (y * Width + x) * 4;
        return (m_rgba[at], m_rgba[at + 1], m_rgba[at + 2], m_rgba[at + 3]);
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The first 8 bytes are the PNG signature; chunks start after it.
        int width = 0, height = 0, at = 8;
        using var data = new MemoryStream();
        while (at < bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = Encoding.ASCII.GetString(bytes, at + 4, 4);
            var body = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.True(body[8] == 8 && body[9] == 6 && body[12] == 0, $"{path}: expected 8-bit RGBA without interlacing");
            }
            else if (type == "IDAT")
                data.Write(body);
            // A chunk is 4 bytes of length, 4 of type, the body and 4 of checksum, hence 12 beyond
            // the body.
            at += 12 + length;
        }

        // The image data may be split over several IDAT chunks that form one zlib stream, so it is
        // inflated only once all are joined.
        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        var stride = width * 4;
        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left are read from the restored
                // output, so rows and bytes must be handled in order. Outside the image they count
                // as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                rgba[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + predictor);
            }
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b − c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, so b is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
