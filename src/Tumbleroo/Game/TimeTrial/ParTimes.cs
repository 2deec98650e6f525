using System.Globalization;
using Engine.Resources;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// a level's par: the prover's plain way ("Levels/Solutions/Level_N") timed as the time trial's clock
/// times a run, the steps from its first input to the frame its notes say it reaches the finish
/// ("# finish N"), both counted. read once per level.
/// </summary>
public sealed class ParTimes
{
    public const string Folder = "Levels/Solutions";

    private readonly ResourceStore m_resources;
    private readonly Dictionary<int, int?> m_pars = new();

    public ParTimes(ResourceStore resources) => m_resources = resources;

    /// <summary>the par in fixed steps, or none when the level has no saved plain way.</summary>
    public int? Of(LevelId level)
    {
        if (m_pars.TryGetValue(level.Number, out var known)) return known;
        var par = Read(level);
        m_pars[level.Number] = par;
        return par;
    }

    private int? Read(LevelId level)
    {
        if (!m_resources.TryGetFilePath($"{Folder}/{level.SceneName}", [".txt"], out var file)) return null;
        return FromScript(File.ReadLines(file));
    }

    /// <summary>the par of a saved way's lines: the steps from its first input's frame to its finish note, both counted.</summary>
    public static int? FromScript(IEnumerable<string> lines)
    {
        int? finish = null;
        int? first = null;
        foreach (var line in lines)
        {
            if (line.StartsWith("# finish ", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan("# finish ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                finish = frame;
            else if (line.Length > 0 && line[0] != '#' && first is null)
            {
                var space = line.IndexOf(' ');
                if (space > 0 && int.TryParse(line.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out var at)) first = at;
            }
            if (finish is not null && first is not null) break;
        }
        if (finish is not { } end || first is not { } start || end < start) return null;
        return end - start + 1;
    }
}
