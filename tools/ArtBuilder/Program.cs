using ArtBuilder.Icons;
using ArtBuilder.Imaging;
using ArtBuilder.Packing;
using ArtBuilder.Painters;
using ArtBuilder.Pixmaps;

namespace ArtBuilder;

/// <summary>
/// rebuilds every sprite atlas from tools/ArtBuilder/Sources into assets/Sprites, and the game's
/// icon at every desktop size into assets/Icon.
///   --root DIR       the repository (default: found above the working folder or the tool)
///   --check          build in memory and fail if the committed atlases differ
///   --preview DIR    also write a scaled-up contact sheet of each atlas, for looking at
///   --only TEXT      limit the contact sheets to frames whose names contain TEXT
/// </summary>
public static class Program
{
    private static readonly IPainter[] s_painters = [new BackgroundPainter(), new BossPainter()];

    public static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            var sources = Path.Combine(options.Root, "tools", "ArtBuilder", "Sources");
            var output = Path.Combine(options.Root, "assets", "Sprites");
            var iconOutput = Path.Combine(options.Root, "assets", "Icon");

            var art = Load(sources);
            var packed = Pack(art);
            var icons = IconPainter.Paint(art);
            if (options.Check)
                return Check(packed, output, icons, iconOutput);

            Directory.CreateDirectory(output);
            foreach (var atlas in packed)
            {
                File.WriteAllBytes(Path.Combine(output, atlas.Source.Name + ".png"), AtlasWriter.Png(atlas));
                File.WriteAllBytes(Path.Combine(output, atlas.Source.Name + ".json"), AtlasWriter.Index(atlas));
                Console.WriteLine($"{atlas.Source.Name}: {atlas.Source.Frames.Count} frames, {atlas.Source.Animations.Count} animations, {atlas.Texture.Width}×{atlas.Texture.Height}");
                if (options.Preview is not null)
                    Preview.Write(atlas, options.Preview, options.Filter);
            }
            if (options.Preview is not null)
                Preview.WriteScenes(packed, options.Preview);
            Directory.CreateDirectory(iconOutput);
            foreach (var (size, picture) in icons)
                File.WriteAllBytes(Path.Combine(iconOutput, IconPainter.FileName(size)), PngEncoder.Encode(picture));
            Console.WriteLine($"icon: {string.Join(", ", icons.Select(i => i.Size))} px");
            return 0;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException or ArgumentException)
        {
            Console.Error.WriteLine($"art builder: {e.Message}");
            return 1;
        }
    }

    public static IReadOnlyList<PackedAtlas> Build(string sources) => Pack(Load(sources));

    private static IReadOnlyList<PackedAtlas> Pack(AtlasSet atlases) => atlases.All.Select(AtlasPacker.Pack).ToList();

    /// <summary>every picture of the sources, not yet packed.</summary>
    public static AtlasSet Load(string sources)
    {
        var palette = Palette.Load(Path.Combine(sources, "palette.txt"));
        var atlases = new AtlasSet();
        foreach (var file in Directory.GetFiles(sources, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (Path.GetDirectoryName(file) != Path.GetFullPath(sources).TrimEnd(Path.DirectorySeparatorChar))
                PixmapFile.Load(file, palette, atlases);
        foreach (var painter in s_painters)
            painter.Paint(atlases, palette);
        return atlases;
    }

    private static int Check(IReadOnlyList<PackedAtlas> packed, string output, IReadOnlyList<(int Size, Canvas Picture)> icons, string iconOutput)
    {
        var stale = 0;
        var files = packed.SelectMany(atlas => new[]
            {
                (Path.Combine(output, atlas.Source.Name + ".png"), AtlasWriter.Png(atlas)),
                (Path.Combine(output, atlas.Source.Name + ".json"), AtlasWriter.Index(atlas)),
            })
            .Concat(icons.Select(icon => (Path.Combine(iconOutput, IconPainter.FileName(icon.Size)), PngEncoder.Encode(icon.Picture))));
        foreach (var (path, bytes) in files)
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                Console.Error.WriteLine($"art builder: {path} is not what the sources build");
                stale++;
            }
        Console.WriteLine(stale == 0 ? "atlases and icon are up to date" : $"{stale} atlas or icon files are stale: run dotnet run --project tools/ArtBuilder");
        return stale == 0 ? 0 : 2;
    }
}
