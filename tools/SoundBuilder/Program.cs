using Tools.Shared;
using NAudio.Wave;
using SoundBuilder.Effects;
using SoundBuilder.Music;
using SoundBuilder.Output;

namespace SoundBuilder;

/// <summary>
/// rebuilds every sound effect and music track from tools/SoundBuilder/Sources into assets/Sounds
/// and assets/Music (mono Ogg Vorbis), and the listening note beside the sources.
///   --root DIR       the repository (default: found above the working folder or the tool)
///   --check          build in memory and fail if the committed files differ
///   --sheet FILE     also draw the waveforms of all effects and tracks into a PNG, for looking at
///   --wav DIR        also write every clip as a WAV, for listening without a decoder
/// </summary>
public static class Program
{
    public const string NoteFile = "Listening.md";

    public static int Main(string[] args)
    {
        try
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            var options = Options.Parse(args);
            var tool = Path.Combine(options.Root, "tools", "SoundBuilder");
            var built = Build(Path.Combine(tool, "Sources"));
            var clips = built.Select(b => b.Clip).ToList();
            var measured = built.AsParallel().AsOrdered().Select(b => Measurement.Of(b.Clip, b.Ogg)).ToList();
            var files = Files(built, measured, options.Root);
            var faults = measured.Select(m => m.Fault()).OfType<string>().ToList();
            foreach (var fault in faults) Console.Error.WriteLine($"sound builder: {fault}");
            if (options.Check)
                return Math.Max(Check(files, options.Root), faults.Count > 0 ? 2 : 0);

            foreach (var (path, bytes) in files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            foreach (var (clip, m) in clips.Zip(measured))
                Console.WriteLine($"{clip.ResourcePath}: {clip.Seconds:0.000} s{(clip.Form.Length > 0 ? $" ({clip.Form})" : "")}, peak {clip.AskedPeak:0.00} heard ({clip.Peak:0.00} encoded), offset {m.Offset:0.0000}, {m.Lufs:0.0} LUFS{(clip.Loop ? ", loops" : "")}");
            Console.WriteLine($"{clips.Count} clips, {files.Where(f => f.Path.EndsWith(".ogg")).Sum(f => f.Bytes.Length) / 1024} KiB of Ogg Vorbis");
            if (options.Sheet is not null)
            {
                WaveformSheet.Write(clips, options.Sheet);
                Console.WriteLine($"waveforms drawn in {options.Sheet}");
            }
            if (options.Wav is not null) WriteWavs(clips, options.Wav);
            return faults.Count > 0 ? 2 : 0;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException or ArgumentException)
        {
            Console.Error.WriteLine($"sound builder: {e.Message}");
            return 1;
        }
    }

    /// <summary>every clip the sources describe (the effects of effects.txt, then one track per score in music/), encoded.</summary>
    public static IReadOnlyList<(Clip Clip, byte[] Ogg)> Build(string sources)
    {
        var effects = EffectFile.Load(Path.Combine(sources, "effects.txt")).Select(EffectRenderer.Render);
        var scores = Directory.GetFiles(Path.Combine(sources, "music"), "*.txt").Order(StringComparer.Ordinal)
            .Select(ScoreFile.Load).Select(MusicRenderer.Render);
        return effects.Concat(scores).ToList().AsParallel().AsOrdered().Select(OggWriter.EncodeAtPeak).ToList();
    }

    /// <summary>the files the build owns, by full path: the encoded clips and the listening note.</summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> Files(IReadOnlyList<(Clip Clip, byte[] Ogg)> built, IReadOnlyList<Measurement> measured, string root)
    {
        var files = built.Select(b => (Path.Combine(root, "assets", b.Clip.Folder, b.Clip.Name + ".ogg"), b.Ogg)).ToList();
        files.Add((Path.Combine(root, "tools", "SoundBuilder", NoteFile), ListeningNote.Write(built.Select(b => b.Clip).ToList(), measured)));
        return files;
    }

    private static int Check(IReadOnlyList<(string Path, byte[] Bytes)> files, string root)
    {
        // a sound whose source is gone would still ship
        var built = files.Select(f => Path.GetFullPath(f.Path)).ToHashSet();
        var unbuilt = new[] { "Sounds", "Music" }
            .Select(folder => Path.Combine(root, "assets", folder))
            .Where(Directory.Exists)
            .SelectMany(dir => Directory.GetFiles(dir, "*.ogg").Where(f => !built.Contains(Path.GetFullPath(f))))
            .ToList();
        return CheckMode.Compare("sound builder", files, path => Path.GetRelativePath(root, path), "sounds are up to date", "sound files",
            "tools/SoundBuilder", unbuilt);
    }

    private static void WriteWavs(IReadOnlyList<Clip> clips, string folder)
    {
        foreach (var clip in clips)
        {
            var path = Path.Combine(folder, clip.Folder, clip.Name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var writer = new WaveFileWriter(path, WaveFormat.CreateIeeeFloatWaveFormat(Synthesis.Synth.SampleRate, 1));
            writer.WriteSamples(clip.Samples, 0, clip.Samples.Length);
        }
        Console.WriteLine($"WAV copies written under {folder}");
    }
}
