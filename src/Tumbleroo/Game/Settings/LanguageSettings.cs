using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Nexby.Core;
using Nexby.Database.Localisation;

namespace Tumbleroo.Game.Settings;

/// <summary>the player's language (English, Vietnamese), kept in the preferences and put back when the first scene loads.</summary>
public static class LanguageSettings
{
    public const string LanguageKey = "settings.language";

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

    [RuntimeInitialize(RuntimeInitializeTiming.AfterFirstSceneLoad)]
    public static void Restore()
    {
        var saved = Preferences.GetString(LanguageKey);
        if (saved.Length == 0) return;
        // the database opens on a worker; the language is put back when it is ready, not by holding the first frame
        if (!LanguageManager.installed)
        {
            LanguageManager.InstallAsync().OnFinish(done =>
            {
                if (done.Exception is null) Apply(saved);
            });
            return;
        }
        Apply(saved);
    }

    private static void Apply(string saved)
    {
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
