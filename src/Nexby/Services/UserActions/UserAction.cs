namespace Nexby.Services.UserActions;

/// <summary>one action's value in a collection.</summary>
public sealed class UserAction
{
    public string id = "";
    public float value;
}
