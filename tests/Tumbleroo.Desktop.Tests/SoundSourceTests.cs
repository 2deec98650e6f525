using SoundBuilder.Effects;
using SoundBuilder.Music;
using SoundBuilder.Synthesis;

namespace Tumbleroo.Desktop.Tests;

/// <summary>the sound builder's sources: the notation adds up as a musician counts it, and a wrong line is named with its file, line and fault.</summary>
public sealed class SoundSourceTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("sound-sources").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Theory]
    [InlineData("c4 d4 e4 f4", 4, new[] { 60, 62, 64, 65 })]
    [InlineData("l8 c d e4. r8 r4 | >c2 <b-4 a4", 8, new[] { 60, 62, 64, 72, 70, 69 })]
    [InlineData("[c8 e8]2 g4^4 | o3 a1", 8, new[] { 60, 64, 60, 64, 67, 57 })]
    [InlineData("c+16 d-16 e#8 c4. c4 ^8", 4, new[] { 61, 61, 65, 60, 60 })]
    public void A_part_counts_its_beats_and_notes_as_written(string part, double beats, int[] notes)
    {
        var (events, length) = MmlParser.Parse(part, new Values("score.txt", 1), "lead", drums: false, beatsPerBar: 4);
        Assert.Equal(beats, length, 6);
        Assert.Equal(notes, events.Select(e => e.Note));
    }

    [Theory]
    [InlineData("voice lead = pulse\nlead: c4 d4 e4 | f4", "score.txt:2: lead, at", "a bar line 3 beats into bar 1")]
    [InlineData("voice lead = pulse\nvoice bass = triangle\nlead: c1\nbass: c2", "score.txt:4", "part 'bass' is 2 beats long but the parts before it are 4")]
    [InlineData("voice lead = pulse\nlead: c1 ]", "score.txt:2", "a ']' without its '['")]
    [InlineData("voice lead = organ", "score.txt:1", "needs a kind first")]
    [InlineData("voice lead = pulse adsr=0,0,1,0\nlead: c1", "score.txt:1", "at least 1 ms of attack")]
    [InlineData("voice lead = pulse\nbass: c1", "score.txt:2", "'bass' is not a voice declared above")]
    public void A_wrong_score_is_refused_naming_its_line(string body, string where, string why)
    {
        var path = Path.Combine(m_folder, "score.txt");
        File.WriteAllText(path, "description = a test\n" + body);
        var error = Assert.Throws<FormatException>(() => ScoreFile.Load(path));
        var line = int.Parse(where.Split(':')[1]) + 1;
        Assert.StartsWith($"score.txt:{line}", error.Message);
        Assert.Contains(why, error.Message);
    }

    [Theory]
    [InlineData("[jump]\nwave = square", "effects.txt:1", "needs a description")]
    [InlineData("[jump] a chirp\nwav = square", "effects.txt:2", "unknown key 'wav'")]
    [InlineData("[jump] a chirp\nenvelope = 0 0.1 0.1", "effects.txt:2", "does not click")]
    [InlineData("[jump] a chirp\npitch = 300 -> loud", "effects.txt:2", "'loud' is not a number")]
    [InlineData("[jump] a chirp\n[jump] again", "effects.txt:2", "described twice")]
    public void A_wrong_effect_is_refused_naming_its_line(string body, string where, string why)
    {
        var path = Path.Combine(m_folder, "effects.txt");
        File.WriteAllText(path, body);
        var error = Assert.Throws<FormatException>(() => EffectFile.Load(path));
        Assert.StartsWith(where, error.Message);
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void A_loop_is_rendered_with_what_rings_past_its_end_laid_over_its_start()
    {
        var path = Path.Combine(m_folder, "loop.txt");
        // one long note with a long release, the last beat of the bar: its tail must come round to the start
        File.WriteAllText(path, "description = a test\ntempo = 120\nvoice lead = sine adsr=0.001,0,1,0.4 gate=1\nlead: r2. c4");
        var clip = MusicRenderer.Render(ScoreFile.Load(path));
        Assert.Equal(Synth.Samples(2.0), clip.Samples.Length);
        Assert.True(clip.Samples.Take(Synth.Samples(0.3)).Max(MathF.Abs) > 0.1f, "the release was cut at the loop point");
    }
}
