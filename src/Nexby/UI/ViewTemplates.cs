using Engine;
using Engine.Objects;
using Engine.Resources;

namespace Nexby.UI;

/// <summary>
/// the view templates of the application, by resource path ("View/Popup Rate"). the game fills it
/// at start-up; it outlives any one loop, and <see cref="Find"/> prefers a template registered
/// straight in the running loop's resource store. the framework's own defaults (the toast stack,
/// the transition screen) are here from the start, and the game may register over them.
/// </summary>
public static class ViewTemplates
{
    /// <summary>the resource folder of the views opened by name.</summary>
    public const string ViewFolder = "View";

    public const string ToastDefaultFolder = "Nexby/Toast Default";
    public const string ToastDefault = ToastDefaultFolder + "/Toast Multiple";
    public const string SceneTransitionerSampleFolder = "Nexby/SceneTransitionerSample";
    public const string SceneTransitionerSample = SceneTransitionerSampleFolder + "/Scene Transitioner";
    public const string SceneTransitionerDefault = "Nexby/Scene Transitioner/Default";

    private static readonly Lock s_lock = new();
    private static readonly SortedDictionary<string, Template> s_templates = new(StringComparer.OrdinalIgnoreCase);

    static ViewTemplates()
    {
        Add(ToastDefault, DefaultToastTemplate.Build);
        Add(SceneTransitionerSample, () => DefaultTransitionScreen.Build(isDefault: true));
        Add(SceneTransitionerDefault, () => DefaultTransitionScreen.Build(isDefault: true));
    }

    /// <summary>registers (or replaces) a template under a full resource path.</summary>
    public static void Register(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Add(path, build);
        if (GameLoop.HasCurrent) GameLoop.Current.Resources.RegisterTemplate(key, build);
    }

    /// <summary>registers a view opened by name: "Popup Rate" goes to "View/Popup Rate".</summary>
    public static void RegisterView(string viewName, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(viewName);
        Register($"{ViewFolder}/{viewName}", build);
    }

    /// <summary>the template on the path (letter case ignored), or none.</summary>
    public static Template? Find(string path)
    {
        var key = Normalize(path);
        if (GameLoop.HasCurrent && GameLoop.Current.Resources.FindTemplate(key) is { } registered) return registered;
        lock (s_lock) return s_templates.GetValueOrDefault(key);
    }

    /// <summary>the first template, in path order, under a folder.</summary>
    public static Template? FindFirstUnder(string folder)
    {
        var prefix = Normalize(folder) + "/";
        lock (s_lock)
        {
            foreach (var (path, template) in s_templates)
                if (path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return Find(path) ?? template;
        }
        return null;
    }

    /// <summary>makes every template known to a resource store, so settings assets can name them; those it has already stay.</summary>
    public static void InstallInto(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        KeyValuePair<string, Template>[] all;
        lock (s_lock) all = [.. s_templates];
        foreach (var (path, template) in all)
            if (store.FindTemplate(path) is null) store.RegisterTemplate(path, template.Instantiate);
    }

    private static string Add(string path, Func<GameObject> build)
    {
        var key = Normalize(path);
        if (key.Length == 0) throw new ArgumentException("a template needs a resource path", nameof(path));
        lock (s_lock) s_templates[key] = new Template(key, build);
        return key;
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
