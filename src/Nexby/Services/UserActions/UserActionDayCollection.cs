namespace Nexby.Services.UserActions;

/// <summary>the values of one local calendar day.</summary>
public sealed class UserActionDayCollection
{
    /// <summary>the start of the day: ticks of its midnight.</summary>
    public long ticks;
    public UserActionCollection collection = new();
}
