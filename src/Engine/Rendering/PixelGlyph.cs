namespace Engine.Rendering;

/// <summary>a glyph's cell in the font's picture: its left, top and width in pixels (every cell is the font's height).</summary>
public readonly record struct PixelGlyph(int X, int Y, int Width);
