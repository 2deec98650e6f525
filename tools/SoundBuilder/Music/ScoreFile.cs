/*
 * Reads a score file into a Score, in two passes. Load first goes through the lines, storing
 * settings, declaring voices through ParseVoice and gathering each voice's notes as plain text.
 * Once the whole file is read, MmlParser turns each text into notes, because a part may be spread
 * over many lines and the "bar" setting may come after it. A voice must be declared above its
 * first notes line. The parts must then agree in length, which becomes the length of the score.
 */
using SoundBuilder.Effects;
using SoundBuilder.Synthesis;

namespace SoundBuilder.Music;

/// <summary>
/// reads a score: "key = value" settings (description, tempo, bar, loop, peak, quality), "voice NAME
/// = KIND option=value…" lines that say how a part is played, and "NAME: notes" lines (as many as
/// wanted, joined in order) that hold the part itself. every part must be as long as the others.
/// </summary>
public static class ScoreFile
{
    public static Score Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        string? description = null;
        // below about 0.05 the encoder's setups at this rate fall apart (they decode to noise at full scale)
        float tempo = 120, peak = 0.8f, quality = 0.05f;
        var beatsPerBar = 4;
        var loop = true;
        var voices = new List<Voice>();
        var lines = File.ReadAllLines(path);
        // The line where each voice's notes begin, for errors found in the second pass, when the
        // joined text no longer shows where it came from.
        var partLines = new Dictionary<Voice, int>();
        for (var i = 0; i < lines.Length; i++)
        {
            var at = new Values(path, i + 1);
            var line = EffectFile.StripComment(lines[i]);
            if (line.Length == 0) continue;
            var colon = line.IndexOf(':');
            var eq = line.IndexOf('=');
            // Whichever of ':' and '=' comes first decides: "lead: c d e" is notes, while
            // "description = fast: bright" stays a setting.
            if (colon > 0 && (eq < 0 || colon < eq))
            {
                var voiceName = line[..colon].Trim();
                var voice = voices.FirstOrDefault(v => v.Name == voiceName) ?? throw at.Error($"'{voiceName}' is not a voice declared above");
                // The lines of a part are parsed as one text, so an octave or note length set on
                // one still holds on the next. The space keeps a number at the end of one line
                // from running into the next.
                voice.Text += " " + line[(colon + 1)..];
                partLines.TryAdd(voice, i + 1);
                continue;
            }
            if (eq < 0) throw at.Error($"'{line}' should be 'key = value', 'voice NAME = KIND …' or 'NAME: notes'");
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            // "voice lead = pulse duty=0.25" is split at its first '=', so the name is "lead" and
            // the later '=' stays in the value for ParseVoice.
            if (key.StartsWith("voice ", StringComparison.Ordinal))
            {
                voices.Add(ParseVoice(key[6..].Trim(), value, at));
                continue;
            }
            switch (key)
            {
                case "description": description = value; break;
                case "tempo": tempo = at.Number(value, 30, 300); break;
                case "bar": beatsPerBar = (int)at.Number(value, 2, 12); break;
                case "loop": loop = at.YesNo(value); break;
                case "peak": peak = at.Number(value, 0.1f, 0.95f); break;
                case "quality": quality = at.Number(value, 0.05f, 1f); break;
                default: throw at.Error($"unknown key '{key}' (description, tempo, bar, loop, peak, quality, voice NAME)");
            }
        }
        var end = new Values(path, lines.Length);
        if (description is null) throw end.Error("the score needs a 'description = …' of what it should sound like");
        if (voices.Count == 0) throw end.Error("the score has no voice");

        double? beats = null;
        foreach (var voice in voices)
        {
            // A voice without a notes line has no entry, so its error points at the end of the
            // file.
            var at = new Values(path, partLines.GetValueOrDefault(voice, lines.Length));
            var (notes, length) = MmlParser.Parse(voice.Text, at, voice.Name, voice.Kind == VoiceKind.Drums, beatsPerBar);
            voice.Notes.AddRange(notes);
            if (length <= 0) throw at.Error($"part '{voice.Name}' is empty");
            // The first part has nothing to be compared with. The tolerance absorbs rounding:
            // lengths such as a twelfth (4/12 beat) have no exact binary value, and their sums
            // drift a little.
            if (beats is { } b && Math.Abs(b - length) > 1e-6)
                throw at.Error($"part '{voice.Name}' is {length} beats long but the parts before it are {b}");
            beats = length;
        }
        return new Score(name, description, tempo, beatsPerBar, loop, peak, quality, beats!.Value, voices);
    }

    private static Voice ParseVoice(string name, string value, Values at)
    {
        // Options are separated by spaces, so one can't hold a space itself. Those left out keep
        // the defaults in Voice.
        var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !Enum.TryParse<VoiceKind>(parts[0], ignoreCase: true, out var kind))
            throw at.Error($"voice '{name}' needs a kind first (pulse, triangle, saw, sine, noise, drums)");
        var voice = new Voice { Name = name, Kind = kind };
        foreach (var option in parts.Skip(1))
        {
            var eq = option.IndexOf('=');
            if (eq < 0) throw at.Error($"'{option}' should be 'option=value'");
            var text = option[(eq + 1)..];
            switch (option[..eq])
            {
                case "duty": voice.Duty = at.Number(text, 0.05f, 0.95f); break;
                case "adsr":
                    var e = at.Numbers(text, 4);
                    // MusicRenderer divides by attack and release, so neither may be zero. A decay
                    // of zero is allowed, as its envelope then goes straight to the sustain level.
                    if (e[0] < 0.001f || e[3] < 0.005f || e[2] is < 0 or > 1)
                        throw at.Error("adsr is 'attack,decay,sustain,release' with at least 1 ms of attack and 5 ms of release, sustain 0–1");
                    (voice.Attack, voice.DecayTime, voice.SustainLevel, voice.Release) = (e[0], e[1], e[2], e[3]);
                    break;
                case "vibrato":
                    var v = at.Numbers(text, 3);
                    voice.Vibrato = (v[0], v[1], v[2]);
                    break;
                case "volume": voice.Volume = at.Number(text, 0f, 2f); break;
                case "gate": voice.Gate = at.Number(text, 0.1f, 1f); break;
                default: throw at.Error($"unknown voice option '{option[..eq]}' (duty, adsr, vibrato, volume, gate)");
            }
        }
        return voice;
    }
}
