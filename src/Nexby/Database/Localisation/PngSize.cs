/*
 * Gets a picture's dimensions from the first 24 bytes of its file, without decoding it, and gives
 * null for a short file, an IOException or a wrong signature.
 */
using System.Buffers.Binary;

namespace Nexby.Database.Localisation;

/// <summary>reads the pixel size from a png file's header.</summary>
internal static class PngSize
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height)? Read(string file)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return null;
        }
        catch (IOException)
        {
            return null;
        }
        if (!header[..8].SequenceEqual(Signature)) return null;
        // After the 8-byte signature come the IHDR chunk's length and type, 4 bytes each, so width
        // starts at 16 and height at 20.
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0 ? (width, height) : null;
    }
}
