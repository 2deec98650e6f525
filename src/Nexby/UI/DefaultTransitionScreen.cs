using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI.Widgets;

namespace Nexby.UI;

/// <summary>
/// the framework's transition screen: a full-screen night-blue panel with the game's title, a hint
/// line, a pixel-art progress bar that fills smoothly and its percentage. it fades in and out on real
/// time, over every view but the toasts.
/// </summary>
public static class DefaultTransitionScreen
{
    public const string Title = "TUMBLEROO";

    private static readonly Color s_sky = new(22, 28, 48);
    private static readonly Color s_horizon = new(30, 40, 68);
    private static readonly Color s_ground = new(38, 52, 86);
    private static readonly Color s_title = new(255, 204, 77);
    private static readonly Color s_titleShadow = new(8, 10, 20, 200);
    private static readonly Color s_track = new(12, 16, 30);
    private static readonly Color s_fill = new(255, 186, 60);
    private static readonly Color s_text = new(214, 224, 245);

    public static GameObject Build(bool isDefault)
    {
        // holds the keys while it shows, so nothing behind it is pressed during a change of scene
        var (root, view) = WidgetKit.Root("Scene Transitioner", 900, root =>
        {
            root.AddComponent<CanvasGroup>();
            root.AddComponent<FadeProvider>();
            var view = root.AddComponent<ViewAnimTween>();
            view.OpenDuration = 0.35f;
            view.CloseDuration = 0.45f;

            var background = WidgetKit.Fill(root, "Background", s_sky);
            // the ground band covers the lower half of the hills
            for (var i = 0; i < 3; i++) Hill(root, i);
            Band(root, "Ground", 0.74f, 1f, s_ground);

            var title = Line(root, "Title", Title, 96, s_title, 0.30f);
            title.ShadowColor = s_titleShadow;
            title.ShadowOffset = new Vector2(4, 6);
            var hint = Line(root, "Hint", "", 26, s_text, 0.44f);

            var bar = WidgetKit.Node(root, "Progress", AnchorPreset.Center, new Vector2(0, 215), new Vector2(640, 8 * WidgetSkin.PixelScale)).GameObject;
            WidgetKit.Sliced(bar, "slider_track", s_track);
            var fill = WidgetKit.Stretch(bar, "Fill");
            fill.AnchorMax = new Vector2(0, 1);
            fill.Pivot = Vector2.Zero;
            fill.OffsetMin = Vector2.Zero;
            fill.OffsetMax = Vector2.Zero;
            WidgetKit.Sliced(fill.GameObject, "slider_fill", s_fill);

            // under the bar, as wide as it
            var percentage = WidgetKit.Label(WidgetKit.Node(bar, "Percentage", AnchorPreset.StretchBottom, new Vector2(0, 48), new Vector2(0, 34)).GameObject,
                "Text", "0%", 26, s_text, TextAnchor.UpperCenter, shadow: true);

            var progress = bar.AddComponent<ProgressIndicator>();
            progress.Fill = fill;
            progress.Percentage = percentage;

            var transitioner = root.AddComponent<SceneTransitioner>();
            transitioner.IsDefault = isDefault;
            transitioner.ViewAnimOfThis = view;
            transitioner.Progressor = progress;
            transitioner.MainBackground = background;
            transitioner.TextHint = hint;
            transitioner.ListDeactiveWhenWaitSceneActivation.Add(bar);

            return (root, view);
        });
        // hidden until the first transition opens it
        view.CloseInstantSilent();
        return root;
    }

    /// <summary>a line of centred text across the screen at a height given as a fraction of it.</summary>
    private static Text Line(GameObject parent, string name, string value, float size, Color color, float anchorY)
    {
        var rect = WidgetKit.Stretch(parent, name);
        rect.AnchorMin = new Vector2(0, anchorY);
        rect.AnchorMax = new Vector2(1, anchorY);
        rect.SizeDelta = new Vector2(0, size * 1.4f);
        rect.AnchoredPosition = Vector2.Zero;
        return WidgetKit.Label(rect.GameObject, "Text", value, size, color);
    }

    /// <summary>a colour across the screen between two heights given as fractions of it.</summary>
    private static void Band(GameObject parent, string name, float top, float bottom, Color color)
    {
        var rect = WidgetKit.Fill(parent, name, color).GetComponent<UIRect>()!;
        rect.AnchorMin = new Vector2(0, top);
        rect.AnchorMax = new Vector2(1, bottom);
    }

    // rounded mounds on the horizon, so the screen reads as a landscape rather than a flat panel
    private static void Hill(GameObject parent, int index)
    {
        var (x, width, height) = index switch
        {
            0 => (0.16f, 420f, 150f),
            1 => (0.58f, 560f, 190f),
            _ => (0.92f, 380f, 130f),
        };
        var go = new GameObject($"Hill {index}", parent.Transform);
        go.AddComponent<UIRect>(rect =>
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(x, 0.74f);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(width, height * 2);
            rect.AnchoredPosition = new Vector2(0, height);
        });
        go.AddComponent<RoundedPanel>(hill =>
        {
            hill.Radius = height;
            hill.Color = s_horizon;
        });
    }
}
