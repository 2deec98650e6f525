/*
 * Raises the game's feedback moments on a flat floor and checks what the player would see:
 * particles in the draw list, camera shake, flash, freeze frames and the hero's dust. The
 * constructor starts a harness, lays the floor, adds a camera and a LevelFeedback, then ticks
 * once, so each test begins with the feedback in place. A test causes a moment by an entity call
 * or a kit event, ticks the loop, and reads the emitters, the draw list or the time scale. Input,
 * preferences and the time scale are reached through shared state, so the order of steps within a
 * test matters.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Events;
using PlatformerKit.Items;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;
using EngineTime = Engine.Timing.Time;

namespace Tumbleroo.Tests.Game.Feedback;

/// <summary>the level's feedback on a floor, with the hero as the level builds him and the game's real entities.</summary>
public sealed class LevelFeedbackTests : IDisposable
{
    /// <summary>
    /// Y grows downward, so a height above the floor is FloorTop minus a number.
    /// </summary>
    private const float FloorTop = 320f;

    private readonly GameHarness m_game = GameHarness.Start();
    private readonly GameLoop m_loop;
    private readonly ScriptedInputDevice m_input;
    private readonly LevelFeedback m_feedback;
    private readonly Camera2D m_camera;

    public LevelFeedbackTests()
    {
        (m_loop, m_input) = (m_game.Loop, m_game.Input);
        // Forty tiles of 16 make a floor from x 0 to 640. A collider is centred on its object, so
        // a centre at FloorTop + 8 puts the upper edge at exactly 320.
        for (var column = 0; column < 40; column++)
        {
            var tile = new GameObject("Ground") { Layer = KitLayers.Platforms };
            tile.Transform.Position = new Vector2(column * 16 + 8, FloorTop + 8);
            tile.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        }
        m_camera = new GameObject("Camera").AddComponent<Camera2D>();
        m_camera.Transform.Position = new Vector2(320, 180);
        m_feedback = new GameObject("Level").AddComponent<LevelFeedback>();
        m_loop.Tick(TestLoop.Frame);
    }

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Finds an emitter by the name of its object. A name that doesn't exist ends in a null
    /// reference here, so renaming an emitter breaks the tests that look it up.
    /// </summary>
    private ParticleEmitter Emitter(string name) => m_loop.FindObject(name)!.GetComponent<ParticleEmitter>()!;

    /// <summary>
    /// Places the hero by his feet and runs one frame before handing him over, so his components
    /// have had a tick when the test begins to use them.
    /// </summary>
    private Character Hero(Vector2 feet)
    {
        var hero = HeroEntities.HeroTemplate.Instantiate();
        hero.Transform.Position = feet;
        m_loop.Tick(TestLoop.Frame);
        return hero.GetComponent<Character>()!;
    }

    /// <summary>
    /// The 20 health is what the damage numbers in the tests count on: a blow of 5 leaves 15, and a
    /// further 15, or 20 at once, kills.
    /// </summary>
    private static GorvikEnemyHealth Boss()
    {
        var boss = EnemyEntities.Enemy("Boss", new Vector2(400, FloorTop), new Vector2(28, 36), null, health: 20);
        var health = boss.GetComponent<GorvikEnemyHealth>()!;
        health.IsABoss = true;
        return health;
    }

    private static PickableItem Item(Template template) => template.Instantiate().GetComponent<PickableItem>()!;

    // what makes each moment happen: the game's own entities where a call does it, else the kit's event
    private static void Cause(string moment, Character hero)
    {
        // A moment with no case does nothing, and the theory then fails on its "showed nothing"
        // check, so a new data row needs a case here too.
        switch (moment)
        {
            case "stomp":
                var walker = EnemyEntities.Enemy("Walker", new Vector2(200, FloorTop), new Vector2(14, 14), null);
                StompEvent.Trigger(walker.AddComponent<Stompable>(), hero.Controller!);
                break;
            case "brick":
                HeroEntities.Brick(new Vector2(200, 200)).GetComponent<GorvikEnemyHealth>()!.Kill();
                break;
            case "coin":
                PickableItemEvent.Trigger(Item(HeroEntities.CoinTemplate), hero.GameObject);
                break;
            case "star":
                PickableItemEvent.Trigger(new GameObject("Star").AddComponent<GorvikStar>(), hero.GameObject);
                break;
            case "mushroom":
                Item(HeroEntities.MushroomTemplate).PickItem(hero.GameObject);
                break;
            case "superstar":
                Item(HeroEntities.SuperStarTemplate).PickItem(hero.GameObject);
                break;
        }
    }

    [Theory]
    [InlineData("stomp", "Stomp puff", FeedbackLibrary.Stomp)]
    [InlineData("brick", "Debris", FeedbackLibrary.Debris)]
    [InlineData("coin", "Coin sparkle", FeedbackLibrary.Sparkle)]
    [InlineData("star", "Star sparkle", FeedbackLibrary.Sparkle)]
    [InlineData("mushroom", "Mushroom burst", FeedbackLibrary.PowerUp)]
    [InlineData("superstar", "Super star burst", FeedbackLibrary.PowerUp)]
    public void Each_moment_shows_its_effect_in_the_draw_list_unless_its_family_is_switched_off(string moment, string emitterName, string key)
    {
        var hero = Hero(new Vector2(200, FloorTop));
        var emitter = Emitter(emitterName);
        // The effects already drawn are counted before the cause, so that the later comparison
        // measures only what the moment added.
        var effects = m_loop.DrawList.Commands.Count(c => c.SortingLayer == SortingLayer.Effects);

        Cause(moment, hero);
        m_loop.Tick(TestLoop.Frame);
        var shown = emitter.LiveCount;
        Assert.True(shown > 0, $"{moment} showed nothing");
        // At least one draw command is expected per live particle. It is a lower bound because
        // other effects of the same moment, such as a ring, may add commands of their own.
        Assert.True(m_loop.DrawList.Commands.Count(c => c.SortingLayer == SortingLayer.Effects) >= effects + shown);
        // no other family answered (a power-up's ring comes with its sparks)
        var family = emitterName.Split(' ')[0];
        // The first word of the emitter's name stands for its family: "Mushroom burst" gives
        // "Mushroom", so emitters beginning with that word are left out of the sum and the rest
        // must hold no particles.
        Assert.Equal(0, m_feedback.GameObject.GetComponentsInChildren<ParticleEmitter>().Where(e => !e.Name.StartsWith(family)).Sum(e => e.LiveCount));

        // Particles from the first cause would still be alive, so they are cleared; the zero below
        // then speaks for the second cause alone.
        emitter.Clear();
        Preferences.SetBool(key, false);
        Cause(moment, hero);
        m_loop.Tick(TestLoop.Frame);
        Assert.Equal(0, emitter.LiveCount);
    }

    [Fact]
    public void A_boss_hit_shakes_the_view_and_freezes_play_and_its_death_shakes_harder_and_flashes()
    {
        var boss = Boss();
        m_loop.Tick(TestLoop.Frame);
        var cameraAt = m_camera.Transform.Position;

        boss.Damage(5, null, 0f, 0f);
        m_loop.Tick(TestLoop.Frame);
        Assert.True(m_feedback.Freeze.IsFrozen);
        Assert.Equal(0f, EngineTime.TimeScale);
        Assert.True(m_feedback.Shake.IsShaking);
        Assert.NotEqual(Vector2.Zero, m_camera.ViewOffset);
        // only the picture moves
        Assert.Equal(cameraAt, m_camera.Transform.Position);
        // The shake reaches the drawn view as an offset added to the camera's position, and the
        // sum is rounded to whole units.
        Assert.Equal(Vector2.Round(cameraAt + m_camera.ViewOffset), m_loop.DrawList.Camera.Center);

        // the freeze lasts its real seconds, the shake a little longer; then all is as it was
        m_loop.RunFrames((int)MathF.Ceiling(LevelFeedback.BossHitFreeze * 60f));
        // The freeze time was rounded up to whole frames at 60 a second, so a part of a frame
        // cannot leave play frozen at this check.
        Assert.Equal((false, 1f), (m_feedback.Freeze.IsFrozen, EngineTime.TimeScale));
        m_loop.RunFrames(20);
        Assert.Equal(Vector2.Zero, m_camera.ViewOffset);
        Assert.False(m_feedback.Flash.IsFlashing);

        // The first blow left 15 of 20 health, so this one is the kill, which brings the flash
        // that a plain hit did not.
        boss.Damage(15, null, 0f, 0f);
        m_loop.Tick(TestLoop.Frame);
        Assert.True(m_feedback.Flash.IsFlashing);
        // The flash is looked for as a command in screen space, as wide as the interface and not
        // fully transparent.
        Assert.Contains(m_loop.DrawList.Commands, c => c.Space == DrawSpace.Screen && c.Bounds.Width == m_loop.DrawList.InterfaceWidth && c.Color.A > 0);
        m_loop.RunFrames(10);
        Assert.True(m_feedback.Freeze.IsFrozen, "a death holds longer than a hit");
        Assert.True(m_feedback.Shake.IsShaking);
        m_loop.RunFrames(60);
        Assert.Equal((false, false, 1f), (m_feedback.Shake.IsShaking, m_feedback.Flash.IsFlashing, EngineTime.TimeScale));
    }

    [Fact]
    public void Reduced_motion_stops_the_shake_and_the_flash_but_not_the_freeze_frame()
    {
        Preferences.SetBool(FeedbackLibrary.ReducedMotion, true);
        var boss = Boss();
        m_loop.Tick(TestLoop.Frame);
        // A killing blow is used because it would otherwise bring both the shake and the flash, so
        // the test covers the two at once.
        boss.Damage(20, null, 0f, 0f);
        m_loop.Tick(TestLoop.Frame);
        Assert.Equal((false, false, true), (m_feedback.Shake.IsShaking, m_feedback.Flash.IsFlashing, m_feedback.Freeze.IsFrozen));
        Assert.Equal(Vector2.Zero, m_camera.ViewOffset);
        // Reduced motion makes the shake's switch read as off although the test never set that
        // switch itself, while debris stays on.
        Assert.True(FeedbackSwitches.IsOn(FeedbackLibrary.Debris));
        Assert.False(FeedbackSwitches.IsOn(FeedbackLibrary.Shake));

        // the super star's colours change under three times a second
        var star = Hero(new Vector2(100, FloorTop)).GameObject.GetComponentInChildren<StarColorEffect>(includeInactive: true)!;
        // The effect is switched on directly, without picking up a star. Sixty frames are one
        // second, and the lower bound of one change shows that the colours still move.
        star.Enabled = true;
        var changes = 0;
        var last = star.Variant;
        for (var frame = 0; frame < 60; frame++)
        {
            m_loop.Tick(TestLoop.Frame);
            if (star.Variant != last) (changes, last) = (changes + 1, star.Variant);
        }
        Assert.InRange(changes, 1, 3);
    }

    [Fact]
    public void A_freeze_gives_back_the_slow_motion_it_found_but_leaves_a_change_made_during_it()
    {
        var time = TimeScaleController.Instance;
        time.ChangeTime(0.5f);
        FreezeFrameEvent.Trigger(0.1f);
        Assert.Equal(0f, EngineTime.TimeScale);
        // a second freeze during the first stretches it
        m_loop.RunFrames(4);
        // A freeze of 0.1 seconds is 6 frames. Four have passed, so after four more the first
        // would be over; only the second call keeps play frozen. Three frames later, 7 after the
        // second call, it has ended and 0.5 is back.
        FreezeFrameEvent.Trigger(0.1f);
        m_loop.RunFrames(4);
        Assert.True(m_feedback.Freeze.IsFrozen);
        m_loop.RunFrames(3);
        Assert.Equal((false, 0.5f), (m_feedback.Freeze.IsFrozen, EngineTime.TimeScale));

        FreezeFrameEvent.Trigger(0.1f);
        // The slow motion is cancelled while frozen, so the end must give 1 and not the 0.5 that
        // held when the freeze began. Eight frames outlast its 6.
        time.CancelChangeTime();
        m_loop.RunFrames(8);
        Assert.Equal(1f, EngineTime.TimeScale);

        // a pause that begins during the freeze outlasts it
        FreezeFrameEvent.Trigger(0.05f);
        // The freeze of 0.05 seconds is 3 frames, so after 8 only the pause holds the scale at 0.
        // Ending the pause must give 1, not the 0 it found during the freeze.
        time.PauseTime();
        m_loop.RunFrames(8);
        Assert.Equal(0f, EngineTime.TimeScale);
        time.CancelPauseTime();
        Assert.Equal(1f, EngineTime.TimeScale);
    }

    [Fact]
    public void The_hero_raises_dust_landing_from_a_height_not_from_a_step_and_while_he_runs_and_turns()
    {
        // Starting 4 above the floor gives the small drop that must raise no dust.
        var hero = Hero(new Vector2(100, FloorTop - 4));
        var dust = hero.GetComponent<HeroDust>()!;
        m_loop.RunFrames(20);
        Assert.True(hero.Controller!.State.IsGrounded);
        Assert.Equal(0, dust.Dust.LiveCount);

        hero.Controller.Teleport(new Vector2(100, FloorTop - 96));
        // One frame passes before the wait, so that it does not end at once on the grounded state
        // from before the teleport.
        m_loop.Tick(TestLoop.Frame);
        Assert.True(m_loop.RunUntil(() => hero.Controller.State.IsGrounded, 120));
        m_loop.Tick(TestLoop.Frame);
        var landing = dust.Dust.LiveCount;
        Assert.InRange(landing, 4, 15);
        foreach (var p in dust.Dust.Pool.Live) Assert.InRange(p.Position.Y, FloorTop - 8, FloorTop + 1);

        m_input.SetKey(Key.Right, true);
        Assert.True(m_loop.RunUntil(() => dust.Trail.Emitting, 30));
        m_loop.RunFrames(30);
        Assert.True(dust.Trail.LiveCount > 0);
        // the trail is kicked back, behind the runner
        foreach (var p in dust.Trail.Pool.Live) Assert.True(p.Velocity.X < 0f);

        var before = dust.Dust.LiveCount;
        // The keys change over with no frame between them, so the hero turns at speed instead of
        // stopping first.
        m_input.SetKey(Key.Right, false);
        m_input.SetKey(Key.Left, true);
        m_loop.Tick(TestLoop.Frame);
        m_loop.Tick(TestLoop.Frame);
        Assert.True(dust.Dust.LiveCount > before, "a sharp turn sprays dust");
        Assert.False(dust.Trail.Emitting);

        Preferences.SetBool(FeedbackLibrary.Dust, false);
        // The left key is still held, so the hero has cause to raise dust throughout; 40 frames
        // also let the particles already in the air run out.
        m_loop.RunFrames(40);
        Assert.Equal((0, 0, false), (dust.Dust.LiveCount, dust.Trail.LiveCount, dust.Trail.Emitting));
    }
}
