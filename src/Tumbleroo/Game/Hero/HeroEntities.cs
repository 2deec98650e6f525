/*
 * Builds the hero, his guns, the pickups and the blocks, flags and level objects that maps name.
 * Register ties each map type name to a builder, while the templates give the same builders to
 * code that makes objects during play, such as bonus blocks, the mushroom's gun and the level
 * manager's hero. BuildLevel sets up the manager, inventory and camera and hands over HeroTemplate
 * instead of building the hero itself. Positions are in pixels with y growing downwards, so a
 * negative y offset lies above the feet. Parts find each other by shared ids, names, layers and
 * component types, which have to stay in step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tiled;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Health;
using PlatformerKit.Inventory;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// the hero and the level around him as a map names them: "Level" (the level manager, game manager,
/// camera and hero), "Brick", "CheckPoint", "Finish". characters stand with their transform at their feet.
/// </summary>
public static class HeroEntities
{
    public const string HeroTag = "Player";
    /// <summary>
    /// ties the bullets a coin gives to the ammo the coin gun draws: CoinBullet and BuildGun both
    /// use it, so a pocketed coin counts as ammunition
    /// </summary>
    public const string CoinBulletsId = "CoinBullets";

    public static readonly Template HeroTemplate = new("Game/Hero", BuildHero);
    public static readonly Template PopupPoint = new("Game/PopupPoint", BuildPopupPoint);
    /// <summary>
    /// both guns come from BuildGun; withAmmo decides whether a WeaponAmmo is attached, so only the
    /// coin gun draws on the inventory
    /// </summary>
    public static readonly Template CoinGun = new("Game/CoinGun", () => BuildGun("Coin gun", "coin_bullet", withAmmo: true));
    public static readonly Template FireGun = new("Game/FireGun", () => BuildGun("Fire gun", "fireball", withAmmo: false));
    public static readonly Template CoinTemplate = new("Game/Coin", Coin);
    public static readonly Template MushroomTemplate = new("Game/Mushroom", BuildMushroom);
    public static readonly Template SuperStarTemplate = new("Game/SuperStar", BuildSuperStar);

    /// <summary>
    /// names the inventory object made in BuildLevel and the target of each coin. BuyItemHandle
    /// holds the same text as its own default and compares it with the object's name, so a change
    /// here has to be made there too.
    /// </summary>
    public const string InventoryName = "GorvikInventory";

    /// <summary>the floating score: world pixels high (three times that in a 1280×720 window), warm white ringed in near-black.</summary>
    public const float PopupFontSize = 10f;
    public static readonly Color PopupColor = new(255, 248, 220);
    public static readonly Color PopupOutline = new(8, 6, 12);

    /// <summary>how a mushroom out of a block walks, units per second: well under the hero's run, so he catches it.</summary>
    public const float MushroomSpeed = 3f;

    /// <summary>how a super star out of a block travels and hops, units per second (a hop of about two and a half tiles).</summary>
    public const float SuperStarSpeed = 4f;
    public const float SuperStarBounce = 12f;

    /// <summary>the map object that holds the level manager, the camera and the hero.</summary>
    public const string LevelType = "Level";

    /// <summary>the layer of the hero's head and star areas: the default one, which nothing that hurts the hero aims at.</summary>
    public const int HeroAreaLayer = 0;

    /// <summary>the coin bullet the coins fill the hero's inventory with, and the coin gun fires.</summary>
    public static InventoryItem CoinBullet() => new() { ItemID = CoinBulletsId, ItemName = "Coin bullet", MaximumStack = 999 };

    public static void Register()
    {
        LevelEntityCatalog.Register(LevelType, BuildLevel);
        LevelEntityCatalog.Register("Brick", context => Brick(context.Position), OffScreen.Sleeps);
        LevelEntityCatalog.Register("CheckPoint", BuildCheckPoint, OffScreen.Sleeps);
        LevelEntityCatalog.Register("Finish", BuildFinish, OffScreen.Sleeps);
        // Points replaces the score the coin was built with by the map object's "points", or by 0
        // when it has none; the same goes for the mushroom and the super star below
        LevelEntityCatalog.Register("Coin", context => Points(Coin(), context), OffScreen.Sleeps);
        LevelEntityCatalog.Register("Mushroom", context => Points(MushroomTemplate.Instantiate(), context));
        LevelEntityCatalog.Register("SuperStar", context => Points(SuperStarTemplate.Instantiate(), context));
        LevelEntityCatalog.Register("Star", BuildStar, OffScreen.Sleeps);
        LevelEntityCatalog.Register("BonusBlock", BuildBonusBlock, OffScreen.Sleeps);
        // a place the kit test level can be opened at; nothing is built there
        LevelEntityCatalog.Register(KitShowcase.MarkerType, _ => null);
    }

    /// <summary>the bottom middle of a map object: where a character or a flag stands.</summary>
    public static Vector2 Feet(LevelEntityContext context) => LevelMapBuilder.Feet(context.Object);

    /// <summary>
    /// returns only the "Level" object; the spawn point, the inventory and the camera are objects
    /// of their own beside it. Both the start layout and the check point sit on the spawn object,
    /// and the manager is given that check point as its initial one.
    /// </summary>
    private static GameObject? BuildLevel(LevelEntityContext context)
    {
        var layout = context.Layout;
        var spawn = new GameObject("Spawn point");
        spawn.AddComponent<LevelStartPoint>().Layout = layout;
        var start = spawn.AddComponent<CheckPoint>();

        var level = new GameObject("Level");
        var manager = level.AddComponent<GorvikLevelManager>();
        // the object's own settings, else the map's
        var settings = TiledProperties.Merge(context.Map.Properties, context.Properties);
        manager.TimeLimit = settings.GetFloat(LevelMapProperties.TimeLimit, LevelMapProperties.DefaultTimeLimit);
        manager.RespawnDelay = settings.GetFloat(LevelMapProperties.RespawnDelay, LevelMapProperties.DefaultRespawnDelay);
        // written as "not at least 0" rather than "below 0" so that NaN, for which every
        // comparison is false, is refused too; 0 itself passes
        if (!(manager.TimeLimit >= 0f)) throw context.Error($"{LevelMapProperties.TimeLimit} {manager.TimeLimit} is below 0");
        manager.LevelBounds = layout.Bounds;
        manager.PlayerPrefabs.Add(HeroTemplate);
        manager.InitialSpawnPoint = start;
        level.AddComponent<OneWayLevelManager>();
        level.AddComponent<OnCollectStarHandle>();
        level.AddComponent<LevelFeedback>();
        level.AddComponent<CoinsPicked>();
        // a missing or empty title adds no LevelName at all
        if (settings.GetString(LevelMapProperties.Title) is { Length: > 0 } title) level.AddComponent<LevelName>().Title = title;
        var rewards = level.AddComponent<BuyItemHandle>();
        rewards.Mushroom = MushroomTemplate;
        rewards.SuperStar = SuperStarTemplate;
        // without this item AddCoinToInvent would add nothing while an inventory exists.
        // CoinBullet makes a new item on each call, so the reward, the inventory's template and
        // the coins share an ItemID, not an object.
        rewards.BulletCoin = CoinBullet();
        var inventory = new GameObject(InventoryName).AddComponent<Inventory>();
        inventory.InventoryName = InventoryName;
        inventory.ItemTemplates.Add(CoinBullet());
        // the result is dropped; the property is read here only for the effect of reading it
        _ = GameManager.Instance;

        // the tag is Boss2's constant, so changing it there retags this camera as well
        var camera = new GameObject("Camera") { Tag = Bosses.Boss2.CameraTag };
        camera.Transform.Position = layout.Start;
        camera.AddComponent<CameraController>();
        camera.AddComponent<ParallaxBackground>().SetTheme(layout.Theme);
        return level;
    }

    /// <summary>
    /// assembles the hero from the body outwards: movement and health, then the two touch areas and
    /// the colour effects, which start switched off, and last the sprite. GorvikHealth turns the
    /// areas and effects on and off during play, finding most of them by type among the children,
    /// so they have to stay beneath the hero.
    /// </summary>
    private static GameObject BuildHero()
    {
        var hero = new GameObject("Hero") { Layer = KitLayers.Player, Tag = HeroTag };
        // gets no size here: HeroBody sets its size and offset on Start and after each change of
        // size, 12 by 15 pixels for the small hero at scale 1
        hero.AddComponent<BoxCollider2D>();
        hero.AddComponent<CharacterController>();
        var character = hero.AddComponent<Character>();
        character.CharacterType = CharacterTypes.Player;
        hero.AddComponent<CharacterHorizontalMovement>();
        hero.AddComponent<CharacterJump>();
        var weapons = hero.AddComponent<CharacterHandleWeapon>();
        // also the weapon GorvikHealth.Shrink changes back to, so a hit that shrinks him costs him
        // the mushroom's fire gun
        weapons.InitialWeapon = CoinGun;
        weapons.InitialWeaponID = "1";
        var health = hero.AddComponent<GorvikHealth>();
        // not hit points that run down: GorvikHealth.Damage ignores the amount of a hit and goes
        // by his size, and Kill sets the health to 0
        health.InitialHealth = health.MaximumHealth = 10;
        health.DestroyOnDeath = false;
        // CharacterFlicker looks for this among the hero's components and paints through it; it
        // would add one itself if none were found
        hero.AddComponent<SpriteColorProperties>();

        // platforms are among the targets because bricks lie on that layer. Shifting binds tighter
        // than the bar, so this reads as the enemies' mask plus the one platform bit.
        var head = Area<GorvikHeadOnTouch>(hero, "Head", new Vector2(10f, 2f), KitLayers.EnemiesMask | 1 << KitLayers.Platforms);
        // off while he is small: GorvikHealth.Grow turns it on and Shrink turns it off again
        head.Enabled = false;
        head.KnockbackStyle = KnockbackStyles.NoKnockback;
        // GorvikHealth reaches the head through this reference, and HeroBody copies it on Start to
        // keep the area one pixel above his box: at scale 1 and 15 pixels tall that is y -16
        health.headAttack = head.GameObject;
        var body = Area<GorvikDamageOnTouch>(hero, "Star body", new Vector2(16f, 18f), KitLayers.EnemiesMask);
        // half the area's height upwards, so its 18 pixels reach from his feet to y -18
        body.GameObject.Transform.LocalPosition = new Vector2(0f, -9f);
        body.Enabled = false;
        body.KnockbackStyle = KnockbackStyles.NoKnockback;
        // raises the 10 that Area sets; an enemy with more than GorvikDamageOnTouch.StrongHealth
        // is spared whatever this number is
        body.DamageCaused = 100;
        new GameObject("Flicker", hero.Transform).AddComponent<CharacterFlicker>().Enabled = false;
        var star = new GameObject("Star colours", hero.Transform).AddComponent<StarColorEffect>();
        star.Enabled = false;
        hero.AddComponent<HeroBody>();
        // after the character, so it sees each frame's move
        hero.AddComponent<HeroDust>();

        var (renderer, animator) = LookForHero(hero);
        character.Animator = new AnimatorParameters(animator);
        var selector = renderer.GameObject.AddComponent<AnimatorStateSelector>();
        selector.Animator = animator;
        // has to be the same "_star" that PoseNames writes before a variant number, so that
        // hero_big_run and hero_big_run_star0 share the front part hero_big_run
        selector.FamilySeparator = "_star";
        selector.Select = () => HeroPose(character, health, star);
        return hero;
    }

    // the sprite child draws at one pixel per pixel whatever the hero's scale
    private static (SpriteRenderer, Animator) LookForHero(GameObject hero)
    {
        var sprite = new GameObject("Sprite", hero.Transform) { Layer = KitLayers.Player };
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayer.Characters;
        // GuideGhost uses 8 in the same layer, which keeps the guide behind the hero
        renderer.OrderInLayer = 10;
        var animator = sprite.AddComponent<Animator>();
        var atlas = GameArt.Atlas(GameArt.Hero);
        // foreach over a rectangular array visits every element, so each size, pose and star
        // variant gets a state with the same name as its clip
        foreach (var name in s_poseNames) animator.AddState(name, atlas.Clip(name));
        sprite.AddComponent<UnscaledChild>();
        return (renderer, animator);
    }

    /// <summary>
    /// these two arrays must stay above s_poseNames: static fields are initialised from top to
    /// bottom, and PoseNames reads both. HeroPose picks from them by number, so their order matters
    /// as well.
    /// </summary>
    private static readonly string[] s_sizes = ["small", "big"];
    private static readonly string[] s_poses = ["idle", "run", "jump", "fall", "dead"];

    // every state name built once, by size, pose and star variant (-1: none), so picking a pose each frame makes no garbage
    private static readonly string[,,] s_poseNames = PoseNames();

    private static string[,,] PoseNames()
    {
        // one slot more than there are variants, since the plain look (-1) is stored at index 0:
        // [1, 1, 0] is hero_big_run and [1, 1, 1] is hero_big_run_star0
        var names = new string[s_sizes.Length, s_poses.Length, StarColorEffect.Variants + 1];
        for (var size = 0; size < s_sizes.Length; size++)
            for (var pose = 0; pose < s_poses.Length; pose++)
                for (var variant = -1; variant < StarColorEffect.Variants; variant++)
                    names[size, pose, variant + 1] = variant < 0 ? $"hero_{s_sizes[size]}_{s_poses[pose]}" : $"hero_{s_sizes[size]}_{s_poses[pose]}_star{variant}";
        return names;
    }

    /// <summary>
    /// picks the state name for this moment; the pose numbers are places in s_poses. Death comes
    /// before being in the air, and that before running. In the air an upward speed above 0 is a
    /// jump and anything else, 0 included, a fall. On the ground he runs only above 0.5 either way;
    /// without a controller he idles. A big hero running at 3 with no star gives [1, 1, 0],
    /// hero_big_run.
    /// </summary>
    private static string HeroPose(Character character, GorvikHealth health, StarColorEffect star)
    {
        var controller = character.Controller;
        int pose;
        if (character.IsDead) pose = 4;
        else if (controller is not null && !controller.State.IsGrounded) pose = controller.Speed.Y > 0f ? 2 : 3;
        else pose = controller is not null && MathF.Abs(controller.Speed.X) > 0.5f ? 1 : 0;
        return s_poseNames[health.IsBig ? 1 : 0, pose, star.Variant + 1];
    }

    // off the player layer: what hurts the hero finds his body, not the reach of his head and star areas
    private static T Area<T>(GameObject owner, string name, Vector2 size, int targets) where T : DamageOnTouch, new()
    {
        var area = new GameObject(name, owner.Transform) { Layer = HeroAreaLayer };
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        var damage = area.AddComponent<T>();
        damage.TargetLayerMask = targets;
        // a starting value for both areas: the head keeps it, the star body sets its own
        // afterwards
        damage.DamageCaused = 10;
        damage.InvincibilityDuration = 0.2f;
        return damage;
    }

    /// <summary>
    /// the projectile's name serves three times: with "_0" added as the picture of the weapon's
    /// face, after "Game/" as the template's name, and as the look of the bullet
    /// </summary>
    private static GameObject BuildGun(string name, string projectile, bool withAmmo)
    {
        var gun = new GameObject(name);
        gun.AddComponent<WeaponFace>().Face = GameArt.Sprite(GameArt.Items, projectile + "_0");
        var weapon = gun.AddComponent<ProjectileWeapon>();
        weapon.TimeBetweenUses = 0.3f;
        weapon.ProjectileSpeed = 14f;
        weapon.ProjectileSpawnOffset = new Vector2(8f, -10f);
        weapon.ProjectileTemplate = new Template("Game/" + projectile, () => BuildBullet(projectile));
        if (withAmmo)
        {
            var ammo = gun.AddComponent<WeaponAmmo>();
            ammo.AmmoID = CoinBulletsId;
            // read when the gun is built, so a gun already made keeps its price;
            // CoinGunSettings.Current never gives less than 1
            ammo.AmmoPerShot = CoinGunSettings.Current.ShotCost;
        }
        return gun;
    }

    private static GameObject BuildBullet(string sprite)
    {
        var bullet = new GameObject(sprite) { Layer = KitLayers.Projectiles };
        var box = bullet.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8f, 8f);
        box.IsTrigger = true;
        bullet.AddComponent<Projectile>();
        var damage = bullet.AddComponent<DamageOnTouch>();
        // enemies only: the platform layer is left out, so this damage is not aimed at bricks as
        // the hero's head is
        damage.TargetLayerMask = KitLayers.EnemiesMask;
        damage.DamageCaused = 10;
        damage.KnockbackStyle = KnockbackStyles.NoKnockback;
        GameArt.Look(bullet, GameArt.Items, SortingLayer.Effects, sprite);
        return bullet;
    }

    /// <summary>
    /// the number is not set here: a pickup passes its points to ScorePopup.Show together with this
    /// template
    /// </summary>
    private static GameObject BuildPopupPoint()
    {
        var popup = new GameObject("Score");
        popup.AddComponent<ItemPopupPointHandle>();
        var text = new GameObject("Text", popup.Transform).AddComponent<TextRenderer>();
        text.FontSize = PopupFontSize;
        text.Color = PopupColor;
        // the dark ring keeps the number readable on the pale skies and the bright lava alike
        text.Outline = PopupOutline;
        text.SortingLayer = SortingLayer.Effects;
        return popup;
    }

    /// <summary>a brick: solid, and broken by the big hero's head.</summary>
    public static GameObject Brick(Vector2 centre)
    {
        var brick = new GameObject("Brick") { Layer = KitLayers.Platforms };
        // the transform goes to the bottom of the brick, and the box and picture are moved back
        // up. For a centre of (100, 100) it stands at (100, 108), the box is centred on (100, 100)
        // again and the picture is placed at (92, 92).
        brick.Transform.Position = centre + new Vector2(0f, 8f);
        brick.AddComponent<BoxCollider2D>().Offset = new Vector2(0f, -8f);
        var health = brick.AddComponent<Enemies.GorvikEnemyHealth>();
        // below the 10 the hero's head deals; that area is off while he is small, which is why
        // only the big hero breaks bricks
        health.InitialHealth = health.MaximumHealth = 1;
        var (renderer, _) = GameArt.Look(brick, GameArt.Items, SortingLayer.Terrain, "brick");
        renderer.GameObject.Transform.LocalPosition = new Vector2(-8f, -16f);
        return brick;
    }

    private static GameObject Points(GameObject item, LevelEntityContext context)
    {
        item.Transform.Position = context.Position;
        var points = context.Properties.GetInt("points", 0);
        // found by the common base type, then told apart by class to reach the points; a new kind
        // of pickup needs its own case here, or it keeps the points it was built with
        switch (item.GetComponent<PickableItem>())
        {
            case GorvikCoin coin: coin.PointsWhenDestroyed = points; break;
            case Mushroom mushroom: mushroom.PointsWhenDestroyed = points; break;
            case SuperStar star: star.PointsWhenDestroyed = points; break;
        }
        return item;
    }

    /// <summary>
    /// the shell the pickups share: a trigger box and a picture, to which the caller adds the
    /// component that says what a pick does. spriteOffset moves only the picture's child object,
    /// never the box.
    /// </summary>
    private static GameObject PickUp(string name, string sprite, Vector2 spriteOffset)
    {
        var item = new GameObject(name);
        var box = item.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(12f, 12f);
        box.IsTrigger = true;
        var (renderer, _) = GameArt.Look(item, GameArt.Items, SortingLayer.Default, sprite);
        renderer.GameObject.Transform.LocalPosition = spriteOffset;
        return item;
    }

    private static GameObject Coin()
    {
        var item = PickUp("Coin", "coin", Vector2.Zero);
        var coin = item.AddComponent<GorvikCoin>();
        coin.Item = CoinBullet();
        // one bullet a coin, so at the default price of 30 it takes thirty coins to pay for a shot
        coin.Quantity = 1;
        coin.TargetInventoryName = InventoryName;
        coin.popupPoint = PopupPoint;
        // holds for a coin out of a block; one placed on the map has it overwritten by Points
        coin.PointsWhenDestroyed = 10;
        // out of a block it goes straight to the bumper, with its points, as a coin block pays out
        coin.PickedByBumper = true;
        return item;
    }

    private static GameObject BuildMushroom()
    {
        var item = PickUp("Mushroom", "mushroom", new Vector2(0f, 8f));
        var mushroom = item.AddComponent<Mushroom>();
        // the gun built without ammo, so its shots cost no coin bullets
        mushroom.UnlimitedWeapon = FireGun;
        mushroom.popupPoint = PopupPoint;
        mushroom.PointsWhenDestroyed = 100;
        Mover(item, MushroomSpeed, bounce: 0f);
        return item;
    }

    private static GameObject BuildSuperStar()
    {
        var item = PickUp("Super star", "super_star", Vector2.Zero);
        var star = item.AddComponent<SuperStar>();
        star.popupPoint = PopupPoint;
        star.PointsWhenDestroyed = 100;
        Mover(item, SuperStarSpeed, SuperStarBounce);
        return item;
    }

    // still where it is put (a map's free mushroom, a reward at the hero's feet); a block that releases it sets it off
    private static void Mover(GameObject item, float speed, float bounce)
    {
        var mover = item.AddComponent<PickupMover>();
        mover.Speed = speed;
        mover.BounceSpeed = bounce;
        mover.Enabled = false;
    }

    private static GameObject BuildStar(LevelEntityContext context)
    {
        var item = PickUp("Star", "level_star", Vector2.Zero);
        item.Transform.Position = context.Position;
        // wider than the 12 by 12 of the other pickups; the box is there for certain, as PickUp
        // has just added it
        item.GetComponent<BoxCollider2D>()!.Size = new Vector2(20f, 20f);
        var star = item.AddComponent<GorvikStar>();
        // the default lies outside the range on purpose, so a star without an id is refused by the
        // same check as one with a wrong id
        var id = context.Properties.GetInt("id", -1);
        if (id is < 0 or > 2) throw context.Error($"a star's id is 0, 1 or 2, not {id}");
        // has to be set before the star's Start, which looks this id up among the stars the run
        // already had
        star.StarID = id;
        star.popupPoint = PopupPoint;
        // unlike the items that go through Points, a star without the property is worth 500, not 0
        star.PointsWhenDestroyed = context.Properties.GetInt("points", 500);
        return item;
    }

    /// <summary>
    /// the block's kind is a type argument, so a class derived from BonusBlock can be given the
    /// same body, content and looks
    /// </summary>
    private static GameObject BuildBonusBlock(LevelEntityContext context) => BonusBlockOf<BonusBlock>(context);

    /// <summary>a bonus block from its map object: its content and hits, the shimmering look, the used look after the last hit.</summary>
    public static GameObject BonusBlockOf<T>(LevelEntityContext context) where T : BonusBlock, new()
    {
        // a missing content means a coin, and upper or lower case makes no difference; any other
        // word stops with an error that names it
        var content = context.Properties.GetString("content", "Coin");
        var template = content.ToLowerInvariant() switch
        {
            "coin" => CoinTemplate,
            "mushroom" => MushroomTemplate,
            "superstar" => SuperStarTemplate,
            _ => throw context.Error($"content '{content}' is not Coin, Mushroom or SuperStar"),
        };
        var hits = context.Properties.GetInt("hits", 1);
        if (hits < 1) throw context.Error($"hits {hits} is below 1");
        var block = new GameObject("Bonus block") { Layer = KitLayers.Platforms };
        block.Transform.Position = context.Position;
        // the solid box has to be added before the trigger: GorvikBlockKiller takes the first box
        // it finds as the block's bounds when it judges whether a bump came from below
        block.AddComponent<BoxCollider2D>();
        var bump = block.AddComponent<BoxCollider2D>();
        // centred on the block, it reaches 10 pixels up and down, 2 past the 16 pixel picture, so
        // a head stopped by the solid box still enters it; at the sides it stays 1 pixel inside
        bump.Size = new Vector2(14f, 20f);
        bump.Offset = new Vector2(0f, 0f);
        bump.IsTrigger = true;
        var renderer = block.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayer.Terrain;
        // the block's own renderer shows the used look; the child shimmers until then
        renderer.Color = Color.Clear;
        var (shine, _) = GameArt.Look(block, GameArt.Items, SortingLayer.Terrain, "bonus");
        shine.GameObject.Transform.LocalPosition = new Vector2(-8f, -8f);
        var kit = block.AddComponent<T>();
        // set on the kit's block alone: GorvikBlockKiller copies the number in its Initialization,
        // so both count the same hits
        kit.NumberOfAllowedHits = hits;
        // centred because the block's own renderer draws at the transform, in the middle of the
        // block, while the shimmer's child is shifted to the corner; "with" makes a changed copy
        // and leaves the atlas's sprite as it was
        kit.UsedSprite = GameArt.Sprite(GameArt.Items, "bonus_used") with { Pivot = new Vector2(0.5f, 0.5f) };
        kit.UsedColor = Color.White;
        kit.Bumped += (b, _) =>
        {
            // runs on each bump but changes the look only once the block is used up: with hits 3
            // the first two bumps return here and the third swaps the pictures
            if (!b.IsUsed) return;
            shine.Enabled = false;
            renderer.Color = Color.White;
        };
        var killer = block.AddComponent<GorvikBlockKiller>();
        killer.SpawnedObject = template;
        return block;
    }

    private static GameObject BuildCheckPoint(LevelEntityContext context)
    {
        var flag = new GameObject("Check point");
        flag.Transform.Position = Feet(context);
        var box = flag.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(16f, 32f);
        // half the height upwards, so the box stands on the flag's foot and covers the 32 pixels
        // above it
        box.Offset = new Vector2(0f, -16f);
        box.IsTrigger = true;
        var point = flag.AddComponent<CheckPoint>();
        point.CheckPointOrder = context.Properties.GetInt("order", 0);
        var (_, animator) = GameArt.Look(flag, GameArt.Items, SortingLayer.Default, "checkpoint_down", "checkpoint_up");
        var selector = flag.AddComponent<AnimatorStateSelector>();
        selector.Animator = animator;
        // asked anew instead of set once, so the flag goes down again when its point is no longer
        // the current one
        selector.Select = () => point.IsCurrent ? "checkpoint_up" : "checkpoint_down";
        return flag;
    }

    private static GameObject BuildFinish(LevelEntityContext context)
    {
        var finish = new GameObject("Finish");
        finish.Transform.Position = Feet(context);
        var box = finish.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(context.Object.Bounds.Width, context.Object.Bounds.Height);
        // the transform stands at the bottom middle, so half the height upwards makes the trigger
        // cover the map object's rectangle exactly: 48 high gives an offset of -24 and a reach
        // from y -48 to 0
        box.Offset = new Vector2(0f, -context.Object.Bounds.Height / 2f);
        box.IsTrigger = true;
        finish.AddComponent<GorvikFinishLevel>().LevelName = context.Properties.GetString("next", "");
        GameArt.Look(finish, GameArt.Items, SortingLayer.Default, "finish");
        return finish;
    }
}
