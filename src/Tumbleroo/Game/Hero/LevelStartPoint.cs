using Engine.Objects;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Hero;

/// <summary>puts the level's first check point where the map's "Spawn" says, once the whole map is built.</summary>
public sealed class LevelStartPoint : Component
{
    public LevelLayout? Layout;

    protected override void Start()
    {
        if (Layout is not null) Transform.Position = Layout.Start;
    }
}
