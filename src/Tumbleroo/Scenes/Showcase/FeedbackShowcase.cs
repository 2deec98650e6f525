using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.Tiled;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>
/// the kit test level set up so that one moment of visual feedback happens by itself a second or so
/// in: the hero is placed by the first map object of a type (above a walker, under a brick …) and
/// plays a few scripted moves. the places come from the map, so they follow when the map changes.
/// </summary>
public static class FeedbackShowcase
{
    /// <summary>from this frame (counted from the hero's first), hold the stick at this value and jump or not.</summary>
    public readonly record struct Move(int FromFrame, float Horizontal, bool Jump = false);

    /// <summary>a scene: the hero's feet at the object's top middle plus an offset (pixels, y down), big or small, playing the moves.</summary>
    public sealed record Moment(string Scene, string ObjectType, Vector2 Offset, bool Big, params Move[] Moves)
    {
        /// <summary>above 0, the health every boss starts with, its guard down; a stomp takes 10, so 5 ends a boss at the first stomp.</summary>
        public int BossHealth { get; init; }
    }

    public static readonly Moment[] Moments =
    [
        // a drop of eight tiles onto flat ground, a run, then a sharp turn
        new("KitTest-fx-landing", LevelMapBuilder.SpawnType, new Vector2(32f, -128f), false, new Move(70, 1f), new Move(110, -1f)),
        new("KitTest-fx-stomp", "Walker", new Vector2(-10f, -96f), false),
        new("KitTest-fx-debris", "Brick", new Vector2(8f, 80f), true, new Move(30, 0f, Jump: true)),
        // falls through the coin in the air and onto the one below it
        new("KitTest-fx-sparkle", "Coin", new Vector2(0f, -48f), false),
        new("KitTest-fx-star", "Star", new Vector2(0f, -48f), false),
        new("KitTest-fx-powerup", "Mushroom", new Vector2(-40f, 16f), false, new Move(0, 1f)),
        // under the mushroom block (the second block, beside the coin block): a bump, the rise, the slide off
        new("KitTest-fx-rise", "BonusBlock", new Vector2(16f, 76f), false, new Move(30, 0f, Jump: true)),
        // a boss that one stomp ends: the freeze, the shake, the flash and the puffs of its death
        new("KitTest-fx-boss", "Boss2", new Vector2(0f, -64f), false) { BossHealth = 5 },
    ];

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var moment in Moments) scenes.Register(new SceneDefinition(moment.Scene, (_, _) => Build(moment)));
    }

    public static LevelLayout Build(Moment moment)
    {
        var resources = GameLoop.Current.Resources;
        var map = LevelScenes.Read(resources, KitShowcase.MapPath);
        var layout = LevelMapBuilder.Build(map, moment.Scene, t => LevelScenes.TexturePath(KitShowcase.MapPath, t));
        var anchor = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects)
            .FirstOrDefault(o => string.Equals(o.Type, moment.ObjectType, StringComparison.OrdinalIgnoreCase))
            ?? throw map.Error($"has no '{moment.ObjectType}' object for the showcase '{moment.Scene}'");
        layout.Start = new Vector2(anchor.Bounds.Center.X, anchor.Bounds.Top) + moment.Offset;
        if (moment.BossHealth > 0)
            foreach (var boss in GameLoop.Current.FindObjectsOfType<GorvikEnemyHealth>().Where(h => h.IsABoss))
            {
                boss.InitialHealth = boss.MaximumHealth = moment.BossHealth;
                if (boss is Tumbleroo.Game.Bosses.BossHealth fight) fight.Guarded = false;
            }
        var driver = new GameObject("Showcase").AddComponent<ShowcaseDriver>();
        driver.Moment = moment;
        return layout;
    }

    /// <summary>once the hero is in the level: makes him big if asked and hands him the scripted moves.</summary>
    private sealed class ShowcaseDriver : Component
    {
        private ScriptedMoves? m_moves;

        public Moment? Moment;

        protected override void Update()
        {
            if (m_moves is not null)
            {
                m_moves.Frame++;
                return;
            }
            if (Moment is null || LevelManager.Current?.FirstPlayer is not { } player) return;
            if (Moment.Big && player.GetComponent<GorvikHealth>() is { } hero)
            {
                hero.Grow(GorvikHealth.SizeFactor);
                player.FindAbility<CharacterHandleWeapon>()?.ChangeWeapon(HeroEntities.FireGun, Mushroom.UnlimitedWeaponID);
            }
            player.LinkedInputManager = m_moves = new ScriptedMoves(Moment.Moves);
            player.CacheAbilities();
        }
    }

    /// <summary>the player's controls read from the moves by frame instead of from the devices.</summary>
    private sealed class ScriptedMoves(Move[] moves) : InputManager
    {
        public int Frame;

        private Move At(int frame)
        {
            var current = new Move(0, 0f);
            foreach (var move in moves)
                if (move.FromFrame <= frame) current = move;
            return current;
        }

        public override float Horizontal => At(Frame).Horizontal;
        public override float Vertical => 0f;
        public override bool JumpPressed => At(Frame).Jump && !At(Frame - 1).Jump;
        public override bool JumpHeld => At(Frame).Jump;
        public override bool JumpReleased => !At(Frame).Jump && At(Frame - 1).Jump;
        public override bool ShootPressed => false;
        public override bool ShootHeld => false;
        public override bool ShootReleased => false;
    }
}
