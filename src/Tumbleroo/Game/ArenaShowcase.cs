using Engine;
using Engine.Scenes;
using Engine.Tiled;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game;

/// <summary>
/// a campaign boss level opened with the hero just inside its arena's gate ("Arena-16" for Level_16 …),
/// so the shut arena and its boss can be shown at once, and each later phase of its fight ("Arena-16-2",
/// "Arena-80-3") with the boss brought to that phase's health and the hero, unhurt, a few tiles before it. the
/// name is not a level's: a showcase keeps no records.
/// </summary>
public static class ArenaShowcase
{
    /// <summary>the levels that end an area with a boss fight.</summary>
    public static readonly int[] BossLevels = [16, 32, 48, 64, 80];

    /// <summary>the later phases each boss level's fight has, shown by a scene of their own.</summary>
    public static readonly (int Level, int Phase)[] LaterPhases = [(16, 2), (32, 2), (48, 2), (64, 2), (80, 2), (80, 3)];

    /// <summary>tiles before the boss the hero starts at in a later phase's scene.</summary>
    public const float PhaseStartTiles = 10f;

    public const string Prefix = "Arena-";
    public const string GateType = "BlockBoss";

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var level in BossLevels)
        {
            scenes.Register(new SceneDefinition(Prefix + level, (_, _) => Build("Level_" + level, Prefix + level)));
        }
        foreach (var (level, phase) in LaterPhases)
        {
            var name = Prefix + level + "-" + phase;
            scenes.Register(new SceneDefinition(name, (_, _) => Build("Level_" + level, name, phase)));
        }
    }

    public static LevelLayout Build(string level, string sceneName, int phase = 1)
    {
        var path = LevelScenes.Folder + "/" + level;
        var map = LevelScenes.Read(GameLoop.Current.Resources, path);
        var layout = LevelMapBuilder.Build(map, sceneName, t => LevelScenes.TexturePath(path, t));
        var gate = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects)
            .FirstOrDefault(o => string.Equals(o.Type, GateType, StringComparison.OrdinalIgnoreCase))
            ?? throw map.Error($"has no arena gate ({GateType})");
        // inside the gate's trigger and past where its wall goes, so the wall shuts behind him at once
        layout.Start = new System.Numerics.Vector2(gate.Bounds.Center.X + 8f, gate.Bounds.Bottom);
        if (phase > 1)
        {
            var boss = GameLoop.Current.FindObjectOfType<Bosses.BossHealth>() ?? throw map.Error("has no boss to bring to a later phase");
            boss.StartAtPhase(phase);
            layout.Start = new System.Numerics.Vector2(boss.Transform.Position.X - PlatformerKit.Characters.KitUnits.ToPixels(PhaseStartTiles), layout.Start.Y);
        }
        LevelMapBuilder.BuildLevelIfMissing(map, layout);
        LevelPlay.Build(map, layout);
        // a later phase is there to be looked at: the hero stands through its pattern unhurt
        if (phase > 1) new Engine.Objects.GameObject("Showcase guard").AddComponent<HeroUnhurt>();
        return layout;
    }

    /// <summary>keeps the hero invulnerable from the frame he is spawned.</summary>
    private sealed class HeroUnhurt : Engine.Objects.Component
    {
        protected override void Update()
        {
            if (PlatformerKit.Levels.LevelManager.Current?.FirstPlayer?.GetComponent<Hero.GorvikHealth>() is { Invulnerable: false } hero) hero.Invulnerable = true;
        }
    }
}
