using System.Text;

namespace Engine.Resources;

/// <summary>any resource file read whole: its bytes and, decoded on first use, its text.</summary>
public sealed class TextAsset
{
    private string? m_text;

    public TextAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    /// <summary>the resource path.</summary>
    public string Path { get; }

    /// <summary>read-only: the asset is cached and shared by every caller.</summary>
    public ReadOnlyMemory<byte> Bytes { get; }

    /// <summary>the bytes as utf-8 (a byte order mark is dropped).</summary>
    public string Text => m_text ??= Decode(Bytes.Span);

    public override string ToString() => Text;

    internal static string Decode(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(SkipUtf8Bom(bytes));

    internal static ReadOnlySpan<byte> SkipUtf8Bom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;
}
