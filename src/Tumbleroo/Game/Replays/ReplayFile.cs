using System.Globalization;
using System.Numerics;
using System.Text;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Replays;

/// <summary>
/// a replay as a file: its header (the game's version, the map's content hash, the seed), the input
/// script in the scripted-input form, and the hero's place at every tenth frame as it was recorded
/// ("# at 120 312.5 160"), so a replay on a map that changed can say where it first went another way.
/// frames are the script's own.
/// </summary>
public sealed class ReplayFile
{
    public const int CheckEvery = 10;

    private readonly SortedDictionary<long, Vector2> m_checkpoints;

    public ReplayFile(ReplayHeader? header, string script, IReadOnlyDictionary<long, Vector2> checkpoints)
    {
        Header = header;
        Script = script ?? throw new ArgumentNullException(nameof(script));
        m_checkpoints = new SortedDictionary<long, Vector2>(checkpoints.ToDictionary(p => p.Key, p => p.Value));
    }

    /// <summary>none for a script written by hand or before replays had headers: it plays unchecked.</summary>
    public ReplayHeader? Header { get; }

    public string Script { get; }

    /// <summary>the hero's recorded place by frame.</summary>
    public IReadOnlyDictionary<long, Vector2> Checkpoints => m_checkpoints;

    public string ToText()
    {
        var text = new StringBuilder();
        if (Header is not null) text.Append(Header.ToScriptLines());
        foreach (var (frame, place) in m_checkpoints)
            text.Append("# at ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(place.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(place.Y.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        text.Append(Script);
        return text.ToString();
    }

    /// <exception cref="FormatException">a checkpoint line that is not "# at FRAME X Y".</exception>
    public static ReplayFile Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var checkpoints = new Dictionary<long, Vector2>();
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("# at ", StringComparison.Ordinal)) continue;
            var parts = line[5..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3
                || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                throw new FormatException($"'{line}' is not a checkpoint (# at FRAME X Y)");
            checkpoints[frame] = new Vector2(x, y);
        }
        return new ReplayFile(ReplayHeader.Read(lines), text, checkpoints);
    }
}
