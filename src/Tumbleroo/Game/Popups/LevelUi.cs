using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.Database;
using Nexby.Database.Localisation;
using Nexby.UI.Widgets;

namespace Tumbleroo.Scripts.UI;

/// <summary>what the level's HUD and popups add to the widget kit: labels kept in the player's language, and pictures of the game's own atlases.</summary>
public static class LevelUi
{
    /// <summary>a label kept in the player's language: its English text until the translation of <paramref name="key"/> is read on its first frame.</summary>
    public static Text Localised(Text text, string key, params object?[] parameters)
    {
        // a level opened on a bare loop (no data folder, so no language database) keeps the English text
        if (!LanguageManager.installed && !DBManager.HasPersistentDataPath) return text;
        var language = text.AddComponent<ElementLanguage>();
        language.AutoUpdateTextAfterChangeProperties = false;
        language.SetKey(key, parameters.Length == 0 ? null : parameters);
        language.AutoUpdateTextAfterChangeProperties = true;
        return text;
    }

    public static WidgetButton Localised(WidgetButton button, string key)
    {
        Localised(button.Label, key);
        return button;
    }

    /// <summary>a picture of any atlas (the items' mushroom, the coin bullet) at its own proportions.</summary>
    public static Image Picture(GameObject parent, string name, Sprite sprite, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var image = WidgetKit.Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>a text of its own size at a point of its parent.</summary>
    public static Text Text(GameObject parent, string name, string value, float size, Color color, TextAnchor alignment,
        AnchorPreset anchor, Vector2 position, Vector2 box)
    {
        var owner = WidgetKit.Node(parent, name, anchor, position, box).GameObject;
        var text = WidgetKit.Label(owner, "Text", value, size, color, alignment, shadow: true);
        return text;
    }
}
