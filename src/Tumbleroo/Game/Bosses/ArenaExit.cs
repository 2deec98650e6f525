using Engine.Objects;
using Engine.Logging;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Game.Bosses;

/// <summary>the arena's way out: a wall from the floor to the sky that falls when the arena's boss dies, so the finish beyond it waits for the win.</summary>
public sealed class ArenaExit : Component
{
    public GorvikEnemyHealth? Boss { get; set; }
    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        Boss ??= ArenaBosses.Nearest(Transform.Position.X, toTheRight: false);
        if (Boss is null)
        {
            Log.Warning($"arena exit at {Transform.Position} has no boss before it: it stands open");
            Open();
            return;
        }
        Boss.OnDeath += Open;
    }

    protected override void OnDestroy()
    {
        if (Boss is not null) Boss.OnDeath -= Open;
    }

    private void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        GameObject.Destroy(GameObject);
    }
}
