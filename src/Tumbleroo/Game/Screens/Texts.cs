using Engine.Logging;
using Engine.UI;
using Nexby.Database.Localisation;

namespace Tumbleroo.Game.Screens;

/// <summary>
/// the interface texts of the screens in the current language, from the language database's "ui"
/// table; a key the database lacks (or a run without the database) shows the English text given.
/// </summary>
public static class Texts
{
    public static string Ui(string key, string english)
    {
        try
        {
            var text = LanguageManager.GetTextUI(key);
            return text.Length == 0 ? english : text;
        }
        catch (InvalidOperationException error)
        {
            Log.Warning($"no language database: '{key}' shows in English ({error.Message})");
            return english;
        }
    }

    /// <summary>the formatted text ("Level {0}"), in English where the database has none.</summary>
    public static string Ui(string key, string english, params object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Ui(key, english), args);

    /// <summary>keeps a label in the current language: it shows the key's text now and again after every change of language.</summary>
    public static Text Localise(Text label, string key, string english, params object?[] args)
    {
        label.Value = args.Length == 0 ? Ui(key, english) : Ui(key, english, args);
        var element = label.AddComponent<ElementLanguage>();
        if (args.Length == 0) element.SetKey(key);
        else element.SetKey(key, args);
        return label;
    }
}
