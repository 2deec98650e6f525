namespace Nexby.UI;

/// <summary>what a view's moment event carries: the view it is about and the request's parameters.</summary>
public sealed class ViewEventData
{
    public ViewEventData(ViewAnim viewAnim, Dictionary<object, object?>? parameters)
    {
        this.viewAnim = viewAnim;
        this.parameters = parameters;
    }

    public readonly ViewAnim viewAnim;

    public readonly Dictionary<object, object?>? parameters;

    /// <summary>the same parameters, about another view.</summary>
    public static ViewEventData CloneEventData(ViewEventData eventData, ViewAnim newViewAnim)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        return new ViewEventData(newViewAnim, eventData.parameters);
    }
}
