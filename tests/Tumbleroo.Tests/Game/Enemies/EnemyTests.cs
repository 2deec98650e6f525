/*
 * Checks what a stomp or a death does to an enemy: its health, its parts, the points it gives and
 * its body. Enemy builds a walker with a child trigger that hurts on touch, and each test adds the
 * health and behaviour it needs. Stomper puts a hero far away with gravity off, so the stomp comes
 * from the PerformStomp call and not from a collision. Each test gives its enemy one frame to
 * start before it is stomped or killed.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Events;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Tests.Game.Enemies;

public class EnemyTests
{
    private static GameObject Enemy(string name, Vector2 position)
    {
        var enemy = new GameObject(name) { Layer = KitLayers.Enemies };
        enemy.Transform.Position = position;
        enemy.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        enemy.AddComponent<CharacterController>();
        enemy.AddComponent<Character>();
        enemy.AddComponent<CharacterHorizontalMovement>().ReadInput = false;
        var area = new GameObject("Damage", enemy.Transform) { Layer = KitLayers.Enemies };
        var box = area.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        area.AddComponent<DamageOnTouch>();
        return enemy;
    }

    private static CharacterController Stomper()
    {
        var hero = new GameObject("Hero") { Layer = KitLayers.Player };
        hero.Transform.Position = new Vector2(400, 0);
        hero.AddComponent<BoxCollider2D>();
        var controller = hero.AddComponent<CharacterController>();
        controller.GravityActive = false;
        return controller;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stomp_that_does_not_kill_the_snail_shuts_it_in_its_shell_for_four_seconds(bool invulnerable)
    {
        using var loop = TestLoop.Create();
        var snail = Enemy("Snail", new Vector2(100, 100));
        snail.GetComponent<CharacterController>()!.GravityActive = false;
        var health = snail.AddComponent<GorvikEnemyHealth>();
        health.InitialHealth = health.MaximumHealth = 20;
        health.Invulnerable = invulnerable;
        var brain = snail.AddComponent<AIWalk>();
        var stompable = snail.AddComponent<SnailStompable>();
        stompable.DamagePerStomp = 10;
        var stomper = Stomper();
        loop.RunFrames(1);

        stompable.PerformStomp(stomper);

        // Both cases lose 10 of 20: the stomp gets through invulnerability, and afterwards the
        // flag is as the test set it.
        Assert.Equal(10, health.CurrentHealth);
        Assert.Equal(invulnerable, health.Invulnerable);
        Assert.Equal(stompable.KnockbackForce, stomper.Speed);
        // Together these four move the snail and hurt the hero, so a snail in its shell does
        // neither until they are switched on again.
        var parts = new Component[] { snail.GetComponent<CharacterController>()!, snail.GetComponentInChildren<DamageOnTouch>()!, snail.GetComponent<CharacterHorizontalMovement>()!, brain };
        Assert.All(parts, p => Assert.False(p.Enabled));

        // Four seconds are 240 frames: after 238 the snail must still be shut in, and after 242 it
        // must be out, which leaves two frames of slack on each side.
        loop.RunFrames(60 * 4 - 2);
        Assert.All(parts, p => Assert.False(p.Enabled));
        loop.RunFrames(4);
        Assert.All(parts, p => Assert.True(p.Enabled));
    }

    [Fact]
    public void A_stomp_that_kills_the_snail_leaves_it_dead_not_hiding()
    {
        using var loop = TestLoop.Create();
        var snail = Enemy("Snail", new Vector2(100, 100));
        var health = snail.AddComponent<GorvikEnemyHealth>();
        health.InitialHealth = health.MaximumHealth = 10;
        // DamagePerStomp keeps its default here, which has to be at least 10 for this one stomp to
        // kill.
        var stompable = snail.AddComponent<SnailStompable>();
        loop.RunFrames(1);

        stompable.PerformStomp(Stomper());
        loop.RunFrames(1);

        Assert.False(stompable.InShell);
        Assert.True(snail.IsDestroyed);
    }

    [Fact]
    public void Negative_points_still_float_up_and_are_taken_off()
    {
        using var loop = TestLoop.Create();
        var points = new List<PointsEvent>();
        EventBus<PointsEvent>.Register(points.Add);
        var enemy = Enemy("Walker", new Vector2(100, 100));
        var health = enemy.AddComponent<GorvikEnemyHealth>();
        health.PointsWhenDestroyed = -5;
        health.PopupPoint = new Template("Test/Popup", () =>
        {
            var popup = new GameObject("Popup");
            // The text sits on a child of the popup, where the assertion at the end reads it
            // through GetChild(0).
            new GameObject("Text", popup.Transform).AddComponent<TextRenderer>();
            return popup;
        });
        loop.RunFrames(1);

        health.Kill();

        // Points are taken off by an Add with a negative amount. The whole list is compared, so a
        // second event would fail the test.
        Assert.Equal([new PointsEvent(PointsMethods.Add, -5)], points);
        var popupObject = GameObject.Find("Popup")!;
        Assert.Equal(new Vector2(100, 100), popupObject.Transform.Position);
        Assert.Equal("-5", popupObject.Transform.GetChild(0).GameObject.GetComponent<TextRenderer>()!.Text);
    }

    [Fact]
    public void A_dead_floater_falls_with_gravity_and_stops_hurting()
    {
        using var loop = TestLoop.Create();
        var flyer = Enemy("Flyer", new Vector2(100, 100));
        var controller = flyer.GetComponent<CharacterController>()!;
        // Without gravity it floats while alive, so the -30 asked for below must have been set by
        // its death.
        controller.Parameters.Gravity = 0f;
        var health = flyer.AddComponent<GorvikEnemyHealth>();
        health.FlipBodyOnDead = true;
        // Five seconds are 300 frames: the body must still be there after the first 30 and gone
        // after 300 more.
        health.DelayBeforeDestruction = 5f;
        // No push at death, so the fall measured below comes from gravity alone.
        health.DeathForce = Vector2.Zero;
        loop.RunFrames(1);

        health.Kill();
        loop.RunFrames(30);

        Assert.Equal(-30f, controller.Gravity);
        // Half a second at -30 gives about -15, well past -10; a negative speed is downwards,
        // hence the larger Y on the next line.
        Assert.True(controller.Speed.Y < -10f);
        Assert.True(flyer.Transform.Position.Y > 100f);
        Assert.Equal(-1f, flyer.Transform.LocalScale.Y);
        Assert.False(flyer.GetComponentInChildren<DamageOnTouch>()!.Enabled);
        Assert.False(flyer.IsDestroyed);
        loop.RunFrames(300);
        Assert.True(flyer.IsDestroyed);
    }
}
