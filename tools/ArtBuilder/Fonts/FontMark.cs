namespace ArtBuilder.Fonts;

/// <summary>a combining mark and where it goes on its letter.</summary>
public sealed record FontMark(int Codepoint, MarkPlace Place, GlyphMap Map);
