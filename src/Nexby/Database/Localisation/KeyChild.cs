namespace Nexby.Database.Localisation;

/// <summary>a format argument that is itself a localised text: its text form is the translation of <see cref="key"/>.</summary>
public sealed class KeyChild
{
    public KeyChild(string key, LanguageGroup group = LanguageGroup.UI)
    {
        this.key = key ?? throw new ArgumentNullException(nameof(key));
        this.group = group;
    }

    public string key;
    public LanguageGroup group;

    public override string ToString() => LanguageManager.GetText(group, key);
}
