using Engine.Logging;
using Engine.Objects;

namespace Nexby.UI;

/// <summary>registers its view by name in <see cref="ViewResources"/> when its object comes to life (set it up on an inactive object).</summary>
public sealed class AddToViewResourceRuntime : Component
{
    private string m_viewName = "";
    private ViewAnim? m_viewAnim;

    public string ViewName { get => m_viewName; set => m_viewName = value ?? ""; }

    /// <summary>the view to register; the one on this object unless set.</summary>
    public ViewAnim? ViewAnim { get => m_viewAnim; set => m_viewAnim = value; }

    protected override void Awake()
    {
        var view = m_viewAnim ??= GetComponent<ViewAnim>();
        if (string.IsNullOrWhiteSpace(m_viewName) || view is null)
        {
            Log.Error($"'{Name}' cannot register its view: it needs a view name and a view");
            return;
        }
        ViewResources.Instance.AddViewRuntime(m_viewName, view);
    }
}
