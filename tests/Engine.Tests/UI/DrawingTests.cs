/*
 * Checks what UI components hand to the renderer: filled, turned, fitted, masked and raw images,
 * wrapped text, and children placed by layouts. A typical test makes a UIFixture, builds a small
 * tree under a canvas with its static helpers, sets properties and compares the commands that
 * ui.Draw() returns. Some tests read Lines or WorldRect directly, and the allocation test drives
 * the event system and canvas.Submit itself. Rectangles are x, y, width, height with y growing
 * downwards. TextMetrics.Measurer is static, so the test that swaps it has to put the default
 * back.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// The source starts away from the texture's corner, so a crop that forgot the offset would
    /// show. It is half the size of the 200 by 80 image used in the fill tests, so a cropped source
    /// is half as large as its destination.
    /// </summary>
    private static readonly Sprite s_sprite = new("ui/bar", new RectF(10, 20, 100, 40));

    /// <summary>
    /// Each row gives the expected destination, then the expected source. With End and 0.25, the
    /// last quarter stays: x is 200 × 0.75 = 150 on screen and 10 + 100 × 0.75 = 85 in the texture.
    /// A vertical Start fill keeps the lower part, so y begins at 40 in both. An amount of 7 gives
    /// the same result as 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 0, 0, 50, 80, 10, 20, 25, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 150, 0, 50, 80, 85, 20, 25, 40)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.5f, 0, 40, 200, 40, 10, 40, 100, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0.5f, 0, 0, 200, 40, 10, 20, 100, 20)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 1f, 0, 0, 200, 80, 10, 20, 100, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 7f, 0, 0, 200, 80, 10, 20, 100, 40)]
    public void A_fill_crops_the_destination_and_the_sprite_source_alike(
        FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var ui = new UIFixture();
        var image = UIFixture.Image(UIFixture.Canvas(), 0, 0, 200, 80);
        image.Sprite = s_sprite;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var command = Assert.Single(ui.Draw());
        Assert.Equal(new RectF(x, y, w, h), command.Bounds);
        Assert.Equal(new RectF(sx, sy, sw, sh), command.Sprite!.Source);
        Assert.Equal("ui/bar", command.Sprite.Texture);
        Assert.Equal(DrawSpace.Screen, command.Space);
    }

    /// <summary>
    /// The crop cases change the rectangles, but a radial fill leaves them whole and sends the
    /// amount in Fill. FlipX carries the direction: false for Start, true for End, which runs
    /// counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Start, 0.6f, false)]
    [InlineData(FillOrigin.End, 0.25f, true)]
    public void A_radial_fill_is_one_pie_over_the_whole_rectangle_and_a_full_one_is_the_plain_image(FillOrigin origin, float amount, bool counterClockwise)
    {
        using var ui = new UIFixture();
        var image = UIFixture.Image(UIFixture.Canvas(), 0, 0, 200, 80);
        image.Sprite = s_sprite;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var pie = Assert.Single(ui.Draw());
        Assert.Equal((DrawKind.RadialFill, amount, counterClockwise), (pie.Kind, pie.Fill, pie.FlipX));
        Assert.Equal((new RectF(0, 0, 200, 80), s_sprite), (pie.Bounds, pie.Sprite));

        // At a full amount the method is still Radial360, yet the command becomes an ordinary
        // sprite, so the renderer has no pie to cut.
        image.FillAmount = 1;
        Assert.Equal(DrawKind.Sprite, Assert.Single(ui.Draw()).Kind);
    }

    [Fact]
    public void A_turned_image_is_drawn_turned_about_its_centre()
    {
        using var ui = new UIFixture();
        var image = UIFixture.Image(UIFixture.Canvas(), 0, 0, 40, 20);
        image.Sprite = s_sprite;
        image.Transform.LocalRotation = 90f;

        var command = Assert.Single(ui.Draw());
        // Bounds stay those of the unturned rectangle, and the turn travels separately as an angle
        // in degrees and an origin. The origin (20, 10) is half of 40 by 20, measured from the
        // rectangle's own corner.
        Assert.Equal((90f, new Vector2(20, 10), new RectF(0, 0, 40, 20)), (command.Rotation, command.Origin, command.Bounds));
    }

    [Fact]
    public void An_empty_fill_or_an_aspect_fit_changes_what_is_drawn()
    {
        using var ui = new UIFixture();
        var image = UIFixture.Image(UIFixture.Canvas(), 0, 0, 200, 200);
        image.Sprite = s_sprite;
        // An amount below zero counts as empty: no command is sent at all, rather than one with a
        // zero-sized rectangle.
        image.FillAmount = -1;
        Assert.Empty(ui.Draw());

        image.FillAmount = 1;
        image.PreserveAspect = true;
        // The sprite source is 100 by 40, so at the full width of 200 it is 80 high. The 120 left
        // over is split evenly, which puts y at 60.
        Assert.Equal(new RectF(0, 60, 200, 80), Assert.Single(ui.Draw()).Bounds);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_zero_or_inactive_draws_nothing()
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        var outer = UIFixture.Rect(canvas, 0, 0, 100, 100, "outer");
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = UIFixture.Rect(outer, 0, 0, 100, 100, "inner");
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UIFixture.Image(inner, 0, 0, 10, 10);
        image.Color = new Color(255, 0, 0, 200);

        // The image's own alpha is multiplied by both groups: 200 × 0.5 × 0.5 = 50. Red, green and
        // blue are not touched.
        Assert.Equal(new Color(255, 0, 0, 50), Assert.Single(ui.Draw()).Color);

        outerGroup.Enabled = false; // a disabled group has no effect
        Assert.Equal(100, Assert.Single(ui.Draw()).Color.A);

        outerGroup.Enabled = true;
        outerGroup.Alpha = 0;
        Assert.Empty(ui.Draw());

        // Opacity is restored before the next switch is tried, so that the empty result can come
        // only from the inactive object. The steps below undo the previous change in the same way.
        outerGroup.Alpha = 1;
        inner.GameObject.SetActive(false);
        Assert.Empty(ui.Draw());

        inner.GameObject.SetActive(true);
        image.Enabled = false;
        Assert.Empty(ui.Draw());

        image.Enabled = true;
        canvas.Enabled = false;
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Parents_draw_before_children_later_siblings_on_top_and_canvases_by_order()
    {
        using var ui = new UIFixture();
        var top = UIFixture.Canvas("top", order: 5);
        UIFixture.Image(top, 0, 0, 10, 10, "top").Color = Color.Yellow;
        // Made after the canvas with order 5 but given order -1, so creation order and drawing
        // order disagree.
        var bottom = UIFixture.Canvas("bottom", order: -1);
        // made before its brother but moved after it: the child order decides, not creation
        var sibling = UIFixture.Rect(bottom, 0, 0, 10, 10, "sibling");
        var parent = UIFixture.Image(bottom, 0, 0, 10, 10, "parent");
        parent.Color = Color.Red;
        // Detaching and attaching again puts the rectangle at the end of the canvas's children,
        // behind "parent". Without these two steps blue would come before red and green.
        sibling.Transform.SetParent(null);
        sibling.Transform.SetParent(bottom.Transform);
        sibling.AddComponent<Image>().Color = Color.Blue;
        UIFixture.Image(parent, 0, 0, 10, 10, "child").Color = Color.Green;
        // The world shape is made last and put on another sorting layer, yet it must come out
        // first: the draw space is compared before the layer.
        var world = new GameObject("world").AddComponent<ShapeRenderer>();
        world.SortingLayer = SortingLayer.Overlay;
        world.Color = Color.Black;

        var drawn = ui.Draw();

        // the world first (screen space is drawn over it), then the canvases by order, each in tree order
        Assert.Equal([Color.Black, Color.Red, Color.Green, Color.Blue, Color.Yellow], drawn.Select(c => c.Color));
        Assert.Equal([DrawSpace.World, DrawSpace.Screen, DrawSpace.Screen, DrawSpace.Screen, DrawSpace.Screen], drawn.Select(c => c.Space));
        // A command takes the order of its canvas, so the three from "bottom" share -1 and their
        // sequence rests on the tree alone.
        Assert.Equal([-1, -1, -1, 5], drawn.Skip(1).Select(c => c.Order));
        Assert.All(drawn.Skip(1), c => Assert.Equal(SortingLayer.Interface, c.SortingLayer));
    }

    [Fact]
    public void Drawing_and_routing_a_settled_tree_allocate_nothing()
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        var panel = UIFixture.Image(canvas, 0, 0, 400, 300, "panel");
        panel.AddComponent<CanvasGroup>().Alpha = 0.8f;
        panel.AddComponent<RectMask>();
        panel.AddComponent<VerticalLayout>().Spacing = 4;
        // Room for 64 entries is reserved up front, since the 26 clicks would otherwise make the
        // list grow, and allocate, inside the measured loop.
        var clicks = new List<string>(64);
        for (var i = 0; i < 5; i++)
        {
            var button = UIFixture.Button(panel, 0, 0, 200, 40, clicks, $"b{i}");
            new GameObject("label", button.Transform).AddComponent<Text>().Value = "a label that wraps over lines";
        }
        var bar = UIFixture.Image(canvas, 0, 400, 100, 10, "bar");
        bar.Sprite = new Sprite("ui/bar", new RectF(0, 0, 100, 10));
        bar.FillAmount = 0.5f;
        var events = UIEventSystem.For(ui.Loop);
        var list = ui.Loop.DrawList;
        // One frame without the game loop: the pointer is routed first, then the reused draw list
        // is emptied and filled again. Leaving out the Clear would let the list grow from frame to
        // frame.
        void Frame(bool down)
        {
            events.Process(new Engine.Input.PointerState(new(50, 50), true, down, down, !down));
            list.Clear();
            canvas.Submit(list);
        }
        // One press and one release run before measuring, so that first-time work such as wrapping
        // the labels and growing buffers is not counted. They also produce the first click.
        Frame(true);
        Frame(false);

        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Frame(i % 2 == 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Even steps press and odd ones release, so 50 frames make 25 clicks, plus one from the
        // warm-up. The count proves that the measured frames really routed input.
        Assert.Equal(26, clicks.Count);
    }

    [Fact]
    public void A_mask_clips_what_crosses_it_and_culls_what_lies_outside()
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        // In canvas coordinates the mask spans x 100 to 300 and y 100 to 200. "crossing" starts at
        // (250, 150) and runs past both far edges, while "outside" starts at x 400 and is dropped.
        var mask = UIFixture.Rect(canvas, 100, 100, 200, 100, "mask");
        mask.AddComponent<RectMask>();
        UIFixture.Image(mask, 10, 10, 20, 20, "inside");
        UIFixture.Image(mask, 150, 50, 100, 100, "crossing");
        UIFixture.Image(mask, 300, 0, 20, 20, "outside");
        var nested = UIFixture.Rect(mask, 180, -50, 100, 100, "nested");
        nested.AddComponent<RectMask>();
        UIFixture.Image(nested, 0, 0, 100, 100, "deep");

        var drawn = ui.Draw();

        Assert.Equal(3, drawn.Length);
        // An image wholly inside its mask carries no clip.
        Assert.Null(drawn[0].Clip);
        Assert.Equal(new RectF(100, 100, 200, 100), drawn[1].Clip);
        // The nested mask spans x 280 to 380 and y 50 to 150. What it shares with the outer one is
        // x 280 to 300 and y 100 to 150.
        Assert.Equal(new RectF(280, 100, 20, 50), drawn[2].Clip); // both masks intersect
    }

    [Fact]
    public void Text_wraps_aligns_and_truncates_with_the_default_measurer()
    {
        using var ui = new UIFixture();
        var text = UIFixture.Rect(UIFixture.Canvas(), 0, 0, 100, 50).AddComponent<Text>();
        text.FontSize = 20; // 10 characters to a 100-wide line, 20 per line
        text.Value = "the quick brown fox jumps\nover";
        text.Alignment = TextAnchor.LowerRight;

        Assert.Equal(["the quick", "brown fox", "jumps", "over"], text.Lines);
        // Four lines at 20 each. The preferred height ignores the box, which is only 50 high.
        Assert.Equal(80, text.PreferredHeight);
        var drawn = ui.Draw();
        Assert.Equal(["the quick", "brown fox", "jumps", "over"], drawn.Select(c => c.Text));
        // The block of 80 ends at the box's lower edge, so it starts at 50 - 80 = -30. Each line
        // is a command of its own, 20 below the last.
        Assert.Equal([-30f, -10f, 10f, 30f], drawn.Select(c => c.Bounds.Y)); // overflowing, bottom-aligned
        Assert.All(drawn, c => Assert.Equal(TextAlign.Right, c.Align));

        text.Overflow = TextOverflow.Truncate;
        text.Alignment = TextAnchor.MiddleCenter;
        drawn = ui.Draw();
        Assert.Equal(["the quick", "brown fox"], drawn.Select(c => c.Text));
        // Only two whole lines fit into 50, and the block is aligned after the cut: (50 - 40) / 2
        // = 5.
        Assert.Equal([5f, 25f], drawn.Select(c => c.Bounds.Y));
        Assert.Throws<ArgumentOutOfRangeException>(() => text.FontSize = 0);
    }

    /// <summary>
    /// Ten characters fit a line. A run of spaces is kept within a line, as in "a    b", but
    /// dropped where the line breaks. A carriage return with its line feed counts as one break, and
    /// a second break leaves a blank line.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmno", new[] { "abcdefghij", "klmno" })]
    [InlineData("one two three", new[] { "one two", "three" })]
    [InlineData("ten chars!", new[] { "ten chars!" })]
    [InlineData("a    b", new[] { "a    b" })]
    [InlineData("spaces   between words", new[] { "spaces", "between", "words" })]
    [InlineData("x\r\n\ny", new[] { "x", "", "y" })]
    [InlineData("", new string[0])]
    public void Wrapping_breaks_at_spaces_and_cuts_words_longer_than_a_line(string value, string[] lines)
    {
        using var ui = new UIFixture();
        var text = UIFixture.Rect(UIFixture.Canvas(), 0, 0, 100, 50).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = value;
        Assert.Equal(lines, text.Lines);
    }

    // a 100-wide box, font 20 (ten characters a line with the default measurer), allowed down to 12
    [Theory]
    [InlineData("ten chars!", 20f, new[] { "ten chars!" })]            // fits: the size stays
    [InlineData("twelve chars", 16f, new[] { "twelve chars" })]        // 12 × 8 = 96 fits at 16
    [InlineData("sixteen chars!!!", 12f, new[] { "sixteen chars!!!" })] // 16 × 6 = 96 fits at 12, the smallest
    [InlineData("twenty characters ok", 12f, new[] { "twenty", "characters ok" })] // even the smallest is too wide: it wraps
    [InlineData("short\nmuch longer one", 13f, new[] { "short", "much longer one" })] // the widest hard line decides
    public void A_text_with_a_smallest_size_shrinks_to_one_line_before_it_wraps(string value, float shown, string[] lines)
    {
        using var ui = new UIFixture();
        var text = UIFixture.Rect(UIFixture.Canvas(), 0, 0, 100, 50).AddComponent<Text>();
        text.FontSize = 20;
        text.MinFontSize = 12;
        text.Value = value;

        // The size is reduced in whole steps. "much longer one" has 15 characters at half the font
        // size each: 105 wide at 14 is too much, 97.5 at 13 fits.
        Assert.Equal(shown, text.ShownFontSize);
        Assert.Equal(lines, text.Lines);
        Assert.All(ui.Draw(), c => Assert.Equal(shown, c.FontSize));
        // The height follows the shown size, not FontSize: two lines at 13 need 26.
        Assert.Equal(lines.Length * shown, text.PreferredHeight);

        text.MinFontSize = 0; // off: the font keeps its size and wraps
        Assert.Equal(20f, text.ShownFontSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => text.MinFontSize = -1);
    }

    [Fact]
    public void The_host_measurer_replaces_the_default()
    {
        using var ui = new UIFixture();
        var text = UIFixture.Rect(UIFixture.Canvas(), 0, 0, 100, 50).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "one two three";
        try
        {
            // The measurer is swapped after the text was set, and Lines must still follow it. Each
            // character is now 30 wide, so three fit in 100 and "three" is cut into "thr" and
            // "ee".
            TextMetrics.Measurer = new WideMeasurer();
            Assert.Equal(["one", "two", "thr", "ee"], text.Lines);
        }
        finally
        {
            // Runs even when the assertion fails, because the setting is static and would
            // otherwise change the wrapping in other tests.
            TextMetrics.Measurer = MonospaceTextMeasurer.Instance;
        }
        Assert.Equal(["one two", "three"], text.Lines);
        Assert.Throws<ArgumentNullException>(() => TextMetrics.Measurer = null!);
    }

    [Fact]
    public void Layouts_place_children_with_padding_spacing_and_alignment()
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        var row = UIFixture.Rect(canvas, 0, 0, 300, 100, "row");
        var horizontal = row.AddComponent<HorizontalLayout>();
        horizontal.Padding = new Padding(10, 5, 10, 5);
        horizontal.Spacing = 20;
        horizontal.ChildAlignment = TextAnchor.MiddleCenter;
        var a = UIFixture.Rect(row, 0, 0, 40, 30, "a");
        var b = UIFixture.Rect(row, 500, 500, 60, 50, "b");
        var skipped = UIFixture.Rect(row, 7, 7, 10, 10, "skipped");
        skipped.IgnoreLayout = true;
        // At 999 wide this child would push the others far out of place if inactive children were
        // counted.
        var hidden = UIFixture.Rect(row, 0, 0, 999, 10, "hidden");
        hidden.GameObject.SetActive(false);

        // The two children and the gap take 40 + 20 + 60 = 120 of the 280 inside the padding, so
        // the row starts at 10 + 80 = 90. Each child is centred on its own in height: 5 + (90 -
        // 30) / 2 = 35.
        Assert.Equal(new RectF(90, 35, 40, 30), a.WorldRect);
        Assert.Equal(new RectF(150, 25, 60, 50), b.WorldRect);
        Assert.Equal(new RectF(7, 7, 10, 10), skipped.WorldRect);

        var column = UIFixture.Rect(canvas, 0, 200, 100, 300, "column");
        var vertical = column.AddComponent<VerticalLayout>();
        vertical.Spacing = 10;
        vertical.ChildAlignment = TextAnchor.LowerRight;
        var c = UIFixture.Rect(column, 0, 0, 40, 30, "c");
        var stretched = new GameObject("stretched", column.Transform).AddComponent<UIRect>();
        stretched.SetAnchor(AnchorPreset.StretchTop); // full width, kept through the layout
        stretched.SizeDelta = new Vector2(0, 20);

        // The children take 30 + 10 + 20 = 60, so the stack starts 60 above the column's lower
        // edge at 500. To the right, 100 - 40 gives x 60.
        Assert.Equal(new RectF(60, 440, 40, 30), c.WorldRect);
        Assert.Equal(new RectF(0, 480, 100, 20), stretched.WorldRect);

        var grid = UIFixture.Rect(canvas, 500, 0, 250, 400, "grid");
        var cells = grid.AddComponent<GridLayout>();
        cells.CellSize = new Vector2(50, 40);
        cells.Spacing = new Vector2(10, 5);
        cells.Padding = Padding.All(5);
        var items = Enumerable.Range(0, 5).Select(i => UIFixture.Rect(grid, 0, 0, 1, 1, $"cell{i}")).ToArray();

        // 240 free: four 50-wide cells with 10 between fit
        Assert.Equal(
            [new RectF(505, 5, 50, 40), new RectF(565, 5, 50, 40), new RectF(625, 5, 50, 40), new RectF(685, 5, 50, 40), new RectF(505, 50, 50, 40)],
            items.Select(r => r.WorldRect));
        cells.ColumnCount = 2;
        cells.ChildAlignment = TextAnchor.UpperCenter;
        // Two columns are 110 wide, centred in 240: 505 + 65 = 570. The fifth cell opens the third
        // row, at 5 + 2 × 45 = 95.
        Assert.Equal(new RectF(570, 95, 50, 40), items[4].WorldRect);

        // the canvas walk lays out too, so what is drawn matches
        items[1].AddComponent<Image>();
        Assert.Equal(new RectF(630, 5, 50, 40), Assert.Single(ui.Draw()).Bounds);
    }

    [Fact]
    public void A_raw_image_shows_its_uv_rectangle_of_the_texture()
    {
        using var ui = new UIFixture();
        var raw = UIFixture.Rect(UIFixture.Canvas(), 0, 0, 64, 64).AddComponent<RawImage>();
        raw.Texture = "ui/preview";
        raw.UvRect = new RectF(0.5f, 0, 0.5f, 0.25f);
        raw.TextureSize = new Vector2(256, 128);
        raw.Alpha = 0.5f;

        var command = Assert.Single(ui.Draw());
        // UvRect is in fractions of the texture and is scaled by TextureSize: half of 256 is 128,
        // and a quarter of 128 is 32.
        Assert.Equal(new RectF(128, 0, 128, 32), command.Sprite!.Source);
        Assert.Equal(128, command.Color.A);
        Assert.IsAssignableFrom<Engine.Tweening.IFadeable>(raw);
    }

    /// <summary>
    /// At font size 20 a character is 30 wide, three times the default measurer's 10, so the
    /// wrapping clearly changes.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 1.5f;
        public float LineHeight(float fontSize) => fontSize * 1.25f;
    }
}
