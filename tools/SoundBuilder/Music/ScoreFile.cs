/*
 * Turns a score's text into a Score in two passes. The first pass in Load reads line by line,
 * collecting settings, voices built by ParseVoice, and the raw note text of each Section. Only
 * when the whole file is read does the second pass walk the playing order, have each section parse
 * its text through MmlParser, and append the notes, shifted to their place in the piece, to the
 * voices' own lists. Anything inconsistent stops the load with an error that carries the path and
 * a line number.
 */
using SoundBuilder.Effects;
using SoundBuilder.Synthesis;

namespace SoundBuilder.Music;

/// <summary>
/// reads a score: "key = value" settings (description, tempo, bar, loop, peak, loudness, quality,
/// form), "voice NAME = KIND option=value…" lines that say how a part is played, and "NAME: notes"
/// lines (as many as wanted, joined in order) that hold the part itself. a long piece is written in
/// sections: a "[A]" line starts section A, the parts after it belong to it, and "form = A B A C"
/// plays them in that order (without a form, in the order written). inside a section every part
/// is as long as the others, and a voice with nothing in a section rests through it.
/// </summary>
public static class ScoreFile
{
    /// <summary>
    /// The score's name is the file name without its extension. Settings may stand anywhere, even
    /// below the notes, because parsing waits for the end of the file, but a voice must be declared
    /// above its first part. A setting written twice takes the later value.
    /// </summary>
    public static Score Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        string? description = null;
        // below about 0.05 the encoder's setups at this rate fall apart (they decode to noise at full scale)
        float tempo = 120, peak = 0.9f, quality = 0.05f, loudness = Output.Measurement.MusicTarget;
        var beatsPerBar = 4;
        var loop = true;
        string[]? form = null;
        var formLine = 0;
        var voices = new List<Voice>();
        // The unnamed section at the front catches parts written before any bracket line, so a
        // short piece without sections goes through the same path as a long one.
        var sections = new List<Section> { new("", 0) };
        var lines = File.ReadAllLines(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var at = new Values(path, i + 1);
            var line = EffectFile.StripComment(lines[i]);
            if (line.Length == 0) continue;
            if (line.StartsWith('['))
            {
                if (!line.EndsWith(']') || line.Length < 3) throw at.Error($"'{line}' should be a section's name in brackets, as [A]");
                var section = line[1..^1].Trim();
                if (sections.Any(s => s.Name == section)) throw at.Error($"section '{section}' is written twice");
                sections.Add(new Section(section, i + 1));
                continue;
            }
            var colon = line.IndexOf(':');
            var eq = line.IndexOf('=');
            // Whichever mark comes first decides the kind of line: 'lead: c d e' holds notes,
            // while 'description = calm: slow' is a setting although its text has a colon.
            if (colon > 0 && (eq < 0 || colon < eq))
            {
                var voiceName = line[..colon].Trim();
                var voice = voices.FirstOrDefault(v => v.Name == voiceName) ?? throw at.Error($"'{voiceName}' is not a voice declared above");
                sections[^1].Add(voice, line[(colon + 1)..], i + 1);
                continue;
            }
            if (eq < 0) throw at.Error($"'{line}' should be 'key = value', 'voice NAME = KIND …', 'NAME: notes' or '[SECTION]'");
            // Only the first '=' splits the line, so 'voice lead = pulse duty=0.25' leaves 'pulse
            // duty=0.25' whole for ParseVoice.
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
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
                case "loudness": loudness = at.Number(value, -40, -6); break;
                case "quality": quality = at.Number(value, 0.05f, 1f); break;
                case "form": (form, formLine) = (value.Split(' ', StringSplitOptions.RemoveEmptyEntries), i + 1); break;
                default: throw at.Error($"unknown key '{key}' (description, tempo, bar, loop, peak, loudness, quality, form, voice NAME)");
            }
        }
        var end = new Values(path, lines.Length);
        if (description is null) throw end.Error("the score needs a 'description = …' of what it should sound like");
        if (voices.Count == 0) throw end.Error("the score has no voice");

        var named = sections.Where(s => s.Name.Length > 0).ToList();
        // Once a named section exists the order is made of names, so parts in the unnamed section
        // would never be played; they are refused rather than dropped.
        if (named.Count > 0 && sections[0].HasParts) throw new Values(path, sections[0].FirstLine).Error("parts before the first [SECTION] belong to no section");
        // An explicit form wins, then the named sections as written, then the unnamed section
        // alone.
        var order = form ?? (named.Count > 0 ? named.Select(s => s.Name).ToArray() : [""]);
        if (form is not null && named.Count == 0) throw new Values(path, formLine).Error("a form needs sections, written as [A] before their parts");

        // Beats played so far, which is where the next section starts. With A of 16 beats and B of
        // 8, the form 'A B A' starts its sections at 0, 16 and 24 and ends at 40.
        double beats = 0;
        var lengths = new Dictionary<string, double>();
        foreach (var sectionName in order)
        {
            // Only a form can name a section that does not exist, as the other orders are built
            // from the sections themselves, so the form's line is the right one to report.
            var section = sections.FirstOrDefault(s => s.Name == sectionName)
                ?? throw new Values(path, formLine).Error($"the form plays section '{sectionName}', which is not written");
            // Parse adds to the section's Notes, so it must run once per section; a repeat finds
            // its length here and reuses the notes.
            if (!lengths.TryGetValue(sectionName, out var length))
                lengths[sectionName] = length = section.Parse(voices, path, beatsPerBar);
            // Each shifted note is a copy, so the section's own notes keep counting from its start
            // and can be placed again.
            foreach (var (voice, notes) in section.Notes)
                voice.Notes.AddRange(notes.Select(n => n with { Beat = n.Beat + beats }));
            beats += length;
        }
        var used = lengths.Keys.ToHashSet();
        // A section left out of the form is never parsed, so mistakes in its notes would go
        // unseen; the first such section stops the load.
        foreach (var unused in named.Where(s => !used.Contains(s.Name)))
            throw new Values(path, unused.Line).Error($"section '{unused.Name}' is not in the form");
        return new Score(name, description, tempo, beatsPerBar, loop, peak, loudness, quality, beats, string.Join(' ', order), voices);
    }

    // one section of the score: its parts' text by voice, parsed once however often the form plays it
    private sealed class Section(string name, int line)
    {
        private readonly Dictionary<Voice, (string Text, int Line)> m_parts = new();

        public string Name { get; } = name;
        public int Line { get; } = line;
        public bool HasParts => m_parts.Count > 0;
        /// <summary>
        /// Needs at least one part, as Min throws on an empty set; check HasParts first.
        /// </summary>
        public int FirstLine => m_parts.Values.Min(p => p.Line);
        public List<(Voice Voice, List<NoteEvent> Notes)> Notes { get; } = new();

        /// <summary>
        /// Lines for the same voice are joined and parsed as one text, so octave, length and
        /// loudness carry from line to line but start afresh in the next section. The first line's
        /// number is kept, and errors in any of the joined lines report it.
        /// </summary>
        public void Add(Voice voice, string text, int line) =>
            m_parts[voice] = m_parts.TryGetValue(voice, out var part) ? (part.Text + " " + text, part.Line) : (text, line);

        /// <summary>
        /// Returns the length in beats shared by the section's parts. Voices are taken in the order
        /// they were declared, and one without a part here is skipped, which leaves it resting.
        /// </summary>
        public double Parse(IReadOnlyList<Voice> voices, string path, int beatsPerBar)
        {
            double? beats = null;
            var where = Name.Length > 0 ? $" in section '{Name}'" : "";
            foreach (var voice in voices)
            {
                if (!m_parts.TryGetValue(voice, out var part)) continue;
                var at = new Values(path, part.Line);
                var (notes, length) = MmlParser.Parse(part.Text, at, voice.Name, voice.Kind == VoiceKind.Drums, beatsPerBar);
                if (length <= 0) throw at.Error($"part '{voice.Name}'{where} is empty");
                // The small tolerance is for lengths such as twelfths, which have no exact binary
                // value and may add up to slightly different totals.
                if (beats is { } b && Math.Abs(b - length) > 1e-6)
                    throw at.Error($"part '{voice.Name}'{where} is {length} beats long but the parts before it are {b}");
                beats = length;
                Notes.Add((voice, notes));
            }
            return beats ?? throw new Values(path, Line).Error($"section '{Name}' has no part");
        }
    }

    /// <summary>
    /// Starts from the defaults in Voice and overrides what the options name. Options are split at
    /// spaces, so 'gate=0.8' must be written without any inside it.
    /// </summary>
    private static Voice ParseVoice(string name, string value, Values at)
    {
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
                    // MusicRenderer's envelope divides by attack and release, so neither may be
                    // zero. A decay of zero is allowed, because the envelope then goes straight
                    // from attack to sustain.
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
