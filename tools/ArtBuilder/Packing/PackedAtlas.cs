using ArtBuilder.Imaging;

namespace ArtBuilder.Packing;

/// <summary>an atlas laid out on its texture.</summary>
public sealed record PackedAtlas(Atlas Source, Canvas Texture, IReadOnlyDictionary<string, (int X, int Y)> Positions);
