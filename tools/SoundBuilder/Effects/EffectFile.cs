/*
 * Turns a text file of effect descriptions into the EffectSource records that EffectRenderer
 * plays. Load goes through the lines once and keeps the effect being read in local variables. A
 * '[name]' line closes the effect before it through Finish and starts afresh; the end of the file
 * closes the last one. Other lines change the open effect or its newest layer, so their order
 * matters. A malformed line throws through the Values made for it, and no partial list comes back.
 */
using SoundBuilder.Synthesis;

namespace SoundBuilder.Effects;

/// <summary>
/// reads the effect descriptions: "[name] what it should sound like" starts an effect, "key = value"
/// lines set its first layer, "layer" starts another one sounding with it, "#" starts a comment.
/// </summary>
public static class EffectFile
{
    public static IReadOnlyList<EffectSource> Load(string path)
    {
        var effects = new List<EffectSource>();
        string? name = null, description = null;
        var peak = 0.6f;
        var quality = 0.3f;
        var layers = new List<EffectLayer>();
        var lines = File.ReadAllLines(path);

        // Reads the locals as they stand at the call, so it must run before a new header
        // overwrites them. With no effect open yet it does nothing, which covers the first header
        // and a file without effects.
        void Finish(Values at)
        {
            if (name is null) return;
            if (layers.Count == 0) throw at.Error($"effect '{name}' has no layer");
            effects.Add(new EffectSource(name, description!, peak, quality, layers.ToList()));
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var at = new Values(path, i + 1);
            var line = StripComment(lines[i]);
            if (line.Length == 0) continue;
            if (line.StartsWith('['))
            {
                Finish(at);
                // For "[jump] a quick hop" the bracket is at 5, so the name is "jump" and the rest
                // the description. A missing bracket (-1) and "[]" (1) are both refused.
                var close = line.IndexOf(']');
                if (close < 2) throw at.Error("an effect starts with '[name] description'");
                name = line[1..close].Trim();
                if (effects.Any(e => e.Name == name)) throw at.Error($"effect '{name}' is described twice");
                description = line[(close + 1)..].Trim();
                if (description.Length == 0) throw at.Error($"effect '{name}' needs a description after its name");
                (peak, quality) = (0.6f, 0.3f);
                layers = [new EffectLayer()];
                continue;
            }
            if (name is null) throw at.Error("a line before the first '[name]'");
            if (line == "layer")
            {
                layers.Add(new EffectLayer());
                continue;
            }
            var eq = line.IndexOf('=');
            if (eq < 0) throw at.Error($"'{line}' should be 'key = value'");
            var key = line[..eq].Trim().ToLowerInvariant();
            var value = line[(eq + 1)..].Trim();
            // A header puts one layer in the list, so there is a last one here; keys after a
            // "layer" line no longer reach the layers before it.
            var layer = layers[^1];
            switch (key)
            {
                case "peak": peak = at.Number(value, 0.05f, 0.95f); break;
                case "quality": quality = at.Number(value, 0.05f, 1f); break;
                case "wave": layer.Wave = at.Wave(value); break;
                case "pitch": layer.Pitch = at.Slide(value, 10f, 10000f); break;
                case "duty": layer.Duty = at.Slide(value, 0.05f, 0.95f); break;
                case "vibrato":
                    var v = at.Numbers(value, 2);
                    layer.Vibrato = (v[0], v[1]);
                    break;
                case "arpeggio":
                    var steps = value.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                    // "0.05 0 4 7 ..." loops the steps 0, 4 and 7 at 0.05 seconds each. The dots
                    // come off before the count, so they can't pass for a step.
                    layer.ArpeggioLoops = steps.Count > 0 && steps[^1] == "...";
                    if (layer.ArpeggioLoops) steps.RemoveAt(steps.Count - 1);
                    if (steps.Count < 2) throw at.Error("an arpeggio is 'seconds-per-step semitones… [...]'");
                    layer.ArpeggioStep = at.Number(steps[0], 0.005f, 2f);
                    layer.Arpeggio = steps.Skip(1).Select(s => at.Number(s, -48f, 48f)).ToArray();
                    break;
                case "envelope":
                    var e = at.Numbers(value, 3);
                    if (e.Any(x => x < 0f) || e[0] < 0.001f || e[2] < 0.002f)
                        throw at.Error("an envelope is 'attack sustain decay' seconds, with at least 1 ms of attack and 2 ms of decay so it does not click");
                    (layer.Attack, layer.Sustain, layer.Decay) = (e[0], e[1], e[2]);
                    break;
                case "punch": layer.Punch = at.Number(value, 0f, 1f); break;
                case "delay": layer.Delay = at.Number(value, 0f, 5f); break;
                case "volume": layer.Volume = at.Number(value, 0f, 4f); break;
                case "lowpass": layer.LowPass = at.Number(value, 50f, 10000f); break;
                case "highpass": layer.HighPass = at.Number(value, 10f, 10000f); break;
                default: throw at.Error($"unknown key '{key}' (peak, quality, wave, pitch, duty, vibrato, arpeggio, envelope, punch, delay, volume, lowpass, highpass)");
            }
        }
        Finish(new Values(path, lines.Length));
        return effects;
    }

    /// <summary>
    /// Cuts at the first '#' wherever it stands, even inside a value; a line that is only a comment
    /// becomes empty, which callers skip. ScoreFile uses it too.
    /// </summary>
    public static string StripComment(string line)
    {
        var hash = line.IndexOf('#');
        return (hash >= 0 ? line[..hash] : line).Trim();
    }
}
