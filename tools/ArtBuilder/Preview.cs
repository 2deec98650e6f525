using ArtBuilder.Imaging;
using ArtBuilder.Packing;

namespace ArtBuilder;

/// <summary>a scaled copy of an atlas over a checkerboard, so clear and dark pixels are easy to tell apart.</summary>
public static class Preview
{
    public static void Write(PackedAtlas atlas, string folder)
    {
        var scale = Math.Clamp(1024 / atlas.Texture.Width, 1, 8);
        Directory.CreateDirectory(folder);
        var texture = atlas.Texture;
        var board = new Canvas(texture.Width, texture.Height);
        Rgba light = new(200, 200, 210), dark = new(170, 170, 185);
        for (var y = 0; y < board.Height; y++)
            for (var x = 0; x < board.Width; x++)
            {
                var p = texture[x, y];
                var back = ((x / 8 + y / 8) & 1) == 0 ? light : dark;
                board[x, y] = Rgba.Lerp(back, p.WithAlpha(255), p.A / 255f);
            }
        File.WriteAllBytes(Path.Combine(folder, atlas.Source.Name + ".png"), PngEncoder.Encode(board.Scaled(scale)));
    }
}
