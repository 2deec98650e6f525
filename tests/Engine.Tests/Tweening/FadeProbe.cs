using Engine.Objects;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>a fade target that lives on an object, so destroying the object ends its tweens.</summary>
internal sealed class FadeProbe : Component, IFadeable
{
    public float Alpha { get; set; }
}
