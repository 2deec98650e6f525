/*
 * Plays the KitTest-fx scenes through GameRun and waits for each one's moment within a limit of
 * frames. Play records the hero's path and the live particles over 120 frames, so that whole runs
 * can be compared with each other. The remaining tests follow one scene closely: the mushroom's
 * rise out of its block and the boss's death.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Storage;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Feedback;

namespace Tumbleroo.Tests.Game.Feedback;

/// <summary>each feedback showcase of the kit test level, played headless in the whole game: its moment happens and shows its effect.</summary>
public sealed class FeedbackShowcaseTests
{
    [Theory]
    [InlineData("KitTest-fx-landing", "Dust")]
    [InlineData("KitTest-fx-stomp", "Stomp puff")]
    [InlineData("KitTest-fx-debris", "Debris")]
    [InlineData("KitTest-fx-sparkle", "Coin sparkle")]
    [InlineData("KitTest-fx-star", "Star sparkle")]
    [InlineData("KitTest-fx-powerup", "Mushroom burst")]
    [InlineData("KitTest-fx-boss", "Stomp puff")]
    public void Each_showcase_reaches_its_moment_and_shows_its_effect_within_a_second(string scene, string emitterName)
    {
        using var game = GameRun.Start(scene);
        var emitter = game.Loop.FindObject(emitterName)?.GetComponent<ParticleEmitter>() ?? throw game.Failure($"no emitter '{emitterName}'");
        // the window pictures of these moments are taken at fixed frames: the moment must come early and surely
        game.RunUntil(() => emitter.LiveCount > 0, 60, $"the {emitterName} of {scene}");
        game.AssertNoProblems();
    }

    [Fact]
    public void The_rise_showcase_bumps_the_mushroom_block_and_the_mushroom_comes_out_then_slides_off()
    {
        using var game = GameRun.Start("KitTest-fx-rise");
        PickupRise? rise = null;
        // The condition also stores what it finds, so the component is at hand once the wait ends.
        game.RunUntil(() => (rise = game.Loop.FindObjectOfType<PickupRise>()) is not null, 60, "the bump under the mushroom block");
        // Kept apart from the component, which is gone when the rise ends while the mushroom goes
        // on.
        var mushroom = rise!.GameObject;
        var top = mushroom.Transform.Position.Y;
        game.RunUntil(() => game.Loop.FindObjectOfType<PickupRise>() is null, 30, "the end of the rise");
        // Y grows downwards, so a smaller value is higher up.
        Assert.True(mushroom.Transform.Position.Y < top, "the mushroom ends above where it started");
        var x = mushroom.Transform.Position.X;
        game.RunFrames(20);
        Assert.True(mushroom.Transform.Position.X > x, "the mushroom slides off to the right");
        game.AssertNoProblems();
    }

    /// <summary>the hero's place and every live particle, frame by frame, of one showcase played for two seconds.</summary>
    private static (List<Vector2> Hero, List<Particle> Particles) Play(string scene, bool feedbackOn)
    {
        using var game = GameRun.Start(scene);
        // Written for on as well as off, so a run does not depend on what was stored before, and
        // before the first frame, when the hero's dust already appears.
        foreach (var family in FeedbackLibrary.Families) Preferences.SetBool(family, feedbackOn);
        // the hero (and his dust) comes in on the level's first frame
        game.RunUntil(() => LevelManager.Current?.FirstPlayer is not null, 10, "the hero");
        // Collected once, so it has to wait until the hero has brought his dust emitter; the next
        // line makes sure of that.
        var emitters = game.Loop.FindObjectsOfType<ParticleEmitter>();
        Assert.Contains(emitters, e => e.Name == "Dust");
        var (path, particles) = (new List<Vector2>(), new List<Particle>());
        for (var frame = 0; frame < 120; frame++)
        {
            game.RunFrames(1);
            // A frame without a hero adds a zero, which keeps one entry per frame and the paths of
            // two runs in step.
            path.Add(LevelManager.Current?.FirstPlayer?.Transform.Position ?? Vector2.Zero);
            foreach (var emitter in emitters) particles.AddRange(emitter.Pool.Live);
        }
        return (path, particles);
    }

    [Theory]
    [InlineData("KitTest-fx-debris")]
    [InlineData("KitTest-fx-stomp")]
    public void Feedback_never_changes_play_and_a_replay_shows_the_same_particles(string scene)
    {
        // The first two runs differ in nothing and show that a replay repeats itself; the third,
        // with feedback off, shows that the hero's path does not depend on it.
        var first = Play(scene, feedbackOn: true);
        var again = Play(scene, feedbackOn: true);
        var bare = Play(scene, feedbackOn: false);

        // Without this, two empty lists would pass as equal particles.
        Assert.NotEmpty(first.Particles);
        Assert.Equal(first.Particles, again.Particles);
        Assert.Equal(first.Hero, again.Hero);
        Assert.Equal(first.Hero, bare.Hero);
        Assert.Empty(bare.Particles);
    }

    [Fact]
    public void The_boss_showcase_ends_its_boss_with_one_stomp_freezing_shaking_and_flashing()
    {
        using var game = GameRun.Start("KitTest-fx-boss");
        var feedback = game.Loop.FindObjectOfType<LevelFeedback>()!;
        // The flash marks the boss's death; freeze and shake are asked in the same frame, before
        // they can run out.
        game.RunUntil(() => feedback.Flash.IsFlashing, 60, "the boss's death flash");
        Assert.True(feedback.Freeze.IsFrozen);
        Assert.True(feedback.Shake.IsShaking);
        // The boss is still found in the scene at this point, with its health used up.
        Assert.Contains(game.Loop.FindObjectsOfType<GorvikEnemyHealth>(), h => h.IsABoss && h.CurrentHealth <= 0);
        // One second has to be enough for all three effects to end.
        game.RunSeconds(1);
        Assert.False(feedback.Freeze.IsFrozen || feedback.Shake.IsShaking || feedback.Flash.IsFlashing);
        game.AssertNoProblems();
    }
}
