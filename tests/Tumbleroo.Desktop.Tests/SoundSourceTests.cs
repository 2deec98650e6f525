/*
 * Feeds small texts to the sound builder's parsers and compares the results with values worked out
 * by hand. Note strings go straight to the part parser, while scores and effects are written to a
 * temporary folder and loaded as files, since the file name and line in an error are part of what
 * is tested. Two tests measure generated tones instead, and the last one carries a score through
 * to rendered samples.
 */
using SoundBuilder.Effects;
using SoundBuilder.Music;
using SoundBuilder.Synthesis;

namespace Tumbleroo.Desktop.Tests;

/// <summary>the sound builder's sources: the notation adds up as a musician counts it, and a wrong line is named with its file, line and fault.</summary>
public sealed class SoundSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so cases never share a folder and can reuse the
    /// same file names; Dispose removes it afterwards.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("sound-sources").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// A beat is a quarter note and c in the starting octave is 60. In the second row l8 makes c
    /// and d half a beat each, e4. adds 1.5, and the rests 0.5 and 1, filling a bar of 4; the next
    /// bar is 2 + 1 + 1. Rests count towards the length but give no event, and the tie in 'c4 ^8'
    /// lengthens the note without adding another.
    /// </summary>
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

    [Fact]
    public void Sections_play_in_the_order_of_the_form_and_a_voice_without_a_part_rests_through_its_section()
    {
        var path = Path.Combine(m_folder, "score.txt");
        File.WriteAllText(path, "description = a test\nform = A B A\nvoice lead = pulse\nvoice bass = triangle\n" +
                                "[A]\nlead: c1\nbass: o2 c1\n[B]\nlead: d2 e2\n");
        var score = ScoreFile.Load(path);
        // Each section lasts 4 beats (B is d2 e2, 2 + 2), so A B A makes 12. The second A starts
        // at beat 8, and the bass, which has no part in B, must show nothing at beat 4.
        Assert.Equal(12, score.Beats, 6);
        Assert.Equal("A B A", score.Form);
        var lead = score.Voices.Single(v => v.Name == "lead").Notes;
        Assert.Equal(new[] { (0.0, 60), (4.0, 62), (6.0, 64), (8.0, 60) }, lead.Select(n => (n.Beat, n.Note)));
        Assert.Equal(new[] { 0.0, 8.0 }, score.Voices.Single(v => v.Name == "bass").Notes.Select(n => n.Beat));
    }

    [Theory]
    [InlineData("form = A C\n[A]\nlead: c1", "the form plays section 'C', which is not written")]
    [InlineData("form = A\n[A]\nlead: c1\n[B]\nlead: d1", "section 'B' is not in the form")]
    [InlineData("lead: c1\n[A]\nlead: d1", "parts before the first [SECTION] belong to no section")]
    [InlineData("[A]\nlead: c1\n[A]\nlead: d1", "section 'A' is written twice")]
    public void A_wrong_form_is_refused_saying_why(string body, string why)
    {
        var path = Path.Combine(m_folder, "score.txt");
        File.WriteAllText(path, "description = a test\nvoice lead = pulse\n" + body);
        var error = Assert.Throws<FormatException>(() => ScoreFile.Load(path));
        // Only the reason is compared here; the line number in the message is left open.
        Assert.Contains(why, error.Message);
    }

    /// <summary>
    /// A tenth of the amplitude is 20 dB less, hence −3.01 and −23.01.
    /// </summary>
    [Theory]
    [InlineData(1.0, -3.01)]
    [InlineData(0.1, -23.01)]
    public void A_1_kHz_sine_measures_the_loudness_the_standard_gives_it(double amplitude, double lufs)
    {
        // ITU-R BS.1770 calibrates on a full-scale 1 kHz sine reading −3.01 LUFS
        var sine = Enumerable.Range(0, Synth.SampleRate * 3).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * i / Synth.SampleRate))).ToArray();
        Assert.Equal(lufs, Loudness.Integrated(sine, Synth.SampleRate), 1);
        // A steady tone has no silence to leave out, so both measures must agree on it.
        Assert.Equal(lufs, Loudness.WhileSounding(sine, Synth.SampleRate), 1);
    }

    [Fact]
    public void Loudness_gates_out_the_silence_around_a_sound()
    {
        // The query is lazy and runs twice below, once inside the padding and once alone; it
        // depends only on the index, so both runs give the same samples.
        var tone = Enumerable.Range(0, Synth.SampleRate * 2).Select(i => (float)(0.5 * Math.Sin(2 * Math.PI * 1000 * i / Synth.SampleRate)));
        var padded = new float[Synth.SampleRate * 4].Concat(tone).Concat(new float[Synth.SampleRate * 4]).ToArray();
        // ungated, eight seconds of silence would take 7 LU off; only the blocks that straddle the tone's edges count against it
        var lost = Loudness.Integrated(tone.ToArray(), Synth.SampleRate) - Loudness.Integrated(padded, Synth.SampleRate);
        Assert.InRange(lost, 0, 1);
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
        // The body is the whole file here, so the expected line needs no shift, unlike in the
        // score tests.
        Assert.StartsWith(where, error.Message);
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void A_loop_is_rendered_with_what_rings_past_its_end_laid_over_its_start()
    {
        var path = Path.Combine(m_folder, "loop.txt");
        // one long note with a long release, the last beat of the bar: its tail must come round to the start
        File.WriteAllText(path, "description = a test\ntempo = 120\nvoice lead = sine adsr=0.001,0,1,0.4 gate=1\nlead: r2. c4");
        // At tempo 120 a beat is 0.5 s: the rest fills 1.5 s, the note sounds from 1.5 to 2.0 s,
        // and its 0.4 s release falls past the end. The clip must still be 2 s long, and as its
        // opening is a rest, sound in the first 0.3 s can only be that release.
        var clip = MusicRenderer.Render(ScoreFile.Load(path));
        Assert.Equal(Synth.Samples(2.0), clip.Samples.Length);
        Assert.True(clip.Samples.Take(Synth.Samples(0.3)).Max(MathF.Abs) > 0.1f, "the release was cut at the loop point");
    }
}
