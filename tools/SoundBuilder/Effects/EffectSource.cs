namespace SoundBuilder.Effects;

/// <summary>an effect as its source describes it: a name, what it should sound like, the peak it is scaled to, and its layers.</summary>
public sealed record EffectSource(string Name, string Description, float Peak, float Quality, IReadOnlyList<EffectLayer> Layers)
{
    public float Length => Layers.Max(l => l.End);
}
