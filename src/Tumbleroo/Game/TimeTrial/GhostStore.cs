using DataSystem.TimeTrial;
using Engine.Logging;
using Engine.Rendering;
using Nexby.SaveGameSystem;
using Tumbleroo.Game.Replays;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>the ghosts of the best runs in the save: kept with a new best, and given back only for the map they were played on.</summary>
public static class GhostStore
{
    public static void Keep(int level, int steps, GhostRun run, ReplayFile? replay = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!SaveGame.IsLoggedIn()) return;
        TimeTrialDI.SetGhost(new TimeTrialGhostDM
        {
            level = level,
            steps = steps,
            game = run.Header.GameVersion,
            map = run.Header.MapHash,
            seed = run.Header.Seed,
            script = replay?.ToText() ?? run.Header.ToScriptLines() + run.Script,
            sprites = run.Sprites.Select(s => new TimeTrialGhostSprite
            {
                texture = s.Texture, x = s.Source.X, y = s.Source.Y, width = s.Source.Width, height = s.Source.Height, pivotX = s.Pivot.X, pivotY = s.Pivot.Y,
            }).ToList(),
            poses = run.PackPoses(),
        });
    }

    /// <summary>the level's ghost for this map; a ghost of another map, a newer format or a damaged one is dropped with a line in the log.</summary>
    public static GhostRun? Find(int level, string mapHash)
    {
        if (!SaveGame.IsLoggedIn() || TimeTrialDI.GetGhost(level) is not { } saved || saved.poses.Length == 0) return null;
        if (saved.version > TimeTrialGhostDM.CurrentVersion)
        {
            Log.Warning($"the ghost of level {level} is of version {saved.version}, newer than this game's {TimeTrialGhostDM.CurrentVersion}: not shown");
            return null;
        }
        if (saved.map != mapHash)
        {
            Log.Warning($"the ghost of level {level} was recorded on another version of its map (map {saved.map}, now {mapHash}): dropped");
            TimeTrialDI.DeleteGhost(level);
            return null;
        }
        try
        {
            var sprites = saved.sprites.Select(s => new Sprite(s.texture, new RectF(s.x, s.y, s.width, s.height), new System.Numerics.Vector2(s.pivotX, s.pivotY))).ToList();
            return new GhostRun(new ReplayHeader(saved.game, saved.map, saved.seed), saved.script, sprites, GhostRun.UnpackPoses(saved.poses));
        }
        catch (InvalidDataException error)
        {
            Log.Warning($"the ghost of level {level} cannot be read ({error.Message}): dropped");
            TimeTrialDI.DeleteGhost(level);
            return null;
        }
    }
}
