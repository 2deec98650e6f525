/*
 * checks what the interface puts in the frame's draw list for sliced images and shadowed text.
 * Each test opens a fixture, builds a small tree under a canvas, and calls Draw, which runs one
 * frame and returns the sorted commands. The assertions then read bounds, source rectangles and
 * colours from those commands, so they depend on draw order as well as geometry.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class SlicedDrawingTests
{
    // a 24×24 nine-slice piece at (74, 2) with 8-pixel edges
    private static readonly Sprite s_button = new("Sprites/ui", new RectF(74, 2, 24, 24)) { Border = 8 };

    /// <summary>
    /// an edge is border × scale, capped at half the side: 8 × 3 = 24 fits in 300 × 90, but in 30 ×
    /// 20 two edges would need 48, so they become 15 and 10.
    /// </summary>
    [Theory]
    [InlineData(300, 90, 3, 24, 24)]   // edges at three times their size
    [InlineData(30, 20, 3, 15, 10)]    // a rectangle smaller than two edges: they shrink to meet in the middle
    [InlineData(300, 90, 1, 8, 8)]
    public void A_sliced_image_keeps_its_corners_and_stretches_its_middle(float w, float h, float scale, float edgeX, float edgeY)
    {
        using var ui = new UIFixture();
        var image = UIFixture.Image(UIFixture.Canvas(), 10, 20, w, h);
        image.Sprite = s_button;
        image.Type = ImageType.Sliced;
        image.SliceScale = scale;

        var parts = ui.Draw().Where(c => c.Kind == DrawKind.Sprite).ToArray();
        var corner = parts[0];
        Assert.Equal(new RectF(10, 20, edgeX, edgeY), corner.Bounds);
        Assert.Equal(new RectF(74, 2, 8, 8), corner.Sprite!.Source);
        // the last part is the bottom-right corner; its source starts at 74 + 24 - 8 = 90 and 2 +
        // 24 - 8 = 18.
        var bottomRight = parts[^1];
        Assert.Equal(new RectF(10 + w - edgeX, 20 + h - edgeY, edgeX, edgeY), bottomRight.Bounds);
        Assert.Equal(new RectF(90, 18, 8, 8), bottomRight.Sprite!.Source);
        // the parts tile the rectangle without gaps or overlaps
        Assert.Equal(w * h, parts.Sum(p => p.Bounds.Width * p.Bounds.Height), 2);
        Assert.All(parts, p => Assert.Equal(0, p.Sprite!.Border));
    }

    [Fact]
    public void A_plain_sprite_in_a_sliced_image_and_a_partial_fill_draw_as_one_piece()
    {
        using var ui = new UIFixture();
        var image = UIFixture.Image(UIFixture.Canvas(), 0, 0, 100, 50);
        image.Type = ImageType.Sliced;
        image.Sprite = s_button with { Border = 0 };
        Assert.Single(ui.Draw());
        image.Sprite = s_button;
        image.FillAmount = 0.5f;
        // half of the 100-pixel width is drawn, as one command despite the border.
        Assert.Equal(new RectF(0, 0, 50, 50), Assert.Single(ui.Draw()).Bounds);
    }

    [Fact]
    public void A_text_shadow_is_drawn_first_offset_and_fades_with_the_text()
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        var group = canvas.AddComponent<CanvasGroup>();
        var text = UIFixture.Rect(canvas, 0, 0, 400, 40).AddComponent<Text>();
        text.Value = "Play";
        text.ShadowColor = new Color(0, 0, 0, 200);
        text.ShadowOffset = new System.Numerics.Vector2(2, 3);
        group.Alpha = 0.5f;

        var lines = ui.Draw();
        Assert.Equal(2, lines.Length);
        // the group's alpha multiplies both colours: 200 × 0.5 = 100 for the shadow, and 255 × 0.5
        // = 127.5 comes out as 128 for the text.
        Assert.Equal(new Color(0, 0, 0, 100), lines[0].Color);
        Assert.Equal(lines[1].Bounds with { X = lines[1].Bounds.X + 2, Y = lines[1].Bounds.Y + 3 }, lines[0].Bounds);
        Assert.Equal(new Color(255, 255, 255, 128), lines[1].Color);
    }
}
