using NAudio.Dsp;
using SoundBuilder.Synthesis;

namespace SoundBuilder.Effects;

/// <summary>renders an effect: each layer on its own, through its filters, added into one clip scaled to the effect's peak.</summary>
public static class EffectRenderer
{
    public static Clip Render(EffectSource effect)
    {
        // a few milliseconds of room after the last decay
        var samples = new float[Synth.Samples(effect.Length + 0.01)];
        for (var i = 0; i < effect.Layers.Count; i++)
            AddLayer(effect.Layers[i], samples, StableHash.Of(effect.Name + "#" + i));
        Synth.RemoveOffset(samples);
        Synth.Normalise(samples, effect.Peak);
        Synth.FadeEnds(samples, 0.001, 0.003);
        return new Clip("Sounds", effect.Name, effect.Description, samples, Loop: false, effect.Quality, effect.Peak);
    }

    private static void AddLayer(EffectLayer layer, float[] output, int seed)
    {
        var oscillator = new Oscillator(layer.Wave, seed);
        var start = Synth.Samples(layer.Delay);
        var count = Synth.Samples(layer.Attack + layer.Sustain + layer.Decay);
        var lowPass = layer.LowPass > 0f ? BiQuadFilter.LowPassFilter(Synth.SampleRate, layer.LowPass, 0.707f) : null;
        var highPass = layer.HighPass > 0f ? BiQuadFilter.HighPassFilter(Synth.SampleRate, layer.HighPass, 0.707f) : null;
        var length = layer.Attack + layer.Sustain + layer.Decay;
        for (var i = 0; i < count && start + i < output.Length; i++)
        {
            var t = i / (double)Synth.SampleRate;
            var k = t / length;
            // pitch slides evenly in semitones, so a rise sounds even from bottom to top
            var hz = layer.Pitch.From * Math.Pow(layer.Pitch.To / layer.Pitch.From, k);
            if (layer.Vibrato.Depth > 0f) hz *= Synth.Semitones(layer.Vibrato.Depth * Math.Sin(2 * Math.PI * layer.Vibrato.Rate * t));
            if (layer.Arpeggio.Length > 0) hz *= Synth.Semitones(ArpeggioStep(layer, t));
            var duty = (float)(layer.Duty.From + (layer.Duty.To - layer.Duty.From) * k);
            var value = oscillator.Next(hz, duty) * Envelope(layer, t);
            if (lowPass is not null) value = lowPass.Transform(value);
            if (highPass is not null) value = highPass.Transform(value);
            output[start + i] += value * layer.Volume;
        }
    }

    private static float ArpeggioStep(EffectLayer layer, double t)
    {
        var step = (int)(t / layer.ArpeggioStep);
        step = layer.ArpeggioLoops ? step % layer.Arpeggio.Length : Math.Min(step, layer.Arpeggio.Length - 1);
        return layer.Arpeggio[step];
    }

    private static float Envelope(EffectLayer layer, double t)
    {
        if (t < layer.Attack) return (float)(t / layer.Attack);
        t -= layer.Attack;
        if (t < layer.Sustain) return 1f + layer.Punch * (float)(1 - t / Math.Max(1e-6, layer.Sustain));
        t -= layer.Sustain;
        // a decay that falls fast and then tails off, as a struck chip note does
        var k = Math.Clamp(1 - t / layer.Decay, 0, 1);
        return (float)(k * k);
    }
}
