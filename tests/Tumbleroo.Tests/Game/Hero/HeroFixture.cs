/*
 * Builds a hero in code for tests that need no level. Create assembles the root with its collider,
 * controller, character, weapons and health, then hangs the head area, star body, flicker and star
 * colours beneath it as children, switched off. Tests then drive the hero through the returned
 * references and read the animator's recorded triggers. The loop must exist before Create is
 * called, and a frame is usually run before the hero is used.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Tests.Game.Hero;

/// <summary>a hero as the level builds him: body, head and star areas, flicker, star colours and a coin gun.</summary>
internal sealed class HeroFixture
{
    /// <summary>
    /// Keeps triggers in the order they were set, repeats included, so a test can compare the whole
    /// list. Bools are dropped.
    /// </summary>
    public sealed class RecordingAnimator : IAnimatorParameters
    {
        public List<string> Triggers { get; } = new();
        public void SetBool(string name, bool value) { }
        public void SetTrigger(string name) => Triggers.Add(name);
    }

    public required GameObject Root;
    public required GorvikHealth Health;
    public required Character Character;
    public required CharacterController Controller;
    public required GorvikHeadOnTouch Head;
    public required GorvikDamageOnTouch Body;
    public required CharacterFlicker Flicker;
    public required StarColorEffect Star;
    public required CharacterHandleWeapon Weapons;
    public required RecordingAnimator Animator;

    /// <summary>
    /// The factory makes a new gun at each instantiation. The object's name is what tests compare
    /// to tell which weapon is held.
    /// </summary>
    public static Template Gun(string name) => new($"Test/{name}", () =>
    {
        var gun = new GameObject(name);
        gun.AddComponent<Weapon>();
        return gun;
    });

    public static HeroFixture Create(Vector2? position = null)
    {
        var root = new GameObject("Hero") { Layer = KitLayers.Player };
        root.Transform.Position = position ?? new Vector2(100, 100);
        root.AddComponent<BoxCollider2D>().Size = new Vector2(12, 16);
        var controller = root.AddComponent<CharacterController>();
        // There is no ground under the hero, so with gravity on he would fall away from the place
        // a test gave him.
        controller.GravityActive = false;
        var character = root.AddComponent<Character>();
        character.CharacterType = CharacterTypes.Player;
        var animator = new RecordingAnimator();
        character.Animator = animator;
        var weapons = root.AddComponent<CharacterHandleWeapon>();
        weapons.ReadInput = false;
        weapons.InitialWeapon = Gun("Coin gun");
        var health = root.AddComponent<GorvikHealth>();

        // With y pointing down, the strip spans 8 to 10 pixels above the centre, starting where
        // the 16-pixel body box ends.
        var head = Area<GorvikHeadOnTouch>(root, "Head", new Vector2(0, -9), new Vector2(10, 2));
        head.Enabled = false;
        health.headAttack = head.GameObject;
        // At 14 by 18 the star body reaches one pixel beyond the 12 by 16 hero box on each side.
        var body = Area<GorvikDamageOnTouch>(root, "Star body", Vector2.Zero, new Vector2(14, 18));
        body.Enabled = false;
        var flicker = new GameObject("Flicker", root.Transform).AddComponent<CharacterFlicker>();
        flicker.Enabled = false;
        var star = new GameObject("Star colours", root.Transform).AddComponent<StarColorEffect>();
        star.Enabled = false;
        return new HeroFixture
        {
            Root = root, Health = health, Character = character, Controller = controller, Head = head, Body = body,
            Flicker = flicker, Star = star, Weapons = weapons, Animator = animator,
        };
    }

    /// <summary>
    /// Only the damage component is returned, so disabling it in Create leaves the area's box
    /// collider enabled.
    /// </summary>
    private static T Area<T>(GameObject root, string name, Vector2 offset, Vector2 size) where T : PlatformerKit.Damage.DamageOnTouch, new()
    {
        var area = new GameObject(name, root.Transform) { Layer = KitLayers.Player };
        area.Transform.LocalPosition = offset;
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        var damage = area.AddComponent<T>();
        damage.TargetLayerMask = KitLayers.EnemiesMask;
        damage.DamageCaused = 10;
        return damage;
    }
}
