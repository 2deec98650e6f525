using Engine.Animation;
using Engine.Objects;

namespace Tumbleroo.Game.Art;

/// <summary>
/// picks an animator's state from the game's own state each frame: <see cref="Select"/> names the
/// state to show (null keeps the current one). a state of the same family (a palette of the same
/// pose) continues at the same point; callbacks can run when a state is entered, the way animation
/// events would.
/// </summary>
public sealed class AnimatorStateSelector : Component
{
    private readonly Dictionary<string, Action> m_onEnter = new(StringComparer.Ordinal);

    public Animator? Animator;
    public Func<string?>? Select;

    /// <summary>tells two states apart only by what comes before it ("_star" keeps a run cycle going when the palette changes).</summary>
    public string? FamilySeparator;

    public void OnEnter(string state, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_onEnter[state] = m_onEnter.TryGetValue(state, out var existing) ? existing + callback : callback;
    }

    protected override void Update()
    {
        if (Animator is null || Select is null || !Animator.IsActiveAndEnabled) return;
        var next = Select();
        if (next is null || Animator.IsName(next) || !Animator.HasState(next)) return;
        var current = Animator.CurrentStateName;
        var keep = current is not null && FamilySeparator is not null && Family(current).SequenceEqual(Family(next));
        Animator.Play(next, keep ? Animator.NormalizedTime : 0f);
        if (m_onEnter.TryGetValue(next, out var callback)) callback();
    }

    private ReadOnlySpan<char> Family(string state)
    {
        var cut = state.IndexOf(FamilySeparator!, StringComparison.Ordinal);
        return cut < 0 ? state : state.AsSpan(0, cut);
    }
}
