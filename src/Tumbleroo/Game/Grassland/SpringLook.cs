/*
 * Swaps a spring's sprite to the pressed one when the spring reports a throw, and back to the
 * resting one once a countdown in Update runs out. The builder must supply the renderer, and the
 * Spring has to be on the same object by the time this wakes.
 */
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Characters;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Game.Grassland;

/// <summary>the spring's pad pressed down for a moment at each throw, so the player sees what threw him.</summary>
public sealed class SpringLook : Component
{
    public const string Rest = "spring";
    public const string Pressed = "spring_pressed";

    private Spring? m_spring;
    private Sprite? m_rest;
    private Sprite? m_pressed;
    /// <summary>
    /// Seconds left of the pressed look; zero or less means the pad is at rest.
    /// </summary>
    private float m_pressedLeft;

    /// <summary>seconds the pad shows pressed.</summary>
    public float PressedTime = 0.15f;

    public SpriteRenderer? Renderer;

    protected override void Awake()
    {
        m_spring = GetComponent<Spring>();
        m_rest = GameArt.Sprite(GameArt.Items, Rest);
        m_pressed = GameArt.Sprite(GameArt.Items, Pressed);
    }

    protected override void OnEnable()
    {
        if (m_spring is not null) m_spring.Threw += OnThrew;
    }

    protected override void OnDisable()
    {
        if (m_spring is not null) m_spring.Threw -= OnThrew;
        // Update may not finish the countdown once disabled, so the pad is put back to rest here.
        m_pressedLeft = 0f;
        if (Renderer is not null) Renderer.Sprite = m_rest;
    }

    protected override void Update()
    {
        if (m_pressedLeft <= 0f) return;
        m_pressedLeft -= Time.DeltaTime;
        // Reached once per press, on the update that crosses zero: with steps of 0.1, 0.15 goes to
        // 0.05, then -0.05.
        if (m_pressedLeft <= 0f && Renderer is not null) Renderer.Sprite = m_rest;
    }

    private void OnThrew(Spring spring, CharacterController rider)
    {
        // A throw during the countdown restarts it in full and does not add to it.
        m_pressedLeft = PressedTime;
        if (Renderer is not null) Renderer.Sprite = m_pressed;
    }
}
