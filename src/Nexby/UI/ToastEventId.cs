namespace Nexby.UI;

/// <summary>the toast stack's events, posted to the scene dispatcher and then to the application one.</summary>
public enum ToastEventId
{
    /// <summary>a message went up; the parameter is its <see cref="ToastMultiple.Message"/>.</summary>
    OnShow,
}
