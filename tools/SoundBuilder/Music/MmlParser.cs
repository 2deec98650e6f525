using SoundBuilder.Synthesis;

namespace SoundBuilder.Music;

/// <summary>
/// reads a part written in music macro language, the old notation of chip music:
///   c d e f g a b   notes, + or # sharp, - flat, then a length (4 quarter, 8 eighth …) and dots
///   r               a rest;  ^8  ties an eighth onto the note (or rest) before
///   o4 &gt; &lt;         octave 4, one up, one down;  l8  the length of notes written without one
///   v12             loudness 0–15 of the notes after it
///   [ … ]3          the notes between played three times
///   |               a bar line: the part must be on a bar's start there, or the source is wrong
/// a drum part uses k (kick), s (snare), h (hat) and o (open hat) as its notes.
/// </summary>
public sealed class MmlParser
{
    private static readonly int[] s_steps = [9, 11, 0, 2, 4, 5, 7]; // a b c d e f g
    private readonly string m_text;
    private readonly Values m_at;
    private readonly string m_part;
    private readonly bool m_drums;
    private readonly int m_beatsPerBar;
    private readonly List<NoteEvent> m_notes = new();
    private int m_pos;
    private int m_octave = 4;
    private double m_length = 1;
    private float m_velocity = 12 / 15f;
    private double m_beat;

    private MmlParser(string text, Values at, string part, bool drums, int beatsPerBar)
    {
        (m_text, m_at, m_part, m_drums, m_beatsPerBar) = (text, at, part, drums, beatsPerBar);
    }

    /// <summary>the notes of the part and its length in beats.</summary>
    public static (List<NoteEvent> Notes, double Beats) Parse(string text, Values at, string part, bool drums, int beatsPerBar)
    {
        var parser = new MmlParser(text, at, part, drums, beatsPerBar);
        parser.Sequence(topLevel: true);
        return (parser.m_notes, parser.m_beat);
    }

    private FormatException Error(string message) => m_at.Error($"{m_part}, at '{Excerpt()}': {message}");

    private string Excerpt() => m_text.Substring(Math.Max(0, m_pos - 6), Math.Min(12, m_text.Length - Math.Max(0, m_pos - 6))).Trim();

    private void Sequence(bool topLevel)
    {
        while (m_pos < m_text.Length)
        {
            var c = char.ToLowerInvariant(m_text[m_pos]);
            if (char.IsWhiteSpace(c)) { m_pos++; continue; }
            if (c == ']')
            {
                if (topLevel) throw Error("a ']' without its '['");
                return;
            }
            m_pos++;
            switch (c)
            {
                case '[': Repeat(); break;
                case '|': BarLine(); break;
                case 'o' when !m_drums: m_octave = (int)Integer(0, 8); break;
                case '>': m_octave++; break;
                case '<': m_octave--; break;
                case 'l': m_length = Length(); break;
                case 'v': m_velocity = Integer(0, 15) / 15f; break;
                case 'r': m_beat += LengthOrDefault(); break;
                case '^': Tie(); break;
                default:
                    if (m_drums && c is 'k' or 's' or 'h' or 'o') Drum(c);
                    else if (!m_drums && c is >= 'a' and <= 'g') Note(c);
                    else throw Error($"'{c}' is not part of the notation here");
                    break;
            }
        }
        if (!topLevel) throw Error("a '[' without its ']'");
    }

    private void Repeat()
    {
        var first = m_notes.Count;
        var beat = m_beat;
        Sequence(topLevel: false);
        m_pos++; // the ']'
        var times = (int)Integer(1, 64);
        var once = m_notes.GetRange(first, m_notes.Count - first);
        var span = m_beat - beat;
        for (var i = 1; i < times; i++)
        {
            foreach (var note in once) m_notes.Add(note with { Beat = note.Beat + span * i });
            m_beat += span;
        }
    }

    private void BarLine()
    {
        var bars = m_beat / m_beatsPerBar;
        if (Math.Abs(bars - Math.Round(bars)) > 1e-6)
            throw Error($"a bar line {m_beat - Math.Floor(bars) * m_beatsPerBar:0.###} beats into bar {Math.Floor(bars) + 1} (a bar is {m_beatsPerBar} beats)");
    }

    private void Note(char letter)
    {
        var step = s_steps[letter - 'a'];
        while (m_pos < m_text.Length && m_text[m_pos] is '+' or '#' or '-')
            step += m_text[m_pos++] == '-' ? -1 : 1;
        var midi = (m_octave + 1) * 12 + step;
        if (midi is < 12 or > 120) throw Error($"note {midi} is out of range");
        Add(midi);
    }

    private void Drum(char letter) => Add(letter);

    private void Add(int note)
    {
        var beats = LengthOrDefault();
        m_notes.Add(new NoteEvent(m_beat, beats, note, m_velocity));
        m_beat += beats;
    }

    private void Tie()
    {
        var beats = LengthOrDefault();
        if (m_notes.Count > 0 && Math.Abs(m_notes[^1].Beat + m_notes[^1].Beats - m_beat) < 1e-9)
            m_notes[^1] = m_notes[^1] with { Beats = m_notes[^1].Beats + beats };
        m_beat += beats;
    }

    private double LengthOrDefault() => m_pos < m_text.Length && char.IsDigit(m_text[m_pos]) ? Length() : Dots(m_length);

    // a note value (1 whole, 4 quarter, 8 eighth …) as beats, with its dots
    private double Length()
    {
        var value = Integer(1, 64);
        return Dots(4.0 / value);
    }

    private double Dots(double beats)
    {
        var add = beats / 2;
        while (m_pos < m_text.Length && m_text[m_pos] == '.')
        {
            beats += add;
            add /= 2;
            m_pos++;
        }
        return beats;
    }

    private float Integer(int min, int max)
    {
        var start = m_pos;
        while (m_pos < m_text.Length && char.IsDigit(m_text[m_pos])) m_pos++;
        if (start == m_pos) throw Error("a number is missing");
        var value = int.Parse(m_text.AsSpan(start, m_pos - start));
        if (value < min || value > max) throw Error($"{value} is outside {min}–{max}");
        return value;
    }
}
