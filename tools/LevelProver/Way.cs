using System.Globalization;
using System.Text;
using Engine.Input;

namespace LevelProver;

/// <summary>
/// a way through a level: the keys held in each frame once the level is open. it is kept in the
/// engine's scripted-input text form, one key change a line, so a <see cref="ScriptedInputDevice"/>
/// present from the loop's start plays it back: after the loop's <c>opening</c> frames that open
/// the level, the keys of the way's frame i (counted from 0) are down during the loop's frame
/// opening + i + 1, the device's poll of that number. lines starting with "#" describe the way
/// ("# opening 1", "# frames 1834" …) and are read back by <see cref="Notes"/>.
/// </summary>
public sealed class Way
{
    private static readonly (HeroInput Flag, Key Key)[] s_keys = [(HeroInput.Right, Key.Right), (HeroInput.Left, Key.Left), (HeroInput.Jump, Key.Space), (HeroInput.Fire, Key.X)];

    public Way(IEnumerable<HeroInput> frames) => Frames = frames.ToArray();

    public IReadOnlyList<HeroInput> Frames { get; }

    /// <summary>jump presses: frames where the jump key goes down.</summary>
    public IEnumerable<int> JumpPresses()
    {
        var held = false;
        for (var i = 0; i < Frames.Count; i++)
        {
            var down = (Frames[i] & HeroInput.Jump) != 0;
            if (down && !held) yield return i;
            held = down;
        }
    }

    public int Jumps => JumpPresses().Count();

    /// <summary>the same way with the jump press at <paramref name="press"/> moved by <paramref name="shift"/> frames, its hold kept.</summary>
    public Way WithJumpShifted(int press, int shift)
    {
        var frames = Frames.ToArray();
        var end = press;
        while (end < frames.Length && (frames[end] & HeroInput.Jump) != 0) end++;
        for (var i = press; i < end; i++) frames[i] &= ~HeroInput.Jump;
        for (var i = press + shift; i < end + shift; i++)
            if ((uint)i < (uint)frames.Length) frames[i] |= HeroInput.Jump;
        return new Way(frames);
    }

    /// <summary>the script text, the notes first as "# key value" lines, "opening" and "frames" among them.</summary>
    public string ToScript(int opening, IEnumerable<KeyValuePair<string, string>> notes)
    {
        var text = new StringBuilder();
        text.Append("# opening ").Append(opening.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("# frames ").Append(Frames.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in notes) text.Append("# ").Append(key).Append(' ').Append(value).Append('\n');
        var held = HeroInput.None;
        for (var i = 0; i <= Frames.Count; i++)
        {
            var now = i < Frames.Count ? Frames[i] : HeroInput.None;
            foreach (var (flag, key) in s_keys)
            {
                if ((now & flag) == (held & flag)) continue;
                text.Append((opening + i + 1).ToString(CultureInfo.InvariantCulture)).Append((now & flag) != 0 ? " down " : " up ").Append(key).Append('\n');
            }
            held = now;
        }
        return text.ToString();
    }

    /// <summary>reads a way written by <see cref="ToScript"/>; the opening and the frame count come from their notes.</summary>
    /// <exception cref="FormatException">a line that is not a key change of the hero's keys.</exception>
    public static Way Parse(string script)
    {
        ScriptedInputDevice.Parse(script); // the engine's own check of the form
        var changes = new List<(int Frame, HeroInput Flag, bool Down)>();
        var lines = script.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var flag = words.Length == 3 ? s_keys.FirstOrDefault(k => string.Equals(k.Key.ToString(), words[2], StringComparison.OrdinalIgnoreCase)).Flag : HeroInput.None;
            if (flag == HeroInput.None || words[1] is not ("down" or "up"))
                throw new FormatException($"way line {n + 1}: only Right, Left, Space and X go down and up in a way: \"{line}\"");
            changes.Add((int.Parse(words[0], CultureInfo.InvariantCulture), flag, words[1] == "down"));
        }
        var notes = Notes(script);
        var opening = Number(notes, "opening") ?? 0;
        for (var i = 0; i < changes.Count; i++) changes[i] = changes[i] with { Frame = changes[i].Frame - 1 - opening };
        var length = Number(notes, "frames") ?? (changes.Count == 0 ? 0 : changes.Max(c => c.Frame));
        var frames = new HeroInput[Math.Max(length, 0)];
        var held = HeroInput.None;
        var next = 0;
        var ordered = changes.OrderBy(c => c.Frame).ToArray();
        for (var i = 0; i < frames.Length; i++)
        {
            while (next < ordered.Length && ordered[next].Frame <= i)
            {
                var (_, flag, down) = ordered[next++];
                held = down ? held | flag : held & ~flag;
            }
            frames[i] = held;
        }
        return new Way(frames);
    }

    private static int? Number(Dictionary<string, string> notes, string key) =>
        notes.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>the "# key value" lines of a script.</summary>
    public static Dictionary<string, string> Notes(string script)
    {
        var notes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in script.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('#')) continue;
            var body = line[1..].Trim();
            var space = body.IndexOf(' ');
            if (space > 0) notes[body[..space]] = body[(space + 1)..].Trim();
        }
        return notes;
    }
}
