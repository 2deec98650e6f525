using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// a state machine of named states, moved by bool parameters, triggers and clip ends, that drives
/// the <see cref="SpriteRenderer"/> on its object. the first state added is entered at once. the
/// animator steps in the late callbacks, after Update and the routines have set its parameters and
/// before the frame is drawn; each step it advances the current state, raises
/// <see cref="StateFinished"/> when a non-looping state reaches its end, takes at most one
/// transition (any-state transitions first, then the state's own, in the order added) and shows
/// the current state. normalised time counts plays through: a looping state passes 1, 2, …; a
/// non-looping state stops at 1.
/// </summary>
public sealed class Animator : Component
{
    private const double TimeTolerance = 1e-6;

    private readonly Dictionary<string, AnimatorState> m_states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> m_anyState = new();
    private readonly Dictionary<string, bool> m_bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_triggers = new(StringComparer.Ordinal);
    private AnimatorState? m_current;
    private double m_normalized;
    private long m_enteredFrame = -1;
    private bool m_finishRaised;
    private float m_speed = 1f;
    private SpriteRenderer? m_renderer;

    public float Speed
    {
        get => m_speed;
        set => m_speed = CheckSpeed(value);
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>the renderer that shows the clips; the one on this object unless set.</summary>
    public SpriteRenderer? Renderer
    {
        get => m_renderer is { IsDestroyed: false } ? m_renderer : m_renderer = GetComponent<SpriteRenderer>();
        set => m_renderer = value;
    }

    public AnimatorState? CurrentState => m_current;

    public string? CurrentStateName => m_current?.Name;

    public float NormalizedTime => (float)m_normalized;

    /// <summary>raised with the state's name when a non-looping state reaches its end, once per entry.</summary>
    public event Action<string>? StateFinished;

    public AnimatorState AddState(string name, SpriteClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Add(new AnimatorState(CheckNewName(name), clip, null, clip.Length, clip.Loop));
    }

    /// <summary>a state without a clip: the callback gets the normalised time within a play through (0–1) each step.</summary>
    public AnimatorState AddState(string name, float length, bool loop, Action<float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a state needs a finite length above 0 seconds");
        return Add(new AnimatorState(CheckNewName(name), null, sample, length, loop));
    }

    public bool HasState(string name) => m_states.ContainsKey(name);

    public AnimatorState GetState(string name) =>
        m_states.TryGetValue(name, out var state) ? state : throw new ArgumentException($"animator on '{Name}' has no state '{name}'", nameof(name));

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = GetState(from);
        var transition = new AnimatorTransition(source, GetState(to));
        source.Transitions.Add(transition);
        return transition;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(null, GetState(to));
        m_anyState.Add(transition);
        return transition;
    }

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_bools[name] = value;
    }

    /// <summary>a bool never set reads false.</summary>
    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return m_bools.TryGetValue(name, out var value) && value;
    }

    /// <summary>sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_triggers.Remove(name);
    }

    public bool IsTriggerSet(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return m_triggers.Contains(name);
    }

    /// <summary>enters a state at a normalised time and shows it; the step of this frame does not move it further.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "normalised time must be finite, zero or more");
        EnterNow(GetState(stateName), normalizedTime);
    }

    public bool IsName(string name) => m_current is not null && m_current.Name == name;

    protected internal override void LateUpdate()
    {
        var time = GameLoop.Current.Time;
        if (m_enteredFrame == time.FrameCount) Step(0);
        else Step(UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.RealDeltaTime : time.FrameDeltaTime);
    }

    /// <summary>one step by seconds of the animator's clock.</summary>
    internal void Step(double delta)
    {
        var state = m_current;
        if (state is null) return;
        m_normalized += delta * m_speed * state.Speed / state.Length;
        if (!state.Loop && m_normalized >= 1 - TimeTolerance) m_normalized = 1;

        if (!state.Loop && m_normalized >= 1 && !m_finishRaised)
        {
            m_finishRaised = true;
            Raise(state.Name);
            // a listener that played another state has already shown it
            if (m_current != state) return;
        }

        var transition = FindTransition(state);
        if (transition is not null)
        {
            foreach (var condition in transition.Conditions)
                if (condition.Kind == ConditionKind.Trigger) m_triggers.Remove(condition.Name);
            Enter(transition.To, 0);
        }
        Show();
    }

    private AnimatorTransition? FindTransition(AnimatorState state)
    {
        foreach (var transition in m_anyState)
            if ((transition.To != state || transition.CanTransitionToSelf) && Holds(transition)) return transition;
        foreach (var transition in state.Transitions)
            if (Holds(transition)) return transition;
        return null;
    }

    private bool Holds(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            var holds = condition.Kind switch
            {
                ConditionKind.Bool => GetBool(condition.Name) == condition.Value,
                ConditionKind.Trigger => m_triggers.Contains(condition.Name),
                _ => m_normalized >= condition.ExitTime - TimeTolerance,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Enter(AnimatorState state, double normalizedTime)
    {
        m_current = state;
        m_normalized = state.Loop ? normalizedTime : Math.Min(normalizedTime, 1);
        m_finishRaised = false;
    }

    // entered from outside the step: shown at once, and not moved by this frame's step
    private void EnterNow(AnimatorState state, double normalizedTime)
    {
        Enter(state, normalizedTime);
        m_enteredFrame = GameLoop.HasCurrent ? GameLoop.Current.Time.FrameCount : -1;
        Show();
    }

    private void Show()
    {
        var state = m_current;
        if (state is null) return;
        if (state.Clip is { } clip)
        {
            if (Renderer is { } renderer) renderer.Sprite = clip.FrameAt(m_normalized);
            return;
        }
        var local = state.Loop ? m_normalized - Math.Floor(m_normalized) : m_normalized;
        try
        {
            state.Sampler!((float)local);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private void Raise(string stateName)
    {
        try
        {
            StateFinished?.Invoke(stateName);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private AnimatorState Add(AnimatorState state)
    {
        m_states.Add(state.Name, state);
        if (m_current is null) EnterNow(state, 0);
        return state;
    }

    private string CheckNewName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (m_states.ContainsKey(name)) throw new ArgumentException($"animator on '{Name}' already has a state '{name}'", nameof(name));
        return name;
    }

    internal static float CheckSpeed(float speed)
    {
        if (!(speed >= 0f) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "speed must be finite, zero or more");
        return speed;
    }
}
