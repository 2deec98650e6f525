namespace Nexby.UI;

/// <summary>a view without animation: it shows or hides its object at once.</summary>
public sealed class ViewAnimInstant : ViewAnim
{
    protected override void ExecuteOpen(float duration, Dictionary<object, object?>? parameters, Action onFinished) => onFinished();

    protected override void ExecuteOpenInstant(Dictionary<object, object?>? parameters) { }

    protected override void ExecuteClose(float duration, Dictionary<object, object?>? parameters, Action onFinished) => onFinished();

    protected override void ExecuteCloseInstant(Dictionary<object, object?>? parameters) { }
}
