/*
 * Mixes a parsed score into one clip by adding each note's samples into a single shared buffer.
 * Render walks the voices and hands each note to Drum or Tone, and Tone shapes its oscillator with
 * Envelope. Both add to what is already there, so overlapping notes and voices sum. Folding or
 * trimming the tail, removing the offset and scaling the loudness come after the last note,
 * because they need the whole mix.
 */
using SoundBuilder.Synthesis;

namespace SoundBuilder.Music;

/// <summary>
/// plays a score on chip voices into one clip. a looping score is rendered once and whatever rings
/// past its end (releases, drum tails) is laid back over its start, so the loop point has no seam:
/// it sounds as the second time round would.
/// </summary>
public static class MusicRenderer
{
    /// <summary>
    /// Seconds of room past the score's end; Tone and Drum stop at the buffer's end, so anything
    /// that rings longer is cut.
    /// </summary>
    private const double Tail = 1.5;

    public static Clip Render(Score score)
    {
        var length = Synth.Samples(score.Seconds);
        var buffer = new float[length + Synth.Samples(Tail)];
        foreach (var voice in score.Voices)
        {
            // The seed depends on the names and the note's place in its part, so a note added to
            // one voice leaves the other voices' seeds as they were.
            var seed = StableHash.Of(score.Name + "/" + voice.Name);
            foreach (var note in voice.Notes)
            {
                var start = Synth.Samples(note.Beat * score.SecondsPerBeat);
                // At tempo 120 with a gate of 0.9, a one-beat note is held for 0.45 s of its 0.5 s
                // and then released. Drum hits ignore this and run their own fixed time.
                var held = note.Beats * score.SecondsPerBeat * voice.Gate;
                var gain = voice.Volume * note.Velocity;
                if (voice.Kind == VoiceKind.Drums) Drum(buffer, start, (char)note.Note, gain, seed++);
                else Tone(buffer, start, voice, Synth.NoteHz(note.Note), held, gain, seed++);
            }
        }

        float[] samples;
        if (score.Loop)
        {
            samples = buffer[..length];
            // The modulo matters when the piece is shorter than the tail: a 1 s loop takes the 1.5
            // s tail as one full pass and half of another.
            for (var i = length; i < buffer.Length; i++) samples[(i - length) % length] += buffer[i];
        }
        else
        {
            // Trims near-silence from the tail only, so a rest written at the end of the score
            // keeps its time.
            var last = buffer.Length;
            while (last > length && MathF.Abs(buffer[last - 1]) < 1e-4f) last--;
            samples = buffer[..last];
        }
        Synth.RemoveOffset(samples);
        var peak = Synth.NormaliseLoudness(samples, score.Loudness, score.Peak);
        // A loop is left unfaded, since a fade would be heard as a dip on every pass.
        if (!score.Loop) Synth.FadeEnds(samples, 0.002, 0.01);
        return new Clip("Music", score.Name, score.Description, samples, score.Loop, score.Quality, peak) { Form = score.Form };
    }

    private static void Tone(float[] buffer, int start, Voice voice, double hz, double held, float gain, int seed)
    {
        var wave = voice.Kind switch
        {
            VoiceKind.Pulse => Wave.Square,
            VoiceKind.Triangle => Wave.Triangle,
            VoiceKind.Saw => Wave.Saw,
            VoiceKind.Sine => Wave.Sine,
            _ => Wave.Noise,
        };
        var oscillator = new Oscillator(wave, seed);
        var count = Synth.Samples(held + voice.Release);
        for (var i = 0; i < count && start + i < buffer.Length; i++)
        {
            var t = i / (double)Synth.SampleRate;
            var f = hz;
            var (rate, depth, delay) = voice.Vibrato;
            // Vibrato deepens to its full depth over a quarter second once its delay is over, and
            // its sine starts from zero there, so the pitch does not jump.
            if (depth > 0f && t > delay) f *= Synth.Semitones(depth * Math.Min(1, (t - delay) * 4) * Math.Sin(2 * Math.PI * rate * (t - delay)));
            buffer[start + i] += oscillator.Next(f, voice.Duty) * gain * Envelope(voice, t, held);
        }
    }

    private static float Envelope(Voice voice, double t, double held)
    {
        double level;
        // Freezing the time at the release makes the fade start from the level reached, even in
        // mid-attack or mid-decay. With attack 0.005, decay 0.1 and sustain 0.7, a note held 0.055
        // s has reached 0.85, and halfway through its release it is at 0.425.
        var at = Math.Min(t, held);
        if (at < voice.Attack) level = at / voice.Attack;
        else if (at < voice.Attack + voice.DecayTime) level = 1 - (1 - voice.SustainLevel) * (at - voice.Attack) / voice.DecayTime;
        else level = voice.SustainLevel;
        if (t > held) level *= Math.Max(0, 1 - (t - held) / voice.Release);
        return (float)level;
    }

    // the chip drum kit: a kick that drops in pitch, a snare of noise over a short tone, and two hats of bright noise
    private static void Drum(float[] buffer, int start, char drum, float gain, int seed)
    {
        var noise = new Oscillator(Wave.Noise, seed);
        var tone = new Oscillator(Wave.Triangle, seed);
        var (seconds, noiseHz) = drum switch
        {
            'k' => (0.16, 3000.0),
            's' => (0.14, 7000.0),
            'h' => (0.04, 16000.0),
            _ => (0.18, 14000.0),
        };
        var count = Synth.Samples(seconds);
        for (var i = 0; i < count && start + i < buffer.Length; i++)
        {
            var k = i / (double)count;
            var decay = (float)((1 - k) * (1 - k));
            var attack = (float)Math.Min(1, i / (Synth.SampleRate * 0.001));
            // The kick slides from 150 to 45 Hz over its first half (0.08 s), and its noise click
            // is gone after the first quarter (0.04 s).
            var value = drum switch
            {
                'k' => tone.Next(150 * Math.Pow(45.0 / 150.0, Math.Min(1, k * 2)), 0.5f) * 1.2f + noise.Next(noiseHz, 0.5f) * 0.15f * (float)(1 - k * 4 < 0 ? 0 : 1 - k * 4),
                's' => noise.Next(noiseHz, 0.5f) * 0.8f + tone.Next(190, 0.5f) * 0.4f * (float)(1 - k),
                _ => noise.Next(noiseHz, 0.5f) * 0.5f,
            };
            buffer[start + i] += value * decay * attack * gain;
        }
    }
}
