using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Audio;
using Engine.Storage;
using Nexby.SaveGameSystem;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Settings;

namespace Tumbleroo.Game.Cloud;

/// <summary>
/// the settings that follow the player to another computer (language, volumes, visual effects; not
/// full screen or controls, which belong to the machine), kept in the UD document "settings" as
/// {"key": {"value": "…", "at": unix ms}}. before a sync, a setting changed here since the document was
/// last written gets the time of that sync; the server keeps the latest entry per key; after a fetch
/// the joined values are put back into the preferences. a computer that has never synced its settings
/// stamps them with time 0, so its defaults never win over a choice made on another computer.
/// </summary>
public static class CloudSettings
{
    public const string DocumentId = "settings";

    private enum Kind { Text, Number, Switch }

    private static readonly (string Key, Kind Kind)[] s_followed =
    [
        (LanguageSettings.LanguageKey, Kind.Text),
        (Audio.MasterVolumeKey, Kind.Number), (Audio.MusicVolumeKey, Kind.Number), (Audio.SoundVolumeKey, Kind.Number),
        (FeedbackLibrary.ReducedMotion, Kind.Switch),
        .. SettingsView.EffectSwitches.Select(e => (e.Preference, Kind.Switch)),
    ];

    /// <summary>writes the local changes into the document (marked to be sent); false when nothing changed.</summary>
    public static bool Capture(long nowMs)
    {
        if (SaveGame.UD is not { } ud) return false;
        var stored = ud.Load<JsonObject>(DocumentId);
        var document = stored ?? new JsonObject();
        var changed = stored is null;
        foreach (var (key, kind) in s_followed)
        {
            if (!Preferences.HasKey(key) && stored is not null && !stored.ContainsKey(key)) continue;
            var value = Current(key, kind);
            if (document[key] is JsonObject entry && entry["value"]?.GetValue<string>() == value) continue;
            document[key] = new JsonObject { ["value"] = value, ["at"] = stored is null ? 0 : nowMs };
            changed = true;
        }
        if (changed) ud.Save(DocumentId, document.ToJsonString());
        return changed;
    }

    /// <summary>puts the document's values into the preferences (after a fetch).</summary>
    public static void Apply()
    {
        if (SaveGame.UD?.Load<JsonObject>(DocumentId) is not { } document) return;
        foreach (var (key, kind) in s_followed)
        {
            if (document[key] is not JsonObject entry || entry["value"]?.GetValue<string>() is not { } value || value == Current(key, kind)) continue;
            switch (kind)
            {
                case Kind.Text when key == LanguageSettings.LanguageKey:
                    Preferences.SetString(key, value);
                    try
                    {
                        LanguageSettings.Choose(value);
                    }
                    catch (InvalidOperationException)
                    {
                        // the texts are still loading: home puts the saved language back as it builds
                    }
                    break;
                case Kind.Number when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number):
                    if (key == Audio.MasterVolumeKey) Audio.MasterVolume = number;
                    else if (key == Audio.MusicVolumeKey) Audio.MusicVolume = number;
                    else if (key == Audio.SoundVolumeKey) Audio.SoundVolume = number;
                    break;
                case Kind.Switch when bool.TryParse(value, out var on):
                    Preferences.SetBool(key, on);
                    break;
            }
        }
    }

    private static string SafeCurrentLanguage()
    {
        try { return LanguageSettings.Current; }
        catch (InvalidOperationException) { return ""; }
    }

    private static string Current(string key, Kind kind) => kind switch
    {
        Kind.Text => Preferences.GetString(key, key == LanguageSettings.LanguageKey ? SafeCurrentLanguage() : ""),
        Kind.Number => (key == Audio.MasterVolumeKey ? Audio.MasterVolume : key == Audio.MusicVolumeKey ? Audio.MusicVolume : Audio.SoundVolume)
            .ToString("0.###", CultureInfo.InvariantCulture),
        _ => Preferences.GetBool(key, key != FeedbackLibrary.ReducedMotion).ToString(CultureInfo.InvariantCulture),
    };
}
