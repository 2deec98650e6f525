using Engine;
using Engine.Scenes;
using Engine.Tiled;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game;

/// <summary>
/// a campaign boss level opened with the hero just inside its arena's gate ("Arena-16" for Level_16 …),
/// so the shut arena and its boss can be shown at once. the name is not a level's: a showcase keeps
/// no records.
/// </summary>
public static class ArenaShowcase
{
    /// <summary>the levels that end an area with a boss fight.</summary>
    public static readonly int[] BossLevels = [16, 32, 48, 64, 80];

    public const string Prefix = "Arena-";
    public const string GateType = "BlockBoss";

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var level in BossLevels)
        {
            scenes.Register(new SceneDefinition(Prefix + level, (_, _) => Build("Level_" + level, Prefix + level)));
        }
    }

    public static LevelLayout Build(string level, string sceneName)
    {
        var path = LevelScenes.Folder + "/" + level;
        var map = LevelScenes.Read(GameLoop.Current.Resources, path);
        var layout = LevelMapBuilder.Build(map, sceneName, t => LevelScenes.TexturePath(path, t));
        var gate = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects)
            .FirstOrDefault(o => string.Equals(o.Type, GateType, StringComparison.OrdinalIgnoreCase))
            ?? throw map.Error($"has no arena gate ({GateType})");
        // inside the gate's trigger and past where its wall goes, so the wall shuts behind him at once
        layout.Start = new System.Numerics.Vector2(gate.Bounds.Center.X + 8f, gate.Bounds.Bottom);
        LevelMapBuilder.BuildLevelIfMissing(map, layout);
        LevelPlay.Build(map, layout);
        return layout;
    }
}
