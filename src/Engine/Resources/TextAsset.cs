using System.Text;

namespace Engine.Resources;

/// <summary>a data file read whole: its bytes and, decoded on first use, its text.</summary>
public sealed class TextAsset
{
    private string? m_text;

    public TextAsset(string name, string path, byte[] bytes)
    {
        Name = name;
        Path = path;
        Bytes = bytes;
    }

    /// <summary>the file name without its extension.</summary>
    public string Name { get; }

    /// <summary>the resource path.</summary>
    public string Path { get; }

    /// <summary>read-only: the asset is cached and shared by every caller.</summary>
    public ReadOnlyMemory<byte> Bytes { get; }

    public string Text => m_text ??= Decode(Bytes.Span);

    public override string ToString() => Text;

    internal static string Decode(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(ResourceStore.SkipUtf8Bom(bytes));
}
