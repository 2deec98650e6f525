using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.Database.Localisation;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Tests.Front;

/// <summary>
/// a screen whose translations are made longer than any shipped one (each translated text said twice, in
/// Vietnamese), measured in the game's pixel font: nothing may overlap in a row or column, run past its
/// rectangle or leave its panel.
/// </summary>
internal static class LongTranslationLayout
{
    private const float Slack = 0.5f;

    /// <summary>the game's own font measures the running game's texts, as on the desktop (until the loop ends).</summary>
    public static void UsePixelFont() =>
        TextMetrics.Measurer = new PixelFontMeasurer(PixelFont.Parse(File.ReadAllText(System.IO.Path.Combine(RepositoryPaths.Assets, GameArt.Font + ".json")), "Fonts/"));

    /// <summary>says every translated text under <paramref name="root"/> twice over; how many more lines the one that grew most takes.</summary>
    public static int Lengthen(GameObject root)
    {
        var texts = new List<(Text Text, int Lines)>();
        foreach (var element in root.GetComponentsInChildren<ElementLanguage>())
            if (element.Label is { Value.Length: > 0 } text) texts.Add((text, text.Lines.Count));
        Assert.NotEmpty(texts);
        foreach (var (text, _) in texts) text.Value = text.Value + " " + text.Value;
        return texts.Max(t => t.Text.Lines.Count - t.Lines);
    }

    /// <summary>fails naming each part that overlaps a neighbour in its stack, runs out of its rectangle or out of <paramref name="panel"/>.</summary>
    public static void AssertFits(UIRect panel, string screen, bool onScreen = true)
    {
        var faults = new List<string>();
        var bounds = panel.Rect;
        var measurer = TextMetrics.Measurer;
        foreach (var text in panel.GameObject.GetComponentsInChildren<Text>())
        {
            if (text.Value.Length == 0 || text.GetComponent<UIRect>() is not { } rect) continue;
            var box = rect.Rect;
            var name = $"{Path(text.GameObject, panel.GameObject)} \"{text.Value}\"";
            if (!Inside(box, bounds)) faults.Add($"{name} at {Show(box)} leaves the panel {Show(bounds)}");
            var size = text.ShownFontSize;
            var lines = text.Lines;
            var widest = lines.Count == 0 ? 0 : lines.Max(l => measurer.MeasureWidth(l, size));
            var height = lines.Count * measurer.LineHeight(size) * text.LineSpacing;
            if (widest > box.Width + Slack || height > box.Height + Slack)
                faults.Add($"{name}: {lines.Count} lines, {widest:0} × {height:0}, run out of {Show(box)}");
        }
        foreach (var stack in panel.GameObject.GetComponentsInChildren<LayoutGroup>())
        {
            var parts = new List<UIRect>();
            for (var i = 0; i < stack.Transform.ChildCount; i++)
                if (stack.Transform.GetChild(i).GameObject is { ActiveInHierarchy: true } child && child.GetComponent<UIRect>() is { IgnoreLayout: false } part)
                    parts.Add(part);
            for (var i = 0; i < parts.Count; i++)
            {
                if (!Inside(parts[i].Rect, bounds)) faults.Add($"{Path(parts[i].GameObject, panel.GameObject)} at {Show(parts[i].Rect)} leaves the panel {Show(bounds)}");
                for (var j = i + 1; j < parts.Count; j++)
                    if (Overlap(parts[i].Rect, parts[j].Rect))
                        faults.Add($"{Path(parts[i].GameObject, panel.GameObject)} {Show(parts[i].Rect)} overlaps {parts[j].GameObject.Name} {Show(parts[j].Rect)}");
            }
        }
        if (onScreen && panel.Canvas is { } canvas && !Inside(bounds, canvas.Rect.Rect)) faults.Add($"the panel {Show(bounds)} leaves the screen {Show(canvas.Rect.Rect)}");
        Assert.True(faults.Count == 0, $"{screen}:\n" + string.Join("\n", faults.Distinct()));
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.Left >= outer.Left - Slack && inner.Top >= outer.Top - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > Slack && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top) > Slack;

    private static string Show(RectF r) => $"({r.X:0}, {r.Y:0}, {r.Width:0} × {r.Height:0})";

    private static string Path(GameObject part, GameObject top)
    {
        var names = new List<string>();
        for (var t = part.Transform; t is not null && t.GameObject != top; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }
}
