using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// while enabled, paints the hero a colour picked at random from a gradient, a new one every
/// interval of real time (so it keeps going through a slow motion); when disabled the hero shows his
/// own colours again.
/// </summary>
public sealed class CharacterFlicker : Component
{
    public float timeInterval = 1f;
    public ColorGradient randomColors = ColorGradient.Even(new Color(255, 255, 255), new Color(255, 80, 80), new Color(255, 220, 60), new Color(90, 200, 255));
    public string colorPropertyName = SpriteColorProperties.FillColor;

    private SpriteColorProperties? m_propertyBlock;
    private float m_timeToNextColor;

    /// <summary>where the colour goes; the properties on the hero (this object's root) unless set.</summary>
    public SpriteColorProperties PropertyBlock
    {
        get
        {
            if (m_propertyBlock is { IsDestroyed: false }) return m_propertyBlock;
            var root = Transform.Root.GameObject;
            return m_propertyBlock = root.GetComponentInChildren<SpriteColorProperties>(includeInactive: true) ?? root.AddComponent<SpriteColorProperties>();
        }
        set => m_propertyBlock = value;
    }

    protected override void OnEnable() => m_timeToNextColor = 0f;

    protected override void Update()
    {
        m_timeToNextColor -= Time.RealDeltaTime;
        if (m_timeToNextColor > 0f) return;
        PropertyBlock.SetColor(colorPropertyName, randomColors.Evaluate(Random.Shared.NextSingle()));
        m_timeToNextColor = timeInterval;
    }

    protected override void OnDisable()
    {
        if (m_propertyBlock is { IsDestroyed: false } block) block.Clear(colorPropertyName);
    }
}
