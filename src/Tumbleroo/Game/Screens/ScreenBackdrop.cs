using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Tables;

namespace Tumbleroo.Game.Screens;

/// <summary>the screens between levels stand on an area's painted landscape: its sky, far and near layers over the whole screen.</summary>
public static class ScreenBackdrop
{
    public static readonly string[] Layers = ["sky", "far", "near"];

    /// <summary>the layers of "Sprites/bg_THEME" as images filling <paramref name="parent"/>; a missing layer is left out.</summary>
    public static void Build(GameObject parent, string theme = "grassland")
    {
        WidgetKit.Fill(parent, "Backdrop", new Engine.Rendering.Color(44, 30, 70)).RaycastTarget = false;
        foreach (var layer in Layers)
        {
            if (AtlasSprite.Find($"Sprites/bg_{theme}/{layer}") is not { } sprite) continue;
            var image = WidgetKit.Stretch(parent, "Backdrop " + layer).AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
        }
    }

    /// <summary>the area backgrounds' themes by area number, for an area's page.</summary>
    public static string ThemeOf(int area) => area switch
    {
        1 => "grassland",
        2 => "desert",
        3 => "snow",
        4 => "volcano",
        _ => "castle",
    };
}
