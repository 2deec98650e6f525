using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.StateMachines;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// the bosses a map names: "Boss2" (the fire imp that leaps and fires five shots), "Boss3" (the lava
/// blob that rains lava), "Boss4" (the golem that throws blocks), "Boss5" (the magma imp that leaps and
/// brings lava down from the sky), "Boss6" (the golem king that throws bricks and drops them from the
/// ceiling, in three phases), "BlockBoss" (the arena's gate: a zone from the top of the level to the
/// floor that walls the arena behind the hero) and "ArenaExit" (the wall that keeps the way on shut
/// until the boss is beaten). settings: health, points, attackAfter (seconds), wakeDistance and
/// sleepDistance (tiles), title (the health bar's name), phases (the health shares later phases begin
/// at, "0.5" or "0.66,0.33"), bulletShare (the most of its health bullets take per phase) and guard
/// (false: blows land at any time, not only in the rest after an attack).
/// </summary>
public static class BossEntities
{
    private static readonly Vector2 s_size = new(28f, 36f);

    /// <summary>the animator states of a boss, each shown with a picture of its own ("fire_boss_jump" …).</summary>
    public static readonly string[] Poses = ["walk", "attack", "jump", "idle", "hurt", "dead"];

    public static void Register()
    {
        LevelEntityCatalog.Register("Boss2", BuildBoss2);
        LevelEntityCatalog.Register("Boss3", BuildBoss3);
        LevelEntityCatalog.Register("Boss4", BuildBoss4);
        LevelEntityCatalog.Register("Boss5", BuildBoss5);
        LevelEntityCatalog.Register("Boss6", BuildBoss6);
        LevelEntityCatalog.Register("BlockBoss", BuildBlockBoss);
        LevelEntityCatalog.Register("ArenaExit", BuildArenaExit);
    }

    private sealed record Body(GameObject Root, StateMachine Machine, Animator Animator, AnimatorStateSelector Selector, CharacterHandleWeapon Weapons);

    /// <summary>how much faster a boss walks in each phase after the first.</summary>
    public const float PhaseWalkGain = 1.35f;

    private static Body Boss(string name, string art, LevelEntityContext context, Template? gun, string title, string phases = "0.5", Color? tint = null)
    {
        var boss = EnemyEntities.Enemy<BossHealth>(name, HeroEntities.Feet(context), s_size, context, health: 40);
        var health = boss.GetComponent<BossHealth>()!;
        health.IsABoss = true;
        health.Title = context.Properties.GetString("title", title);
        health.PhaseStarts = PhaseShares(context.Properties.GetString("phases", phases), context);
        health.BulletShare = context.Properties.GetFloat("bulletShare", health.BulletShare);
        health.Guarded = context.Properties.GetBool("guard", true);
        health.PointsWhenDestroyed = context.Properties.GetInt("points", 1000);
        // long enough for the release of the level to see the boss dead
        health.DelayBeforeDestruction = 2f;
        health.DeathForce = new Vector2(0f, 10f);
        health.FlipBodyOnDead = true;
        var stomp = boss.AddComponent<Stompable>();
        stomp.DamagePerStomp = 10;
        stomp.KnockbackForce = new Vector2(0f, 16f);
        stomp.InvincibilityDuration = 0.8f;
        boss.AddComponent<AIWalk>();
        var legs = boss.GetComponent<CharacterHorizontalMovement>()!;
        legs.WalkSpeed = 1.5f;
        var pace = legs.WalkSpeed;
        health.PhaseChanged += phase => legs.WalkSpeed = pace * MathF.Pow(PhaseWalkGain, phase - 1);
        var weapons = boss.AddComponent<CharacterHandleWeapon>();
        weapons.ReadInput = false;
        weapons.InitialWeapon = gun;

        var (renderer, _) = GameArt.Look(boss, GameArt.Bosses, SortingLayer.Characters);
        if (tint is { } colour) renderer.Color = colour;
        var animator = renderer.GameObject.AddComponent<Animator>();
        var atlas = GameArt.Atlas(GameArt.Bosses);
        foreach (var pose in Poses) animator.AddState(pose, atlas.Clip($"{art}_{pose}"));
        boss.GetComponent<Character>()!.Animator = new AnimatorParameters(animator);
        // death stops the animator, so the dead picture goes up at once rather than the pose it died in
        health.OnDeath += () =>
        {
            if (!renderer.IsDestroyed) renderer.Sprite = atlas.Sprite($"{art}_dead");
        };
        var selector = boss.AddComponent<AnimatorStateSelector>();
        selector.Animator = animator;
        selector.Select = () =>
            health.CurrentHealth <= 0 ? "dead"
            : animator.GetBool(BossFlags.Jump) ? "jump"
            // the blink after a stomp; a leap shows through it, since boss 2 starts its leap on entering "jump"
            : health.TemporarilyInvulnerable ? "hurt"
            : animator.GetBool(BossFlags.Attack) ? "attack"
            : animator.GetBool(BossFlags.Idle) ? "idle"
            : "walk";

        new GameObject("Release", boss.Transform).AddComponent<BossFeedBack>();
        var machine = boss.AddComponent<StateMachine>();
        var wake = boss.AddComponent<BossWake>();
        wake.WakeDistance = context.Properties.GetFloat("wakeDistance", 16f);
        wake.SleepDistance = context.Properties.GetFloat("sleepDistance", wake.WakeDistance + 4f);
        return new Body(boss, machine, animator, selector, weapons);
    }

    // the two states every boss goes between: the walk, which starts the attack after a while, and the
    // attack, which ends back in the walk; the attack is returned for each boss to arm
    private static TAttack States<TWalking, TAttack>(Body body, LevelEntityContext context)
        where TWalking : BossWalkingState, new()
        where TAttack : BossAttackState, new()
    {
        var walking = body.Root.AddComponent<TWalking>();
        var attack = body.Root.AddComponent<TAttack>();
        walking.attackState = attack;
        walking.attackAfterTime = context.Properties.GetFloat("attackAfter", 5f);
        walking.animator = body.Animator;
        body.Machine.InitialState = walking;
        attack.walkingState = walking;
        attack.animator = body.Animator;
        return attack;
    }

    private static GameObject BuildBoss2(LevelEntityContext context)
    {
        var body = Boss("Boss 2", "fire_boss", context, BossGun("boss_fireball", 9f), "Fire imp");
        body.Root.AddComponent<Boss2>();
        var attack = States<Boss2Walking, Boss2Attack>(body, context);
        attack._character = body.Root.GetComponent<Character>();
        attack._characterHandleWeapon = body.Weapons;
        Leaps(body, context, 6f);
        return body.Root;
    }

    private static GameObject BuildBoss5(LevelEntityContext context)
    {
        var body = Boss("Boss 5", "fire_boss", context, BossGun("boss_fireball", 8f), "Magma imp", tint: new Color(255, 150, 110));
        var attack = States<Boss2Walking, Boss5Attack>(body, context);
        attack._characterHandleWeapon = body.Weapons;
        attack.Sky = Sky(body, LavaBall);
        Leaps(body, context, 7f);
        return body.Root;
    }

    private static GameObject BuildBoss6(LevelEntityContext context)
    {
        var body = Boss("Boss 6", "block_boss", context, BossGun("brick", 7f), "Golem king", phases: "0.66,0.33", tint: new Color(200, 170, 255));
        var attack = States<Boss4Walking, Boss6Attack>(body, context);
        attack._characterHandleWeapon = body.Weapons;
        attack.Sky = Sky(body, FallingBrick);
        var detect = new GameObject("Eyes", body.Root.Transform).AddComponent<Boss4Detect>();
        detect.Transform.LocalPosition = new Vector2(0f, -18f);
        body.Selector.OnEnter("walk", detect.CheckForTarget);
        return body.Root;
    }

    // the leap goes to the far side of the arena and back, a few tiles each way from the start
    private static void Leaps(Body body, LevelEntityContext context, float tiles)
    {
        var leap = new GameObject("Leap", body.Root.Transform).AddComponent<Boss2Jumping>();
        var start = body.Root.Transform.Position;
        var reach = KitUnits.ToPixels(context.Properties.GetFloat("leap", tiles));
        var toLeft = true;
        body.Selector.OnEnter("jump", () =>
        {
            leap.endValue = new Vector2(start.X + (toLeft ? -reach : reach), body.Root.Transform.Position.Y);
            toLeft = !toLeft;
            leap.PerformJump();
        });
    }

    private static SkyFall Sky(Body body, Template ball)
    {
        var sky = new GameObject("Sky fall", body.Root.Transform).AddComponent<SkyFall>();
        sky.Ball = ball;
        return sky;
    }

    private static float[] PhaseShares(string text, LevelEntityContext context)
    {
        var shares = new List<float>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!float.TryParse(part, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var share) || share <= 0f || share >= 1f)
                throw context.Error($"phases must be health shares between 0 and 1, not \"{text}\"");
            if (shares.Count > 0 && share >= shares[^1])
                throw context.Error($"phases must fall, highest first, not \"{text}\"");
            shares.Add(share);
        }
        return shares.ToArray();
    }

    private static GameObject BuildBoss3(LevelEntityContext context)
    {
        var body = Boss("Boss 3", "lava_boss", context, null, "Lava blob");
        body.Root.AddComponent<Boss3>();
        var attack = States<Boss3Walking, Boss3Attack>(body, context);

        var rain = new GameObject("Lava rain", body.Root.Transform);
        rain.Transform.LocalPosition = KitUnits.ToPixels(new Vector2(-4f, 8f));
        rain.SetActive(false);
        rain.AddComponent<LavaRain>().LavaBall = LavaBall;
        attack.LavaRain = rain;
        return body.Root;
    }

    private static GameObject BuildBoss4(LevelEntityContext context)
    {
        var body = Boss("Boss 4", "block_boss", context, BossGun("brick", 7f), "Golem");
        var attack = States<Boss4Walking, Boss4Attack>(body, context);
        attack._character = body.Root.GetComponent<Character>();
        attack._characterHandleWeapon = body.Weapons;
        var detect = new GameObject("Eyes", body.Root.Transform).AddComponent<Boss4Detect>();
        detect.Transform.LocalPosition = new Vector2(0f, -18f);
        new GameObject("Throw", body.Root.Transform).AddComponent<Boss4Shoot>();
        body.Selector.OnEnter("walk", detect.CheckForTarget);
        return body.Root;
    }

    // the gate spans the arena's height, from the top of the map to the floor; the wall it puts up is as tall
    private static GameObject BuildBlockBoss(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var zone = new GameObject("Arena gate");
        zone.Transform.Position = bounds.Center;
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = bounds.Size;
        box.IsTrigger = true;
        var gate = zone.AddComponent<BossArenaGate>();
        gate.Wall = ArenaWall(bounds.Height);
        gate.WallCentre = bounds.Center;
        return zone;
    }

    private static GameObject BuildArenaExit(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var wall = ArenaWall(bounds.Height, bounds.Width).Instantiate();
        wall.Name = "Arena exit";
        wall.Transform.Position = bounds.Center;
        wall.AddComponent<ArenaExit>();
        return wall;
    }

    /// <summary>
    /// a solid wall of bricks that shuts an arena from the floor to the top of the level. it comes and
    /// goes with the fight, so it stands on the moving platforms' layer (solid from every side) rather
    /// than with the level's fixed terrain.
    /// </summary>
    public static Template ArenaWall(float height, float width = 16f) => new("Game/ArenaWall", () =>
    {
        var wall = new GameObject("Arena wall block") { Layer = KitLayers.MovingPlatforms };
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        for (var row = 0; row < (int)MathF.Ceiling(height / 16f); row++)
            for (var column = 0; column < (int)MathF.Ceiling(width / 16f); column++)
            {
                var (renderer, _) = GameArt.Look(wall, GameArt.Items, SortingLayer.Terrain, "brick");
                renderer.GameObject.Transform.LocalPosition = new Vector2(-width / 2f + column * 16f, -height / 2f + row * 16f);
            }
        return wall;
    });

    /// <summary>boss 3's lava ball: falls from the rain and hurts the hero.</summary>
    public static readonly Template LavaBall = new("Game/LavaBall", () => Shot("Lava ball", "lava_ball", new Vector2(0f, -1f), 6f));

    /// <summary>the golem king's brick dropped from the ceiling: falls like the lava ball and hurts the hero.</summary>
    public static readonly Template FallingBrick = new("Game/FallingBrick", () =>
    {
        var brick = Shot("Falling brick", "brick", new Vector2(0f, -1f), 6f);
        // glowing hot, so it never reads as a block of the terrain to stand on
        if (brick.GetComponentInChildren<SpriteRenderer>() is { } renderer) renderer.Color = new Color(255, 140, 110);
        return brick;
    });

    private static Template BossGun(string projectile, float speed) => new("Game/BossGun/" + projectile, () =>
    {
        var gun = new GameObject("Boss gun");
        var weapon = gun.AddComponent<ProjectileWeapon>();
        weapon.TimeBetweenUses = 0.15f;
        weapon.ProjectileSpeed = speed;
        weapon.ProjectileSpawnOffset = new Vector2(16f, -18f);
        weapon.ProjectileTemplate = new Template("Game/" + projectile, () => Shot("Boss shot", projectile, new Vector2(1f, 0f), speed));
        return gun;
    });

    private static GameObject Shot(string name, string sprite, Vector2 direction, float speed)
    {
        var shot = new GameObject(name) { Layer = KitLayers.Projectiles };
        var box = shot.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10f, 10f);
        box.IsTrigger = true;
        var projectile = shot.AddComponent<Projectile>();
        projectile.Direction = direction;
        projectile.Speed = speed;
        projectile.LifeTime = 4f;
        var damage = shot.AddComponent<DamageOnTouch>();
        damage.TargetLayerMask = KitLayers.PlayerMask;
        damage.DamageCaused = 10;
        GameArt.Look(shot, GameArt.Items, SortingLayer.Effects, sprite);
        return shot;
    }
}
