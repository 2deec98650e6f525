/*
 * Lets code that is not a component act when the application pauses or quits. Reading Instance
 * returns the live service or builds one on its own game object, which survives scene changes.
 * Awake claims the shared static slot, and a second copy destroys its own game object instead.
 * Stores register actions, and the pause and quit callbacks run them in the order they were
 * registered.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;

namespace Nexby.SaveGameSystem;

/// <summary>relays the application's pause and quit to the actions the stores register.</summary>
public sealed class SaveGameService : Component
{
    private static SaveGameService? m_instance;
    private static GameLoop? s_loop;
    private readonly List<Action> m_listOnApplicationPause = new();
    private readonly List<Action> m_listOnApplicationQuit = new();

    public static SaveGameService Instance
    {
        get
        {
            if (HasInstance) return m_instance!;
            m_instance = null;
            var gameObject = new GameObject("SaveGame Service");
            var created = gameObject.AddComponent<SaveGameService>();
            GameObject.DontDestroyOnLoad(gameObject);
            return m_instance = created;
        }
    }

    // an instance of an earlier loop (tests run several loops in one process) counts as gone
    internal static bool HasInstance =>
        m_instance is { IsDestroyed: false } && GameLoop.HasCurrent && s_loop == GameLoop.Current;

    protected override void Awake()
    {
        if (!HasInstance || m_instance == this)
        {
            m_instance = this;
            s_loop = GameLoop.Current;
            GameObject.DontDestroyOnLoad(GameObject);
            return;
        }
        Log.Info("Chỉ được có 1 SaveGame Service tồn tại, đối tượng này được save game khởi tạo, không nên được kéo ra bằng tay. Xóa");
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate removed by Awake also gets here; the check keeps it from clearing the slot
        // of the live service.
        if (m_instance == this) m_instance = null;
    }

    public Action RegisterOnApplicationPause(Action action) => Register(m_listOnApplicationPause, action);

    public Action RegisterOnApplicationQuit(Action action) => Register(m_listOnApplicationQuit, action);

    public void UnregisterOnApplicationPause(Action action) => m_listOnApplicationPause.Remove(action);

    public void UnregisterOnApplicationQuit(Action action) => m_listOnApplicationQuit.Remove(action);

    protected override void OnApplicationPause(bool paused)
    {
        // Only entering pause runs the actions; the call with false on resume is ignored.
        if (paused) Run(m_listOnApplicationPause);
    }

    protected override void OnApplicationQuit() => Run(m_listOnApplicationQuit);

    private static Action Register(List<Action> list, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Delegates are equal when method and target are equal, so registering the same pair twice
        // keeps one entry and one unregister removes it.
        if (list.Contains(action)) Log.Info("Đã register action này rồi!");
        else list.Add(action);
        return action;
    }

    private static void Run(List<Action> list)
    {
        // The copy lets an action register or unregister during the loop without breaking the
        // enumeration; such a change counts from the next event. A throwing action is logged and
        // the rest still run.
        foreach (var action in list.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                Log.Error(error.ToString());
            }
        }
    }
}
