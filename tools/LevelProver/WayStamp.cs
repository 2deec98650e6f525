using System.Numerics;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Replays;
using Tumbleroo.Game.TimeTrial;

namespace LevelProver;

/// <summary>
/// a saved way's replay header: the game's version, its map's content hash, the seed, and the hero's
/// place every tenth frame of the loop as the way plays it ("# at FRAME X Y"), so a replay of it on a
/// changed map says at which frame it first went another way. frames are the loop's, as the way's own.
/// </summary>
public sealed class WayStamp
{
    private static readonly string[] s_headerNotes = ["replay-version", "game", "map", "seed", "at"];

    private readonly Dictionary<long, Vector2> m_places = new();

    public string MapHash { get; private set; } = "";

    public IReadOnlyDictionary<long, Vector2> Places => m_places;

    /// <summary>notes the hero's place after a frame: give it to <see cref="Replayer.Play"/> as its watch.</summary>
    public void Watch(LevelSession session)
    {
        if (MapHash.Length == 0 && LevelRun.Of(session.Loop) is { MapHash.Length: > 0 } run) MapHash = run.MapHash;
        var frame = session.Loop.Time.FrameCount;
        if (frame % ReplayFile.CheckEvery == 0 && session.Hero is { } hero) m_places[frame] = hero.Transform.Position;
    }

    /// <summary>the script with this header in place of any it had, the way's own notes and keys after it.</summary>
    public string Apply(string script)
    {
        if (MapHash.Length == 0) throw new InvalidOperationException("the way was not played: no map to stamp it with");
        return new ReplayFile(ReplayHeader.For(MapHash), Unstamped(script), m_places).ToText();
    }

    /// <summary>the script without header lines.</summary>
    public static string Unstamped(string script)
    {
        var kept = script.Split('\n').Where(line => !IsHeaderLine(line.Trim()));
        return string.Join('\n', kept);
    }

    private static bool IsHeaderLine(string line)
    {
        if (!line.StartsWith('#')) return false;
        var body = line[1..].TrimStart();
        foreach (var note in s_headerNotes)
            if (body.StartsWith(note + " ", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>stamps every saved way of a level, its way with the assist's extra jump played with the jump.</summary>
    public static StampReport[] RunLevel(string assets, string level, Func<LevelSession> open)
    {
        var reports = SolutionFiles.Of(assets, level).Select(w => Run(w.Path, open)).ToList();
        var extra = SolutionFiles.ExtraJumpPathOf(assets, level);
        if (!File.Exists(extra)) return [.. reports];
        var before = LevelSession.ExtraJump;
        LevelSession.ExtraJump = true;
        try
        {
            reports.Add(Run(extra, open));
        }
        finally
        {
            LevelSession.ExtraJump = before;
        }
        return [.. reports];
    }

    /// <summary>plays a saved way and writes it back stamped; a way that no longer finishes alive is left as it is.</summary>
    public static StampReport Run(string file, Func<LevelSession> open)
    {
        var name = Path.GetFileName(file);
        try
        {
            var script = File.ReadAllText(file);
            var stamp = new WayStamp();
            var outcome = Replayer.Play(open, Way.Parse(script), watch: stamp.Watch);
            if (!outcome.Finished || outcome.Died)
                return new StampReport(name, false, outcome.Died ? "the hero dies on it" : "it no longer reaches the finish");
            var stamped = stamp.Apply(script);
            if (stamped != script) File.WriteAllText(file, stamped);
            return new StampReport(name, true, $"map {stamp.MapHash}, {stamp.Places.Count} places");
        }
        catch (Exception error) when (error is FormatException or IOException or InvalidOperationException or InvalidDataException)
        {
            return new StampReport(name, false, error.Message);
        }
    }
}
