/*
 * Finds and removes entries by exact key comparison, so keys must arrive already normalised, as
 * PasswordHolder passes them; a lookup without a match gives null, which makes PasswordHolder
 * create an entry.
 */
namespace Nexby.SaveGameSystem.PassHolder;

/// <summary>the stored list of passwords, in insertion order.</summary>
[Serializable]
public sealed class PasswordHolderData
{
    public List<PasswordData> listPass = new();

    public PasswordData? GetPasswordData(string key) => listPass.Find(p => p.key == key);

    public void AddPasswordData(PasswordData passwordData) => listPass.Add(passwordData);

    public void RemovePassword(string key) => listPass.RemoveAll(p => p.key == key);

    public void RemoveAllPassword() => listPass.Clear();
}
