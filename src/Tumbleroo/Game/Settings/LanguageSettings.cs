using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Nexby.Database.Localisation;

namespace Tumbleroo.Game.Settings;

/// <summary>the player's language (English, Vietnamese), kept in the preferences and put back when the first scene loads.</summary>
public static class LanguageSettings
{
    public const string LanguageKey = "settings.language";

    private static bool s_restored;

    /// <summary>forgets that the language was put back, for a new run in the same process.</summary>
    public static void Reset() => s_restored = false;

    /// <summary>the languages offered, in the order the setting cycles through them.</summary>
    public static IReadOnlyList<string> Languages
    {
        get
        {
            try
            {
                return LanguageManager.AvailableLanguages();
            }
            catch (InvalidOperationException)
            {
                return ["en"];
            }
        }
    }

    public static string Current => LanguageManager.CurrentLanguage;

    /// <summary>switches the language now and keeps the choice; an unknown code changes nothing.</summary>
    public static bool Choose(string language)
    {
        if (!Languages.Contains(language)) return false;
        LanguageManager.ChangeLanguage(language);
        Preferences.SetString(LanguageKey, language);
        return true;
    }

    /// <summary>the next language after the current one.</summary>
    public static string Next()
    {
        var languages = Languages;
        var index = -1;
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == Current) index = i;
        return languages[(index + 1) % languages.Count];
    }

    /// <summary>the name of a language in the current one ("Tiếng Việt" for "vi" once in Vietnamese).</summary>
    public static string NameOf(string language)
    {
        try
        {
            var name = LanguageManager.GetText(LanguageGroup.Language, language);
            return name.Length == 0 ? language : name;
        }
        catch (InvalidOperationException)
        {
            return language;
        }
    }

    /// <summary>
    /// puts the saved language back when the first scene loads, unless that is the boot: the boot's
    /// frames stay free of the language database, and home puts it back as it builds.
    /// </summary>
    public static void RestoreAtStart()
    {
        if (Engine.GameLoop.Current.Scenes.ActiveSceneName != Boot.BootScene.Name) Restore();
    }

    /// <summary>switches to the saved language, once per run; nothing saved leaves the default.</summary>
    public static void Restore()
    {
        if (s_restored) return;
        s_restored = true;
        var saved = Preferences.GetString(LanguageKey);
        if (saved.Length == 0) return;
        try
        {
            if (saved != LanguageManager.CurrentLanguage && !Choose(saved)) Log.Warning($"the saved language '{saved}' is not offered; keeping {LanguageManager.CurrentLanguage}");
        }
        catch (InvalidOperationException error)
        {
            Log.Warning($"the saved language could not be put back: {error.Message}");
        }
    }
}
