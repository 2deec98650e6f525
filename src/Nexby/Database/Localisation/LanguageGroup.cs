namespace Nexby.Database.Localisation;

/// <summary>the text groups; each reads one table of the language database.</summary>
public enum LanguageGroup
{
    UI = 0,
    Name = 1,
    Description = 2,
    Conversation = 3,
    Language = 4,
}
