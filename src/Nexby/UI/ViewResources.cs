using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;

namespace Nexby.UI;

/// <summary>
/// the registry of views by name, for the whole run. a view asked for by name with creation is
/// built from the template "View/{name}" (see <see cref="ViewTemplates"/>) in the current scene and
/// dies with it; its entry is then dead until the next forced lookup builds it again.
/// </summary>
public sealed class ViewResources : Component
{
    private static ViewResources? s_instance;

    private string m_rootFolderResource = ViewTemplates.ViewFolder;
    private readonly Dictionary<string, ViewAnim> m_dictViewInstance = new(StringComparer.Ordinal);
    private Action? m_actionOnSceneLoaded;
    private bool m_inited;
    private SceneManager? m_scenes;

    public static ViewResources Instance
    {
        get
        {
            if (s_instance is { IsDestroyed: false } live) return live;
            var host = new GameObject("View Resource");
            var registry = host.AddComponent<ViewResources>();
            return registry;
        }
    }

    /// <summary>raised when a view joins the registry (built from its template or added), for whoever follows every view.</summary>
    public event Action<ViewAnim>? ViewRegistered;

    /// <summary>the registered views that still exist.</summary>
    public IEnumerable<ViewAnim> LiveViews
    {
        get
        {
            foreach (var view in m_dictViewInstance.Values)
                if (!view.IsDestroyed) yield return view;
        }
    }

    public string RootFolderResource
    {
        get => m_rootFolderResource;
        set => m_rootFolderResource = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Awake()
    {
        if (s_instance is { IsDestroyed: false } other && other != this)
        {
            Log.Info("Chỉ có một View Resource được tồn tại ---> Xóa");
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        Init();
    }

    protected override void OnDestroy()
    {
        if (m_scenes is not null) m_scenes.SceneLoaded -= OnSceneLoaded;
        if (s_instance == this) s_instance = null;
    }

    private void Init()
    {
        if (m_inited) return;
        m_inited = true;
        m_scenes = GameLoop.Current.Scenes;
        m_scenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        var action = m_actionOnSceneLoaded;
        m_actionOnSceneLoaded = null;
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>the registered view, or none (logged) without creating one.</summary>
    public ViewAnim? GetView(string name) => GetView_Core(name, false);

    /// <summary>the registered view, built from its template when there is none or it has died.</summary>
    public ViewAnim? GetViewForce(string name) => GetView_Core(name, true);

    public void OpenView(string name) => GetView(name)?.Open();

    public void OpenViewForce(string name) => GetViewForce(name)?.Open();

    public void CloseView(string name) => GetView(name)?.Close();

    private ViewAnim? GetView_Core(string name, bool instantiateIfNotExist)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = name.ToLowerInvariant();
        if (m_dictViewInstance.TryGetValue(key, out var known) && !known.IsDestroyed) return known;
        if (!instantiateIfNotExist)
        {
            Log.Info($"<color=red>Không tìm thấy View: {key}</color>");
            return null;
        }

        var path = $"{m_rootFolderResource}/{key}";
        var template = ViewTemplates.Find(path);
        if (template is null)
        {
            Log.Info($"<color=red>Không thể load view từ resource: {key}</color>\nPath: {path}");
            return null;
        }
        var instance = template.Instantiate();
        var view = instance.GetComponent<ViewAnim>();
        if (view is null)
        {
            Log.Error($"the template '{path}' builds '{instance.Name}', which has no view on its root");
            GameObject.Destroy(instance);
            return null;
        }
        if (m_dictViewInstance.TryGetValue(key, out var registered) && registered == view)
        {
            Log.Info("Trên view vừa instant có AddToViewResourceRuntime");
            return view;
        }
        m_dictViewInstance[key] = view;
        ViewRegistered?.Invoke(view);
        return view;
    }

    /// <summary>registers a view that exists already; false (logged) when the name holds a live view.</summary>
    public bool AddViewRuntime(string name, ViewAnim view)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(view);
        var key = name.ToLowerInvariant();
        if (m_dictViewInstance.TryGetValue(key, out var known) && !known.IsDestroyed)
        {
            Log.Info("<color=red>View này đã tồn tại</color>");
            return false;
        }
        m_dictViewInstance[key] = view;
        ViewRegistered?.Invoke(view);
        return true;
    }

    /// <summary>opens a view shortly after the next scene load; a later call replaces an earlier one.</summary>
    public void OpenViewWhenSceneLoaded(string name, float delay, bool instantiateIfNotExist)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_actionOnSceneLoaded = () => StartRoutine(OpenLater(name, delay, instantiateIfNotExist));
    }

    private IEnumerator OpenLater(string name, float delay, bool instantiateIfNotExist)
    {
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        if (instantiateIfNotExist) OpenViewForce(name);
        else OpenView(name);
    }

    /// <summary>registered views that exist and are opening or open.</summary>
    public int CountViewOpen() => CountViewOpen(null);

    public int CountViewOpen(string? ignoreView)
    {
        var ignored = ignoreView?.ToLowerInvariant();
        var count = 0;
        foreach (var (key, view) in m_dictViewInstance)
        {
            if (key == ignored || view.IsDestroyed) continue;
            if (view.IsOpening || view.IsOpened) count++;
        }
        return count;
    }
}
