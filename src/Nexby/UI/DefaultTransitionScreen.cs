using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI;

/// <summary>
/// the framework's transition screen: a full-screen night-blue panel with the game's title, a hint
/// line, a rounded progress bar that fills smoothly and its percentage. it fades in and out on real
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
        var root = new GameObject("Scene Transitioner");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayer = SortingLayer.Overlay;
        canvas.SortingOrder = 900;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<FadeProvider>();
        var view = root.AddComponent<ViewAnimTween>();
        view.OpenDuration = 0.35f;
        view.CloseDuration = 0.45f;

        var background = Stretch(root, "Background").AddComponent<Image>();
        background.Color = s_sky;
        // the ground band covers the lower half of the hills
        for (var i = 0; i < 3; i++) Hill(root, i);
        Band(root, "Ground", 0.74f, 1f, s_ground);

        var titleShadow = Label(root, "Title Shadow", Title, 96, s_titleShadow, new Vector2(4, 6), 0.30f);
        titleShadow.Alignment = TextAnchor.MiddleCenter;
        Label(root, "Title", Title, 96, s_title, Vector2.Zero, 0.30f).Alignment = TextAnchor.MiddleCenter;
        var hint = Label(root, "Hint", "", 26, s_text, Vector2.Zero, 0.44f);
        hint.Alignment = TextAnchor.MiddleCenter;

        var bar = new GameObject("Progress", root.Transform);
        var barRect = bar.AddComponent<UIRect>();
        barRect.SetAnchor(AnchorPreset.Center, new Vector2(0, 215));
        barRect.SizeDelta = new Vector2(640, 26);
        Panel(bar, "Track", s_track, 13).GetComponent<UIRect>()!.SetStretch(-4, -4, -4, -4);
        var fillObject = new GameObject("Fill", bar.Transform);
        var fill = fillObject.AddComponent<UIRect>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = Vector2.Zero;
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
        Panel(fillObject, "Fill Panel", s_fill, 13);
        var gloss = Panel(fillObject, "Fill Gloss", new Color(255, 255, 255, 60), 6);
        gloss.GetComponent<UIRect>()!.SetStretch(8, 4, 8, 15);

        var percentage = Label(bar, "Percentage", "0%", 26, s_text, Vector2.Zero, 0);
        var percentRect = percentage.GetComponent<UIRect>()!;
        percentRect.AnchorMin = new Vector2(0, 1);
        percentRect.AnchorMax = new Vector2(1, 1);
        percentRect.Pivot = new Vector2(0.5f, 0);
        percentRect.OffsetMin = new Vector2(0, 14);
        percentRect.OffsetMax = new Vector2(0, 48);
        percentage.Alignment = TextAnchor.UpperCenter;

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

        root.SetActive(true);
        // hidden until the first transition opens it
        view.CloseInstantSilent();
        return root;
    }

    private static GameObject Stretch(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UIRect>().SetStretch();
        return go;
    }

    private static void Band(GameObject parent, string name, float top, float bottom, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0, top);
        rect.AnchorMax = new Vector2(1, bottom);
        rect.Pivot = Vector2.Zero;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        go.AddComponent<Image>().Color = color;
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
        go.SetActive(false);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(x, 0.74f);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(width, height * 2);
        rect.AnchoredPosition = new Vector2(0, height);
        var hill = go.AddComponent<RoundedPanel>();
        hill.Radius = height;
        hill.Color = s_horizon;
        go.SetActive(true);
    }

    private static Text Label(GameObject parent, string name, string value, float size, Color color, Vector2 offset, float anchorY)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0, anchorY);
        rect.AnchorMax = new Vector2(1, anchorY);
        rect.SizeDelta = new Vector2(0, size * 1.4f);
        rect.AnchoredPosition = offset;
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject Panel(GameObject parent, string name, Color color, float radius)
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        go.AddComponent<UIRect>().SetStretch();
        var panel = go.AddComponent<RoundedPanel>();
        panel.Radius = radius;
        panel.Color = color;
        go.SetActive(true);
        return go;
    }
}
