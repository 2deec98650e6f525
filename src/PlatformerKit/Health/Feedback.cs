using System.Numerics;

namespace PlatformerKit.Health;

/// <summary>
/// what plays when something happens (a hit, a death): any number of actions, each given the
/// position in pixels and an intensity. a feedback with no action plays nothing.
/// </summary>
public sealed class Feedback
{
    private readonly List<Action<Vector2, float>> m_actions = new();

    public Feedback() { }

    public Feedback(Action action) => Add(action);

    public Feedback(Action<Vector2, float> action) => Add(action);

    public int Count => m_actions.Count;

    public Feedback Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_actions.Add((_, _) => action());
        return this;
    }

    public Feedback Add(Action<Vector2, float> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_actions.Add(action);
        return this;
    }

    public void Clear() => m_actions.Clear();

    /// <summary>plays every action in the order added; one that throws is logged and the rest still play.</summary>
    public void Play(Vector2 position, float intensity = 1f)
    {
        for (var i = 0; i < m_actions.Count; i++)
        {
            try
            {
                m_actions[i](position, intensity);
            }
            catch (Exception error)
            {
                Engine.Logging.Log.Exception(error);
            }
        }
    }
}
