using System.Globalization;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// what a replay was recorded against: the game's version, the map's content hash and the seed (play
/// draws no random numbers, so it is 0 today). written as the script's first comment lines:
/// "# replay-version 1", "# game 1.0.0", "# map 3fa2…", "# seed 0".
/// </summary>
public sealed record ReplayHeader(string GameVersion, string MapHash, int Seed)
{
    public const int Version = 1;

    public static string CurrentGameVersion => Tumbleroo.GameVersion.Current;

    public static ReplayHeader For(string mapHash) => new(CurrentGameVersion, mapHash, 0);

    public string ToScriptLines() =>
        $"# replay-version {Version}\n# game {GameVersion}\n# map {MapHash}\n# seed {Seed.ToString(CultureInfo.InvariantCulture)}\n";

    /// <summary>the header of a script, or none when it has no map line (a script written by hand or before headers).</summary>
    public static ReplayHeader? Read(IEnumerable<string> lines)
    {
        string? game = null, map = null;
        var seed = 0;
        foreach (var line in lines)
        {
            if (!line.StartsWith('#'))
            {
                if (line.Trim().Length == 0) continue;
                break;
            }
            var text = line[1..].Trim();
            if (text.StartsWith("game ", StringComparison.Ordinal)) game = text[5..].Trim();
            else if (text.StartsWith("map ", StringComparison.Ordinal)) map = text[4..].Trim();
            else if (text.StartsWith("seed ", StringComparison.Ordinal)) int.TryParse(text[5..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed);
        }
        return map is null ? null : new ReplayHeader(game ?? "", map, seed);
    }
}
