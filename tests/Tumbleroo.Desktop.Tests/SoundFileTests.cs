/*
 * Checks the committed .ogg files against the sources they are built from. The clips are built
 * once and shared by the tests, which find each file by its clip's resource path. Two tests decode
 * the file through raylib and work on its samples, one hands the file's bytes to the builder's own
 * measurement, and the theme test reads the built clip alone without opening a file.
 */
using Raylib_cs;
using SoundBuilder;

namespace Tumbleroo.Desktop.Tests;

/// <summary>
/// the committed sounds as the desktop reads them: raylib's decoder (no sound device needed) gets
/// back mono clips of the length and loudness their sources ask for, with no clipped sample, and the
/// music loops join end to start without a jump.
/// </summary>
public sealed unsafe class SoundFileTests
{
    /// <summary>
    /// Building waits for the first reader, which may be the data method below, and then serves all
    /// cases. Lazy also keeps an exception from the build, so one broken source fails each test
    /// that reads the clips.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Clip>> s_sources =
        new(() => SoundBuilder.Program.Build(Path.Combine(RepositoryPaths.Root, "tools", "SoundBuilder", "Sources")).Select(b => b.Clip).ToList());

    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var clip in s_sources.Value) data.Add(clip.ResourcePath);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_sound_decodes_to_the_length_and_loudness_of_its_source_without_clipping(string resourcePath)
    {
        var source = s_sources.Value.Single(c => c.ResourcePath == resourcePath);
        var samples = Decode(Path.Combine(RepositoryPaths.Assets, resourcePath + ".ogg"));

        // Both lengths are in seconds and rounded to two decimals, so a difference of a few
        // samples normally passes.
        Assert.Equal(source.Samples.Length / (double)SoundBuilder.Synthesis.Synth.SampleRate, samples.Length / (double)SoundBuilder.Synthesis.Synth.SampleRate, 2);
        var peak = samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        // The peak is held to the level the source asks for, the rms to that of the built samples.
        // An asked peak of 0.5 allows 0.425 to 0.525.
        Assert.InRange(peak, source.AskedPeak * 0.85f, source.AskedPeak * 1.05f);
        Assert.InRange(rms, source.Rms * 0.85f, source.Rms * 1.15f);
        Assert.True(peak < 0.99f, $"{resourcePath} clips: its peak is {peak}");
        // no click: an effect or jingle starts and ends near silence
        if (!source.Loop) Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.05f, $"{resourcePath} starts at {samples[0]} and ends at {samples[^1]}");
    }

    [Fact]
    public void Every_shipped_sound_sits_on_zero_and_within_the_loudness_of_its_family()
    {
        // Fault gives null for a sound within its limits; OfType drops those nulls, so only real
        // complaints reach the assertion.
        var faults = s_sources.Value
            .Select(clip => SoundBuilder.Output.Measurement.Of(clip, File.ReadAllBytes(Path.Combine(RepositoryPaths.Assets, clip.ResourcePath + ".ogg"))))
            .Select(m => m.Fault()).OfType<string>().ToList();
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("home"), InlineData("grassland"), InlineData("desert"), InlineData("snow"), InlineData("volcano"), InlineData("castle")]
    public void A_theme_plays_at_least_45_seconds_in_several_sections_before_it_loops(string theme)
    {
        var clip = s_sources.Value.Single(c => c.ResourcePath == "Music/" + theme);
        Assert.True(clip.Loop);
        Assert.True(clip.Seconds >= 45, $"{theme} loops after {clip.Seconds:0.0} s");
        Assert.True(clip.Form.Split(' ').Distinct().Count() >= 2, $"{theme} has the form '{clip.Form}'");
    }

    [Fact]
    public void Every_music_loop_joins_its_end_to_its_start_as_smoothly_as_it_moves_inside()
    {
        foreach (var loop in s_sources.Value.Where(c => c.Loop))
        {
            var samples = Decode(Path.Combine(RepositoryPaths.Assets, loop.ResourcePath + ".ogg"));
            var steps = new float[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
            Array.Sort(steps);
            // When the loop wraps, the last sample is followed by the first, so this is the one
            // step the array lacks. With 1,000,000 sorted steps the limit is the one at index
            // 999,000, which leaves room for the sharpest 0.1 % of the music's own movement.
            var seam = MathF.Abs(samples[0] - samples[^1]);
            // a jump bigger than almost every step inside is the click of a badly cut loop
            Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"{loop.ResourcePath}: the loop point jumps by {seam}");
        }
    }

    private static float[] Decode(string file)
    {
        Assert.True(File.Exists(file), $"{file} is missing: run dotnet run --project tools/SoundBuilder");
        var wave = Raylib.LoadWave(file);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave), $"raylib could not decode {file}");
            Assert.Equal(1u, wave.Channels);
            Assert.Equal((uint)SoundBuilder.Synthesis.Synth.SampleRate, wave.SampleRate);
            var data = Raylib.LoadWaveSamples(wave);
            try
            {
                // ToArray copies the samples into managed memory before the finally blocks free
                // raylib's buffers; the span itself must not outlive them.
                return new Span<float>(data, (int)(wave.SampleCount / wave.Channels)).ToArray();
            }
            finally
            {
                Raylib.UnloadWaveSamples(data);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
