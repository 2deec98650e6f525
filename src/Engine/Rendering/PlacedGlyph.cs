namespace Engine.Rendering;

/// <summary>a glyph of a line with the left edge it is drawn at.</summary>
public readonly record struct PlacedGlyph(PixelGlyph Glyph, float X);
