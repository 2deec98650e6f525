/*
 * Checks where the kit's rows, columns and holders put their children, to the exact unit. Each
 * case builds its parts in a 400 × 300 panel and returns them with the rectangles it expects, and
 * one theory compares these with the computed layout before any frame has run. It then draws a
 * frame to confirm that the drawing pass agrees with the layout. A separate test changes a
 * caption's text and follows the effect through a fitted panel.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI.Widgets;

namespace Nexby.Tests.UI;

/// <summary>the kit's rows, columns and holders; text is measured by the default measurer (a character half its size wide, a line its size tall).</summary>
public sealed class WidgetStackTests : IDisposable
{
    private readonly GameLoop m_loop = TestLoop.Create();

    public void Dispose() => m_loop.Dispose();

    // the parts a case builds in a 400 × 300 panel, each with where it should stand in the panel
    public delegate (GameObject Part, RectF Expected)[] Case(GameObject panel);

    /// <summary>
    /// Only the builders are stored here. They run inside the test, so their objects are created
    /// while that test's loop exists.
    /// </summary>
    public static TheoryData<string, Case> Cases => new()
    {
        {
            "a column stacks its children spacing apart, each at its own size, centred across", panel =>
            {
                // Centred across 400: (400 - 100) / 2 = 150 and (400 - 60) / 2 = 170. B starts
                // below A's 40 and the spacing of 10.
                var column = WidgetKit.Column(panel, "Column", spacing: 10);
                return [(WidgetKit.Holder(column, "A", new Vector2(100, 40)), new RectF(150, 0, 100, 40)),
                    (WidgetKit.Holder(column, "B", new Vector2(60, 20)), new RectF(170, 50, 60, 20))];
            }
        },
        {
            "a row keeps inside its padding and puts its children at the alignment's corner", panel =>
            {
                // The third and fourth paddings act on the right and bottom, leaving a corner at
                // 370, 260. B ends there at x 340, and A sits 5 to its left at 370 - 30 - 5 - 50 =
                // 285.
                var row = WidgetKit.Row(panel, "Row", spacing: 5, padding: new Padding(10, 20, 30, 40), alignment: TextAnchor.LowerRight);
                return [(WidgetKit.Holder(row, "A", new Vector2(50, 50)), new RectF(285, 210, 50, 50)),
                    (WidgetKit.Holder(row, "B", new Vector2(30, 30)), new RectF(340, 230, 30, 30))];
            }
        },
        {
            "a stretching column makes its children as wide as its free space", panel =>
            {
                // The width becomes 400 less 10 on each side, while the height stays the child's
                // own 40.
                var column = WidgetKit.Column(panel, "Column", padding: Padding.All(10), stretch: true);
                return [(WidgetKit.Holder(column, "A", new Vector2(100, 40)), new RectF(10, 10, 380, 40))];
            }
        },
        {
            "a growing child fills the room its neighbours leave along a row", panel =>
            {
                // The label's own 100 grows to what Value and the spacing leave, 400 - 60 - 10 =
                // 330. The 50-tall row is centred in the panel at (300 - 50) / 2 = 125.
                var row = WidgetKit.Row(panel, "Row", spacing: 10, size: new Vector2(400, 50));
                var label = WidgetKit.Holder(row, "Label", new Vector2(100, 50));
                label.GetComponent<UIRect>()!.Grow = 1;
                return [(row, new RectF(0, 125, 400, 50)), (label, new RectF(0, 125, 330, 50)),
                    (WidgetKit.Holder(row, "Value", new Vector2(60, 50)), new RectF(340, 125, 60, 50))];
            }
        },
        {
            "a growing label too long for its row gives up width and wraps, and the row fits its height", panel =>
            {
                // The text needs 19 × 20 = 380, but the box leaves 300. Three words take 280, so
                // the fourth wraps, giving two lines of 40 and a row 80 tall. The box is centred
                // on that height, at 110 + 20 = 130.
                var row = WidgetKit.Row(panel, "Row", alignment: TextAnchor.MiddleLeft, fit: ContentFit.Height);
                var label = WidgetKit.Caption(row, "Label", "aaaa bbbb cccc dddd", 40, Color.White, TextAnchor.MiddleLeft);
                label.GetComponent<UIRect>()!.Grow = 1;
                return [(row, new RectF(0, 110, 400, 80)), (label.GameObject, new RectF(0, 110, 300, 80)),
                    (WidgetKit.Holder(row, "Box", new Vector2(100, 40)), new RectF(300, 130, 100, 40))];
            }
        },
        {
            "a row keeps its least height and a growing child fills it", panel =>
            {
                // The fill has no height of its own, so the minimum of 72 decides the column's
                // height and growing hands all of it to the fill. Centred, the column starts at
                // (300 - 72) / 2 = 114.
                var row = WidgetKit.Column(panel, "Row", alignment: TextAnchor.MiddleCenter, fit: ContentFit.Height);
                row.GetComponent<UIRect>()!.MinSize = new Vector2(0, 72);
                var fill = WidgetKit.Holder(row, "Fill", fit: ContentFit.Height);
                fill.GetComponent<UIRect>()!.Grow = 1;
                return [(row, new RectF(0, 114, 400, 72)), (fill, new RectF(0, 114, 400, 72))];
            }
        },
        {
            "a holder that fits its content is as big as its children with the padding, where its own size would put it", panel =>
            {
                // Width is the widest child plus padding, 100 + 10. Height is 40 + 10 + 20 plus
                // padding, 80. The fitted box is then centred in the panel, at 145, 110.
                var column = WidgetKit.Column(panel, "Column", spacing: 10, padding: Padding.All(5), fit: ContentFit.Both);
                return [(column, new RectF(145, 110, 110, 80)),
                    (WidgetKit.Holder(column, "A", new Vector2(100, 40)), new RectF(150, 115, 100, 40)),
                    (WidgetKit.Holder(column, "B", new Vector2(60, 20)), new RectF(170, 165, 60, 20))];
            }
        },
        {
            "nested: a fitted row and a wrapped caption in a column as tall as they are", panel =>
            {
                var column = WidgetKit.Column(panel, "Column", spacing: 10, stretch: true, fit: ContentFit.Height);
                var row = WidgetKit.Row(column, "Row", spacing: 10, fit: ContentFit.Height);
                var word = WidgetKit.Caption(row, "Word", "ab", 20, Color.White).GameObject;
                var box = WidgetKit.Holder(row, "Box", new Vector2(50, 30));
                // 19 characters of 20 make a 380-wide line: two lines in 400
                var caption = WidgetKit.Caption(column, "Caption", "aaaa bbbb cccc dddd eeee ffff gggg hhhh", 40, Color.White).GameObject;
                // The heights add up from the inside: a row of 30, spacing of 10 and a caption of
                // 80 make 120, centred at 90. In the row, word, gap and box take 20 + 10 + 50 =
                // 80, so they start at (400 - 80) / 2 = 160.
                return [(column, new RectF(0, 90, 400, 120)), (row, new RectF(0, 90, 400, 30)),
                    (word, new RectF(160, 95, 20, 20)), (box, new RectF(190, 90, 50, 30)), (caption, new RectF(0, 130, 400, 80))];
            }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rows_columns_and_holders_place_their_parts(string name, Case build)
    {
        var root = WidgetKit.Root("Screen", 0, focus: false);
        var panel = WidgetKit.Node(root, "Panel", AnchorPreset.TopLeft, Vector2.Zero, new Vector2(400, 300));
        var parts = build(panel.GameObject);
        // Computed rectangles are not relative to the panel, so its position is added to the
        // expectation and taken off again in the failure message.
        var origin = panel.Rect.Position;
        foreach (var (part, expected) in parts)
        {
            var rect = part.GetComponent<UIRect>()!.Rect;
            // Compared without tolerance, so the cases are chosen to come out in whole numbers.
            Assert.True(rect.Equals(new RectF(expected.X + origin.X, expected.Y + origin.Y, expected.Width, expected.Height)),
                $"{name}: {part.Name} stands at {rect with { X = rect.X - origin.X, Y = rect.Y - origin.Y }}, not {expected}");
        }
        // the canvas walk places them the same way when it draws
        var image = parts[^1].Part.AddComponent<Image>();
        m_loop.Tick(TestLoop.Frame);
        // Single also demands that this image is the one rectangle drawn in the frame.
        var drawn = m_loop.DrawList.Sorted.ToArray().Single(c => c.Kind == DrawKind.Rectangle).Bounds;
        Assert.Equal(image.GetComponent<UIRect>()!.WorldRect, drawn);
    }

    [Fact]
    public void A_longer_caption_wraps_pushes_what_follows_down_and_the_fitted_panel_grows_with_it()
    {
        var root = WidgetKit.Root("Screen", 0, focus: false);
        // The padding leaves 400 of the 440 for the caption. The height of 0 is a starting value
        // that the fit replaces.
        var panel = WidgetKit.Column(root, "Panel", spacing: 10, padding: Padding.All(20), stretch: true, fit: ContentFit.Height, size: new Vector2(440, 0));
        var caption = WidgetKit.Caption(panel, "Question", "Continue?", 40, Color.White);
        var button = WidgetKit.Button(panel, "Yes", "Yes", new Vector2(200, 60));
        // The distance from the panel's top is 20 of padding, 40 of caption and 10 of spacing.
        var before = Rect(button.GameObject).Y - Rect(panel).Y;
        Assert.Equal(40 + 10 + 60 + 40, Rect(panel).Height);

        // Four copies of the phrase are far too wide for one line. The rectangles below are read
        // without a tick, so the new text alone must bring the layout up to date.
        caption.Value = string.Join(' ', Enumerable.Repeat("Tiếp tục từ đầu?", 4));
        var lines = caption.Lines.Count;
        var width = Rect(caption.GameObject).Width;
        // With a single line the sums below would hold even if nothing had moved.
        Assert.True(lines > 1);
        // the panel stays centred, so the button is measured from its top
        Assert.Equal(before + (lines - 1) * 40, Rect(button.GameObject).Y - Rect(panel).Y);
        // The line count is the one term that varies: four lines, for example, would make 160 +
        // 110 = 270.
        Assert.Equal(lines * 40 + 10 + 60 + 40, Rect(panel).Height);
        Assert.True(Rect(caption.GameObject).Bottom <= Rect(button.GameObject).Y);
        // Measured at the requested size of 40, so the text has to fit by wrapping.
        Assert.All(caption.Lines.ToArray(), line => Assert.True(TextMetrics.Measurer.MeasureWidth(line, 40) <= width));
    }

    /// <summary>
    /// Expects the part to carry a UIRect; without one the call throws.
    /// </summary>
    private static RectF Rect(GameObject part) => part.GetComponent<UIRect>()!.Rect;
}
