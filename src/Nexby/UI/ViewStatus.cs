namespace Nexby.UI;

/// <summary>where a view is in its open and close cycle.</summary>
public enum ViewStatus
{
    /// <summary>never opened nor closed.</summary>
    Null = -1,
    Opening = 0,
    Opened = 1,
    Closing = 2,
    Closed = 3,
}
