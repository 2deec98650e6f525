/*
 * Turns a canvas into the bytes of a PNG, built in memory. Encode writes the signature and then
 * the header, data and end chunks, in the order the format requires. The pixels go through Filter,
 * which lays them out as RGBA rows and picks a predictor per row, and then through Compress;
 * WriteChunk frames each part with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ArtBuilder.Imaging;

/// <summary>writes a canvas as an 8-bit RGBA PNG; the same pixels always give the same bytes.</summary>
public static class PngEncoder
{
    private static readonly byte[] s_signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Canvas canvas)
    {
        using var png = new MemoryStream();
        png.Write(s_signature);

        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: truecolour with alpha
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(Filter(canvas)));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    // each row gets the filter with the smallest sum of absolute differences, the usual heuristic
    private static byte[] Filter(Canvas canvas)
    {
        var stride = canvas.Width * 4;
        var raw = new byte[canvas.Height * stride];
        for (var y = 0; y < canvas.Height; y++)
            for (var x = 0; x < canvas.Width; x++)
            {
                var p = canvas[x, y];
                var i = y * stride + x * 4;
                raw[i] = p.R;
                raw[i + 1] = p.G;
                raw[i + 2] = p.B;
                raw[i + 3] = p.A;
            }

        // Each row is one byte longer than its pixels, for the filter type in front: 10 pixels
        // make 41 bytes.
        var output = new byte[canvas.Height * (stride + 1)];
        var candidate = new byte[stride];
        for (var y = 0; y < canvas.Height; y++)
        {
            // Predictions use the raw rows, not the filtered output, because a decoder has
            // restored those bytes by the time it needs them. The first row has zeros above it.
            var row = raw.AsSpan(y * stride, stride);
            var above = y > 0 ? raw.AsSpan((y - 1) * stride, stride) : new byte[stride];
            var target = output.AsSpan(y * (stride + 1), stride + 1);
            var best = long.MaxValue;
            for (byte type = 0; type < 5; type++)
            {
                for (var i = 0; i < stride; i++)
                {
                    // Four bytes back is the same channel of the pixel to the left; a is left, b
                    // above, c above left, and 0 stands in at the left edge.
                    int a = i >= 4 ? row[i - 4] : 0, b = above[i], c = i >= 4 ? above[i - 4] : 0;
                    var predictor = type switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // The cast wraps modulo 256, which the decoder undoes: 5 - 10 is stored as
                    // 251.
                    candidate[i] = (byte)(row[i] - predictor);
                }
                long cost = 0;
                foreach (var v in candidate)
                    cost += v < 128 ? v : 256 - v;
                // A tie keeps the lower filter type.
                if (cost < best)
                {
                    best = cost;
                    target[0] = type;
                    candidate.CopyTo(target[1..]);
                }
            }
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The tie order a, b, c is part of the format and must not change. With a = 10, b = 20, c
        // = 10, p is 20 and b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The stream must be disposed before the buffer is read, since that writes out the last
        // compressed bytes and the zlib checksum.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        png.Write(word);
    }
}
