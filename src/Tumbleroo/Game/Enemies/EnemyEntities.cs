/*
 * Builds each enemy and hazard a map can name out of engine and kit components, and hands the
 * builders to the level catalog with a rule for what happens off screen. The creatures all start
 * from one shared recipe for body, legs, health and damage area; their builders then change its
 * defaults and add a brain or path, a look and death handlers. Launchers, platforms and lava are
 * put together from bare objects. Positions and box sizes are in pixels with y down, while path,
 * destination and force settings are in units with y up, so paths and destinations pass through
 * KitUnits.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// the enemies and hazards a map names: "Walker", "Snail", "Spider", "Jumper", "Flyer", "Launcher",
/// "MovingPlatform", "Lava". settings: points, health; a jumper's behaviour (Patrol or MoveOnSight);
/// a flyer's pathX/pathY (tiles, y up) and speed; a launcher's destinationX/Y (tiles), speed and
/// fireRate; a platform's pathX/pathY (tiles) and speed.
/// </summary>
public static class EnemyEntities
{
    public static void Register()
    {
        // an enemy sleeps until the hero comes near, so he meets it where the level puts it, not
        // wherever it has wandered since the level began; launchers and platforms run out of sight,
        // as their shots and cycles must be where their clocks say when he arrives
        LevelEntityCatalog.Register("Walker", BuildWalker, OffScreen.Sleeps);
        LevelEntityCatalog.Register("Snail", BuildSnail, OffScreen.Sleeps);
        LevelEntityCatalog.Register("Spider", BuildSpider, OffScreen.Sleeps);
        LevelEntityCatalog.Register("Jumper", BuildJumper, OffScreen.Sleeps);
        LevelEntityCatalog.Register("Flyer", BuildFlyer, OffScreen.Sleeps);
        LevelEntityCatalog.Register("Launcher", BuildLauncher, OffScreen.Unseen);
        LevelEntityCatalog.Register("MovingPlatform", BuildMovingPlatform, OffScreen.Unseen);
        // Lava gets no mover in its builder, so it loses no cycle by sleeping, unlike launchers
        // and platforms.
        LevelEntityCatalog.Register("Lava", BuildLava, OffScreen.Sleeps);
    }

    /// <summary>
    /// a kit enemy standing at its feet: box, controller, character, legs, health with the floating
    /// score, a stompable top and a damage area that hurts the hero.
    /// </summary>
    public static GameObject Enemy(string name, Vector2 feet, Vector2 size, LevelEntityContext? context, int health = 10) =>
        Enemy<GorvikEnemyHealth>(name, feet, size, context, health);

    /// <summary>the same with a health of its own kind (a boss's).</summary>
    public static GameObject Enemy<THealth>(string name, Vector2 feet, Vector2 size, LevelEntityContext? context, int health = 10) where THealth : GorvikEnemyHealth, new()
    {
        // The layer matters at death too: GorvikEnemyHealth.Kill turns off the damage areas only
        // for an object on the Enemies layer.
        var enemy = new GameObject(name) { Layer = KitLayers.Enemies };
        enemy.Transform.Position = feet;
        var box = enemy.AddComponent<BoxCollider2D>();
        box.Size = size;
        // The transform is at the feet and y runs down, so half the height is taken off to put the
        // box above them: a 14 px body has its centre at -7 and spans -14 to 0.
        box.Offset = new Vector2(0f, -size.Y / 2f);
        enemy.AddComponent<CharacterController>();
        var character = enemy.AddComponent<Character>();
        character.InitialFacingDirection = FacingDirections.Left;
        var legs = enemy.AddComponent<CharacterHorizontalMovement>();
        // The legs must not listen to the player's controls; whatever brain a builder adds is what
        // steers them.
        legs.ReadInput = false;
        legs.WalkSpeed = 2f;
        var life = enemy.AddComponent<THealth>();
        // The map's health wins over the builder's default, and without a context (an enemy not
        // made from a map object) the default stands. Both fields get the same value, so an enemy
        // starts at full health.
        life.InitialHealth = life.MaximumHealth = context?.Properties.GetInt("health", health) ?? health;
        life.PointsWhenDestroyed = context?.Properties.GetInt("points", 100) ?? 100;
        life.PopupPoint = HeroEntities.PopupPoint;
        life.DelayBeforeDestruction = 1f;
        life.DeathForce = new Vector2(0f, 6f);

        var area = new GameObject("Damage area", enemy.Transform) { Layer = KitLayers.Enemies };
        area.Transform.LocalPosition = box.Offset;
        var trigger = area.AddComponent<BoxCollider2D>();
        // The area shares the body's centre but is 1 px narrower on each side and 2 px shorter at
        // top and bottom: 12 by 10 for a 14 by 14 body. Its upper edge thus lies below the surface
        // the hero stomps on.
        trigger.Size = size - new Vector2(2f, 4f);
        trigger.IsTrigger = true;
        var damage = area.AddComponent<DamageOnTouch>();
        damage.TargetLayerMask = KitLayers.PlayerMask;
        damage.DamageCaused = 10;
        damage.KnockbackForce = new Vector2(8f, 8f);
        return enemy;
    }

    /// <summary>
    /// Gives a body made by Enemy its sprite and clips, and swaps in a dead sprite when it dies.
    /// The character and health must already be on the object, as both are fetched without a null
    /// check. The animator returned may be null, and the character's own is then left as it was.
    /// </summary>
    private static Animator? Look(GameObject enemy, params string[] clips)
    {
        var (renderer, animator) = GameArt.Look(enemy, GameArt.Enemies, SortingLayer.Characters, clips);
        if (animator is not null) enemy.GetComponent<Character>()!.Animator = new AnimatorParameters(animator);
        enemy.GetComponent<GorvikEnemyHealth>()!.OnDeath += () =>
        {
            // The dead sprite's name comes from the first clip, up to its first underscore:
            // "walker_walk" gives "walker_dead". The first clip must therefore hold an underscore.
            // An atlas without such a sprite keeps the last frame.
            var dead = clips[0][..clips[0].IndexOf('_')] + "_dead";
            if (GameArt.Atlas(GameArt.Enemies).HasSprite(dead) && !renderer.IsDestroyed) renderer.Sprite = GameArt.Sprite(GameArt.Enemies, dead);
        };
        return animator;
    }

    private static GameObject BuildWalker(LevelEntityContext context)
    {
        // Feet gives the ground point, which is where Enemy expects the transform.
        var walker = Enemy("Walker", HeroEntities.Feet(context), new Vector2(14f, 14f), context);
        walker.AddComponent<Stompable>();
        var brain = walker.AddComponent<AIWalk>();
        var squash = walker.AddComponent<StompDeathFeedback>();
        squash.EnemyHealth = walker.GetComponent<GorvikEnemyHealth>();
        squash.EnemyTransform = walker.Transform;
        squash.EnemyWalk = brain;
        squash.EnemyController = walker.GetComponent<CharacterController>();
        squash.ScaleY = 0.4f;
        var health = walker.GetComponent<GorvikEnemyHealth>()!;
        // A walker is flattened where it stands: its collisions stay on so the floor still holds
        // it, and with no death force Kill leaves it at rest rather than throwing it up. It also
        // goes sooner than the shared recipe's 1 second.
        health.DisableCollisionsOnDeath = false;
        health.ApplyDeathForce = false;
        health.DelayBeforeDestruction = 0.6f;
        Look(walker, "walker_walk");
        // Added after Look's handler and so run after it, which lets the stomped sprite win over
        // any "walker_dead". Kill stops the animator only after these handlers, so no clip draws
        // over the sprite afterwards.
        health.OnDeath += () => walker.GetComponentInChildren<SpriteRenderer>()!.Sprite = GameArt.Sprite(GameArt.Enemies, "walker_stomped");
        return walker;
    }

    private static GameObject BuildSnail(LevelEntityContext context)
    {
        // Twice the usual health, unless the map sets its own.
        var snail = Enemy("Snail", HeroEntities.Feet(context), new Vector2(14f, 14f), context, health: 20);
        var shell = snail.AddComponent<SnailStompable>();
        snail.AddComponent<AIWalk>();
        snail.GetComponent<CharacterHorizontalMovement>()!.WalkSpeed = 1.2f;
        var animator = Look(snail, "snail_walk", "snail_shell");
        var selector = snail.AddComponent<AnimatorStateSelector>();
        selector.Animator = animator;
        // The shell component holds the state and the clip merely follows it, so the look needs no
        // state of its own.
        selector.Select = () => shell.InShell ? "snail_shell" : "snail_walk";
        return snail;
    }

    private static GameObject BuildSpider(LevelEntityContext context)
    {
        // a spider hangs from its thread: its transform is at its top, where the thread starts
        var top = new Vector2(context.Object.Bounds.Center.X, context.Object.Bounds.Top);
        // The feet go 14 px below the object's top edge, so the body's upper edge meets it: with
        // the top at 160, the feet are at 174 and the box spans 160 to 174.
        var spider = Enemy("Spider", top + new Vector2(0f, 14f), new Vector2(14f, 14f), context);
        var controller = spider.GetComponent<CharacterController>()!;
        // PatrolPath sets the position itself, so gravity must not pull on the body meanwhile.
        // Kill gives a body whose default gravity is 0 a falling one once it is dead.
        controller.Parameters.Gravity = 0f;
        controller.GravityActive = false;
        spider.AddComponent<Stompable>();
        spider.GetComponent<GorvikEnemyHealth>()!.FlipBodyOnDead = true;
        // The art is set up directly rather than through Look, because the renderer is needed to
        // move the sprite up from the feet to the body's top. No dead sprite is swapped in; the
        // body just turns over.
        var (renderer, animator) = GameArt.Look(spider, GameArt.Enemies, SortingLayer.Characters, "spider_walk");
        renderer.GameObject.Transform.LocalPosition = new Vector2(0f, -14f);
        spider.GetComponent<Character>()!.Animator = animator is null ? null : new AnimatorParameters(animator);
        spider.AddComponent<PatrolPath>().Offset = new Vector2(0f, context.Properties.GetFloat("drop", 2f));
        var thread = new GameObject("Silk", spider.Transform) { Layer = KitLayers.Enemies };
        thread.Transform.LocalPosition = new Vector2(0f, -14f);
        thread.Transform.LocalRotation = 180f;
        thread.AddComponent<SpiderSilk>();
        // The thread is a child of the spider and would otherwise stay with the body as it turns
        // over and falls.
        spider.GetComponent<GorvikEnemyHealth>()!.OnDeath += () => thread.GetComponent<SpiderSilk>()!.LaserActive(false);
        return spider;
    }

    private static GameObject BuildJumper(LevelEntityContext context)
    {
        var jumper = Enemy("Jumper", HeroEntities.Feet(context), new Vector2(14f, 14f), context);
        jumper.AddComponent<Stompable>();
        var jump = jumper.AddComponent<CharacterJump>();
        jump.JumpHeight = 1.5f;
        jump.TimeToApex = 0.3f;
        var brain = jumper.AddComponent<AIJump>();
        // Case is ignored, so "moveonsight" gives MoveOnSight, and a map without the setting gets
        // Patrol. A word that is neither stops the build with an error naming it, rather than
        // falling back quietly.
        brain.JumpBehaviour = Enum.TryParse<JumpBehaviours>(context.Properties.GetString("behaviour", "Patrol"), true, out var behaviour)
            ? behaviour
            : throw context.Error($"behaviour '{context.Properties.GetString("behaviour")}' is not Patrol or MoveOnSight");
        brain.AvoidFalling = context.Properties.GetBool("avoidFalling", true);
        jumper.GetComponent<GorvikEnemyHealth>()!.FlipBodyOnDead = true;
        var animator = Look(jumper, "jumper_idle", "jumper_jump");
        var controller = jumper.GetComponent<CharacterController>()!;
        var selector = jumper.AddComponent<AnimatorStateSelector>();
        selector.Animator = animator;
        // Read from the controller's ground state, so the jump clip also shows when the jumper is
        // in the air without having hopped, as in a fall.
        selector.Select = () => controller.State.IsGrounded ? "jumper_idle" : "jumper_jump";
        return jumper;
    }

    private static GameObject BuildFlyer(LevelEntityContext context)
    {
        // A flyer is placed by its middle, not its feet: for a map point at y 100 the feet go to
        // 107, and the 14 px box is centred on 100 again.
        var flyer = Enemy("Flyer", context.Position + new Vector2(0f, 7f), new Vector2(14f, 14f), context);
        var controller = flyer.GetComponent<CharacterController>()!;
        controller.Parameters.Gravity = 0f;
        controller.GravityActive = false;
        flyer.AddComponent<Stompable>();
        var health = flyer.GetComponent<GorvikEnemyHealth>()!;
        health.FlipBodyOnDead = true;
        // With no upward throw a dead flyer drops straight down. PatrolPath stops once the
        // character is dead, so it does not pull the body back to its beat.
        health.DeathForce = Vector2.Zero;
        var path = flyer.AddComponent<PatrolPath>();
        path.Offset = new Vector2(context.Properties.GetFloat("pathX", 0f), context.Properties.GetFloat("pathY", 3f));
        path.Speed = context.Properties.GetFloat("speed", 2f);
        var (renderer, animator) = GameArt.Look(flyer, GameArt.Enemies, SortingLayer.Characters, "flyer_fly");
        renderer.GameObject.Transform.LocalPosition = new Vector2(0f, -7f);
        health.OnDeath += () => renderer.Sprite = GameArt.Sprite(GameArt.Enemies, "flyer_dead");
        flyer.GetComponent<Character>()!.Animator = animator is null ? null : new AnimatorParameters(animator);
        return flyer;
    }

    private static GameObject BuildLauncher(LevelEntityContext context)
    {
        var launcher = new GameObject("Launcher") { Layer = KitLayers.Platforms };
        launcher.Transform.Position = context.Position;
        launcher.AddComponent<BoxCollider2D>();
        var target = new GameObject("Launcher target", launcher.Transform);
        // The target is a child, but its world position is set, so the destination counts from the
        // launcher: by default ten tiles to its left, at the same height.
        target.Transform.Position = context.Position + KitUnits.ToPixels(new Vector2(context.Properties.GetFloat("destinationX", -10f), context.Properties.GetFloat("destinationY", 0f)));
        var spawner = launcher.AddComponent<PathedSpawner>();
        spawner.Destination = target.Transform;
        spawner.Speed = context.Properties.GetFloat("speed", 6f);
        spawner.FireRate = context.Properties.GetFloat("fireRate", 2f);
        // Zero is let through, as the spawner takes it to mean a shot every frame; only a negative
        // interval is refused.
        if (spawner.FireRate < 0f) throw context.Error($"fireRate {spawner.FireRate} is below 0");
        // The muzzle sits three quarters of a tile from the centre on the target's side: -0.75 for
        // a target to the left. For one straight above or below the sign is 0, and shots start
        // from the centre.
        spawner.SpawnDestinationOffSet = new Vector2(MathF.Sign(target.Transform.Position.X - context.Position.X) * 0.75f, 0f);
        spawner.ObjectToSpawn = Fireball;
        var (renderer, _) = GameArt.Look(launcher, GameArt.Tiles, SortingLayer.Terrain, "castle_single");
        renderer.GameObject.Transform.LocalPosition = new Vector2(-8f, -8f);
        return launcher;
    }

    /// <summary>a launcher's fireball: flies to its destination and hurts the hero on the way.</summary>
    public static readonly Template Fireball = new("Game/Fireball", () =>
    {
        var ball = new GameObject("Fireball") { Layer = KitLayers.Projectiles };
        var box = ball.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8f, 8f);
        box.IsTrigger = true;
        // Must be on the root: PathedSpawner looks for it there and throws if it is missing. It
        // also carries the ball back to its launcher for another shot.
        ball.AddComponent<PathedSpawnerObject>();
        var damage = ball.AddComponent<DamageOnTouch>();
        damage.TargetLayerMask = KitLayers.PlayerMask;
        damage.DamageCaused = 10;
        GameArt.Look(ball, GameArt.Items, SortingLayer.Effects, "fireball");
        return ball;
    });

    private static GameObject BuildMovingPlatform(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var platform = new GameObject("Moving platform") { Layer = KitLayers.MovingPlatforms };
        platform.Transform.Position = bounds.Center;
        platform.AddComponent<BoxCollider2D>().Size = bounds.Size;
        var mover = platform.AddComponent<MovingPlatform>();
        // The far point is an offset from the start, turned from tiles into pixels; the zero point
        // keeps the starting place on the path.
        mover.PathPoints = [Vector2.Zero, KitUnits.ToPixels(new Vector2(context.Properties.GetFloat("pathX", 4f), context.Properties.GetFloat("pathY", 0f)))];
        mover.Speed = context.Properties.GetFloat("speed", 2f);
        var tiles = Math.Max(1, (int)MathF.Round(bounds.Width / 16f));
        for (var i = 0; i < tiles; i++)
        {
            // A lone tile is tested for first, since it is both the first and the last and would
            // otherwise get the left end. A 48 px platform has three tiles, left, middle and
            // right, at x -24, -8 and 8 from its centre.
            var part = tiles == 1 ? "single" : i == 0 ? "left" : i == tiles - 1 ? "right" : "middle";
            var (renderer, _) = GameArt.Look(platform, GameArt.Tiles, SortingLayer.Terrain, "castle_platform_" + part);
            renderer.GameObject.Transform.LocalPosition = new Vector2(-bounds.Width / 2f + i * 16f, -bounds.Height / 2f);
        }
        return platform;
    }

    private static GameObject BuildLava(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var lava = new GameObject("Lava") { Layer = KitLayers.Enemies };
        lava.Transform.Position = bounds.Center;
        var box = lava.AddComponent<BoxCollider2D>();
        // Taking 6 px off the height and moving the centre down by 3 lowers only the upper edge.
        // For 32 px of lava the box spans -10 to 16 around the centre instead of -16 to 16, so the
        // hero must dip in before it hurts.
        box.Size = bounds.Size - new Vector2(0f, 6f);
        box.Offset = new Vector2(0f, 3f);
        box.IsTrigger = true;
        var damage = lava.AddComponent<DamageOnTouch>();
        damage.TargetLayerMask = KitLayers.PlayerMask;
        damage.DamageCaused = 100;
        damage.KnockbackForce = new Vector2(2f, 18f);
        // Part tiles are dropped here, while a platform rounds: 44 px gives two columns of lava
        // but three platform tiles. At least one tile is drawn however small the area.
        var columns = Math.Max(1, (int)(bounds.Width / 16f));
        var rows = Math.Max(1, (int)(bounds.Height / 16f));
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                var (renderer, _) = GameArt.Look(lava, GameArt.Items, SortingLayer.Foreground, row == 0 ? "lava_top" : "lava_body");
                renderer.GameObject.Transform.LocalPosition = new Vector2(-bounds.Width / 2f + column * 16f, -bounds.Height / 2f + row * 16f);
            }
        return lava;
    }
}
