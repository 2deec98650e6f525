using Engine.Objects;
using Engine.Rendering;

namespace Tumbleroo.Game.Hero;

/// <summary>the picture a weapon shows on the HUD's fire button: what it shoots.</summary>
public sealed class WeaponFace : Component
{
    public Sprite? Face;
}
