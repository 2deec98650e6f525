namespace Nexby.Database.Localisation;

/// <summary>the dispatcher events of the localisation; the language code is the parameter.</summary>
public enum LanguageManagerEvent
{
    OnLanguageChanged = 0,
}
