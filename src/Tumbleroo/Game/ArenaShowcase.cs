using Engine;
using Engine.Scenes;
using Engine.Tiled;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game;

/// <summary>
/// a campaign boss level opened with the hero just inside its arena's gate ("Level_16-arena" …), so
/// the shut arena and its boss can be shown at once.
/// </summary>
public static class ArenaShowcase
{
    /// <summary>the levels that end an area with a boss fight.</summary>
    public static readonly int[] BossLevels = [16, 32, 48, 64, 80];

    public const string Suffix = "-arena";
    public const string GateType = "BlockBoss";

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var level in BossLevels)
        {
            var name = "Level_" + level;
            scenes.Register(new SceneDefinition(name + Suffix, (_, _) => Build(name, name + Suffix)));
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
        // a step and a half past the gate: far enough in for the wall to shut behind him
        layout.Start = new System.Numerics.Vector2(gate.Bounds.Right + 24f, gate.Bounds.Bottom);
        LevelMapBuilder.BuildLevelIfMissing(map, layout);
        LevelPlay.Build(map, layout);
        return layout;
    }
}
