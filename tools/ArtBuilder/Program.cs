/*
 * Main reads the options, loads the sources, packs them and builds the font and icons in memory
 * before it touches the output folders. From there it either compares the encoded files with the
 * committed ones or writes them out, with contact sheets if asked. Load fills one AtlasSet, first
 * from the pixmap files and then from the painters, and Pack turns its atlases into packed ones.
 * The three output helpers pair each target path with its encoded bytes.
 */
using Tools.Shared;
using ArtBuilder.Fonts;
using ArtBuilder.Icons;
using ArtBuilder.Imaging;
using ArtBuilder.Packing;
using ArtBuilder.Painters;
using ArtBuilder.Pixmaps;

namespace ArtBuilder;

/// <summary>
/// rebuilds every sprite atlas from tools/ArtBuilder/Sources into assets/Sprites, and the pixel
/// font from Sources/font into assets/Fonts, and the game's icon at every desktop size into assets/Icon.
///   --root DIR       the repository (default: found above the working folder or the tool)
///   --check          build in memory and fail if the committed atlases, font or icon differ
///   --preview DIR    also write a scaled-up contact sheet of each atlas and a sheet of the font, for looking at
///   --only TEXT      limit the contact sheets to frames whose names contain TEXT
/// </summary>
public static class Program
{
    /// <summary>
    /// Run in this order on every Load, with the same instances each time, so anything a painter
    /// kept in a field would carry over into the next call.
    /// </summary>
    private static readonly IPainter[] s_painters = [new BackgroundPainter(), new BossPainter()];

    public static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            var sources = Path.Combine(options.Root, "tools", "ArtBuilder", "Sources");
            var output = Path.Combine(options.Root, "assets", "Sprites");
            var fontOutput = Path.Combine(options.Root, "assets", "Fonts");
            var iconOutput = Path.Combine(options.Root, "assets", "Icon");

            var art = Load(sources);
            var packed = Pack(art);
            var font = BuildFont(sources);
            // ToList encodes the icons here, once: an encoding error shows up before the first
            // file is written, and both the check and the write below use the same bytes.
            var icons = IconOutputs(IconPainter.Paint(art), iconOutput).ToList();
            if (options.Check)
                return Check(Outputs(packed, output).Concat(FontOutputs(font, fontOutput)).Concat(icons).ToList());

            // The check has returned by now, so it creates no folder here and ignores --preview.
            // From here on files are written one by one, and a failure midway leaves the earlier
            // ones replaced.
            Directory.CreateDirectory(iconOutput);
            foreach (var (path, bytes) in icons)
                File.WriteAllBytes(path, bytes);
            Console.WriteLine($"icon: {string.Join(", ", IconPainter.Sizes)} px");

            Directory.CreateDirectory(fontOutput);
            foreach (var (path, bytes) in FontOutputs(font, fontOutput))
                File.WriteAllBytes(path, bytes);
            Console.WriteLine($"font {FontAtlas.Name}: {font.Places.Count} glyphs, {font.Texture.Width}×{font.Texture.Height}");
            if (options.Preview is not null)
            {
                Directory.CreateDirectory(options.Preview);
                File.WriteAllBytes(Path.Combine(options.Preview, "font.png"), FontSheet.Png(font));
            }

            Directory.CreateDirectory(output);
            foreach (var atlas in packed)
            {
                // The names and encoders here repeat those in Outputs, which the check compares
                // against. Change both together, or --check will report differences right after a
                // fresh build.
                File.WriteAllBytes(Path.Combine(output, atlas.Source.Name + ".png"), AtlasWriter.Png(atlas));
                File.WriteAllBytes(Path.Combine(output, atlas.Source.Name + ".json"), AtlasWriter.Index(atlas));
                Console.WriteLine($"{atlas.Source.Name}: {atlas.Source.Frames.Count} frames, {atlas.Source.Animations.Count} animations, {atlas.Texture.Width}×{atlas.Texture.Height}");
                if (options.Preview is not null)
                    Preview.Write(atlas, options.Preview, options.Filter);
            }
            // Takes all the packed atlases at once, so it stands outside the loop that handles
            // them singly.
            if (options.Preview is not null)
                Preview.WriteScenes(packed, options.Preview);
            return 0;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException or ArgumentException)
        {
            // Missing files and folders land here too, as kinds of IOException. Exceptions outside
            // the four listed types are not caught and end the program with their stack trace.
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
        // A full path with no trailing separator, because the folders it is compared with below
        // come from GetDirectoryName, which leaves none: "Sources/" would otherwise never equal
        // "Sources".
        var root = Path.GetFullPath(sources).TrimEnd(Path.DirectorySeparatorChar);
        var fonts = Path.Combine(root, FontFolder);
        // Ordinal order keeps the loading order the same whatever the file system or culture. Text
        // files directly in the root (palette.txt) or directly in the font folder are skipped;
        // those in other folders, at any depth, are read as pixmaps.
        foreach (var file in Directory.GetFiles(sources, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder && folder != root && folder != fonts)
                PixmapFile.Load(file, palette, atlases);
        // After the files, so the set handed to a painter already holds what they loaded.
        foreach (var painter in s_painters)
            painter.Paint(atlases, palette);
        return atlases;
    }

    /// <summary>the pixel font's glyphs, drawn and composed, packed.</summary>
    public static FontAtlas BuildFont(string sources) =>
        FontAtlas.Pack(FontComposer.Compose(FontSource.Load(Path.Combine(sources, FontFolder))));

    /// <summary>
    /// Load skips this folder and BuildFont reads it, so both follow a change here.
    /// </summary>
    private const string FontFolder = "font";

    /// <summary>
    /// Lazy: the atlases are encoded only when the result is enumerated, and again on each new
    /// pass, so Main makes a list of it first.
    /// </summary>
    private static IEnumerable<(string Path, byte[] Bytes)> Outputs(IReadOnlyList<PackedAtlas> packed, string output) =>
        packed.SelectMany(atlas => new[]
        {
            (Path.Combine(output, atlas.Source.Name + ".png"), AtlasWriter.Png(atlas)),
            (Path.Combine(output, atlas.Source.Name + ".json"), AtlasWriter.Index(atlas)),
        });

    private static IEnumerable<(string Path, byte[] Bytes)> FontOutputs(FontAtlas font, string output) =>
    [
        (Path.Combine(output, FontAtlas.Name + ".png"), font.Png()),
        (Path.Combine(output, FontAtlas.Name + ".json"), font.Index()),
    ];

    private static IEnumerable<(string Path, byte[] Bytes)> IconOutputs(IReadOnlyList<(int Size, Canvas Picture)> icons, string output) =>
        icons.Select(icon => (Path.Combine(output, IconPainter.FileName(icon.Size)), PngEncoder.Encode(icon.Picture)));

    private static int Check(IReadOnlyList<(string Path, byte[] Bytes)> outputs) =>
        CheckMode.Compare("art builder", outputs, path => path, "atlases, font and icon are up to date", "art files", "tools/ArtBuilder");
}
