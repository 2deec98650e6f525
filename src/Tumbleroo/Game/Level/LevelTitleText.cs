using Nexby.Database.Localisation;

namespace Tumbleroo.Game.Level;

/// <summary>
/// a level's or a boss's name as the player reads it: the maps and the bosses carry their English
/// names, which key the language database's "name" table; a name it has no text for is shown as it is.
/// </summary>
public static class LevelTitleText
{
    public static string Shown(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return LanguageManager.GetText(LanguageGroup.Name, name) is { Length: > 0 } translated ? translated : name;
    }
}
