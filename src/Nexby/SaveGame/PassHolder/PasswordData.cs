namespace Nexby.SaveGameSystem.PassHolder;

/// <summary>one stored password: its trimmed lower-case purpose key and the encrypted password.</summary>
[Serializable]
public sealed class PasswordData
{
    public string key = "";
    public string pass = "";
}
