using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.Database;
using Nexby.Database.Localisation;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Scripts.UI;

/// <summary>the few widget shapes the level's HUD and popups are built from, in the interface's look.</summary>
public static class LevelUi
{
    public const string Atlas = "Sprites/ui";

    public static readonly Color Ink = new(40, 28, 52);
    public static readonly Color Paper = new(255, 244, 214);
    public static readonly Color Gold = new(255, 214, 90);
    public static readonly Color Shade = new(10, 6, 20, 150);

    public static Sprite Sprite(string name) => GameArt.Sprite(Atlas, name);

    public static GameObject Canvas(string name, int sortingLayer, int order)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayer = sortingLayer;
        canvas.SortingOrder = order;
        return root;
    }

    public static UIRect Node(GameObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<UIRect>();
        rect.SetAnchor(anchor, position);
        rect.SizeDelta = size;
        return rect;
    }

    public static UIRect Stretch(GameObject parent, string name, float inset = 0)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<UIRect>();
        rect.SetStretch(inset, inset, inset, inset);
        return rect;
    }

    public static Image Fill(GameObject parent, string name, Color color)
    {
        var image = Stretch(parent, name).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>a panel of the interface atlas filling the object.</summary>
    public static Image Panel(GameObject owner, bool dark)
    {
        var image = owner.AddComponent<Image>();
        image.Sprite = Sprite(dark ? "panel_dark" : "panel");
        image.RaycastTarget = true;
        return image;
    }

    public static Text Label(GameObject parent, string name, string value, float size, Color color, TextAnchor alignment,
        AnchorPreset anchor = AnchorPreset.StretchAll, Vector2 position = default, Vector2 box = default)
    {
        var rect = anchor == AnchorPreset.StretchAll ? Stretch(parent, name) : Node(parent, name, anchor, position, box);
        var text = rect.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>a label kept in the player's language: <paramref name="fallback"/> until the translation of <paramref name="key"/> is read on its first frame.</summary>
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

    public static Image Icon(GameObject parent, string name, Sprite sprite, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>a button of the atlas with a label (and an icon before it when given).</summary>
    public static (Button Button, Text Label) Button(GameObject parent, string name, string label, AnchorPreset anchor, Vector2 position,
        Vector2 size, bool primary = false, Sprite? icon = null, float fontSize = 30)
    {
        var rect = Node(parent, name, anchor, position, size);
        var face = rect.AddComponent<Image>();
        face.Sprite = Sprite(primary ? "button_green" : "button");
        var button = rect.AddComponent<Button>();
        button.TargetGraphic = face;
        var left = 0f;
        if (icon is not null)
        {
            Icon(rect.GameObject, "Icon", icon, AnchorPreset.Left, new Vector2(14, 0), new Vector2(size.Y * 0.6f, size.Y * 0.6f));
            left = 14 + size.Y * 0.6f;
        }
        var text = Label(rect.GameObject, "Label", label, fontSize, Ink, TextAnchor.MiddleCenter);
        text.GetComponent<UIRect>()!.SetStretch(left, 0, 0, 0);
        return (button, text);
    }
}
