/*
 * Checks how a character's condition gates input and movement, what its animator is told, and what
 * becomes of an ability with bad settings. Each test builds a floor and a hero in a KitScene,
 * presses keys, runs fixed frames, then reads the hero's state or the recorded calls. xUnit makes
 * a new class instance per test case, so the scene starts empty and Dispose closes its loop.
 */
using Engine.Input;
using Engine.Logging;
using PlatformerKit.Characters;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Characters;

public sealed class CharacterTests : IDisposable
{
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    private sealed class RecordingAnimator : IAnimatorParameters
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Bools are stored as "Walking=True" and triggers as "!Damage", so one list keeps the
        /// order across both kinds of call.
        /// </summary>
        public void SetBool(string name, bool value) => Calls.Add($"{name}={value}");

        public void SetTrigger(string name) => Calls.Add($"!{name}");
    }

    [Theory]
    [InlineData(CharacterConditions.Normal, true, true)]
    [InlineData(CharacterConditions.Stunned, false, true)]
    [InlineData(CharacterConditions.ControlledMovement, false, true)]
    [InlineData(CharacterConditions.Dead, false, true)]
    [InlineData(CharacterConditions.Frozen, false, false)]
    [InlineData(CharacterConditions.Paused, false, false)]
    public void The_condition_decides_whether_abilities_act_and_the_body_moves(CharacterConditions condition, bool acts, bool moves)
    {
        m_scene.AddRow(10, 0, 20);
        var hero = m_scene.AddHero(100, 160);
        m_scene.Frames(2);
        var changes = new List<(CharacterConditions, CharacterConditions)>();
        hero.Character.ConditionState.OnStateChange += (from, to) => changes.Add((from, to));
        // Changing Normal to Normal raises no event, which is why the Normal row expects an empty
        // list.
        hero.Character.ConditionState.ChangeState(condition);
        // The upward push separates the two flags: a stunned hero ignores the Right key yet still
        // changes height, while a frozen one does neither. So acting is read from the X speed and
        // moving from the Y position.
        hero.Controller.SetForce(new System.Numerics.Vector2(0f, 5f));
        m_scene.Key(Key.Right, true);
        var start = hero.Position;
        m_scene.Frames(10);

        Assert.Equal(acts, hero.Controller.Speed.X > 0f);
        Assert.Equal(moves, hero.Position.Y != start.Y);
        Assert.Equal(condition == CharacterConditions.Normal ? [] : [(CharacterConditions.Normal, condition)], changes);
    }

    [Fact]
    public void The_animator_hears_the_movement_states_and_the_hits()
    {
        m_scene.AddRow(10, 0, 20);
        var animator = new RecordingAnimator();
        var hero = m_scene.AddHero(100, 160, setup: h => h.Character.Animator = animator);
        var health = hero.GameObject.AddComponent<KitHealth>();
        m_scene.Frames(2);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(2);
        m_scene.Key(Key.Space, true);
        // 80 frames cover the whole jump and the landing with both keys still down; the held Space
        // starts no second jump.
        m_scene.Frames(80);
        // No frame runs after the hit, so the trigger has to reach the animator within this call.
        health.Damage(1, null, 0f, 0f);

        Assert.Equal(["Grounded=True", "Idle=False", "Walking=True", "Walking=False", "Jumping=True", "Grounded=False", "Jumping=False", "Falling=True", "Falling=False", "Idle=True", "Grounded=True", "Idle=False", "Walking=True", "!Damage"], animator.Calls);
    }

    [Fact]
    public void A_badly_set_ability_is_logged_and_left_out_while_the_others_work()
    {
        using var log = new LogCapture(exclusive: true);
        m_scene.AddRow(10, 0, 20);
        var hero = m_scene.AddHero(100, 160, setup: h => h.Jump.TimeToApex = 0f);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(10);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("TimeToApex"));
        Assert.DoesNotContain(hero.Jump, hero.Character.Abilities);
        Assert.True(hero.Controller.Speed.X > 0f);
    }
}
