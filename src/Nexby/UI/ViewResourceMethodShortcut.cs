using Engine.Objects;

namespace Nexby.UI;

/// <summary>the registry's view operations as methods of a component, for buttons to call.</summary>
public sealed class ViewResourceMethodShortcut : Component
{
    public void OpenView(string name) => ViewResources.Instance.OpenView(name);

    public void OpenViewForce(string name) => ViewResources.Instance.OpenViewForce(name);

    public void CloseView(string name) => ViewResources.Instance.CloseView(name);
}
