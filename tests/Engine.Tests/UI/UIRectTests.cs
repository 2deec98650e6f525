/*
 * checks how interface rectangles get their place on a 1280 × 720 interface: from anchors, pivot,
 * position and size, through nested parents, under local scale and under a canvas made for another
 * resolution. Each test opens a fixture, sets layout properties on a small tree and reads
 * WorldRect straight away, with no frame run in between. Expected values are exact, except in the
 * canvas test, which rounds because its scale can be irrational.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIRectTests
{
    // anchors, pivot, anchored position and size delta inside a 400×200 parent at (100, 50)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 40, 250, 130, 100, 40)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 40, 110, 70, 100, 40)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 40, 390, 190, 100, 40)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1, 0, 0, 0, 100, 40, 200, 150, 100, 40)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -10, 110, 55, 380, 190)]
    [InlineData(0, 0, 1, 1, 0, 0, 5, 5, 0, 0, 105, 55, 400, 200)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, -40, 30, 120, 220, 360, 30)]
    [InlineData(0, 0, 0.5f, 1, 0.5f, 0.5f, 0, 0, 0, 0, 100, 50, 200, 200)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, -100, -40, 300, 150, 0, 0)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // size is the anchor span plus the size delta, and the pivot point sits at the anchors
        // plus the position. For full stretch with delta (-20, -10): 400 - 20 = 380 wide, 200 - 10
        // = 190 high, centred on (300, 150), so the corner is (110, 55). In the last row the size
        // would be negative and stops at 0.
        using var ui = new UIFixture();
        var parent = UIFixture.Rect(UIFixture.Canvas(), 100, 50, 400, 200, "parent");
        var rect = new GameObject("child", parent.Transform).AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new RectF(x, y, w, h), rect.WorldRect);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parents_and_the_offsets_round_trip()
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        var outer = new GameObject("outer", canvas.Transform).AddComponent<UIRect>();
        // the margins leave 1280 - 100 - 180 = 1000 by 720 - 20 - 100 = 600.
        outer.SetStretch(left: 100, top: 20, right: 180, bottom: 100);
        var plain = new GameObject("plain", outer.Transform); // no rectangle: passes its parent's through
        var inner = new GameObject("inner", plain.Transform).AddComponent<UIRect>();
        // the preset moves the pivot to the bottom-right corner too: outer ends at (1100, 620), so
        // inner starts at 1100 - 10 - 50 = 1040 and 620 - 10 - 30 = 580.
        inner.SetAnchor(AnchorPreset.BottomRight, new Vector2(-10, -10));
        inner.SizeDelta = new Vector2(50, 30);

        Assert.Equal(new RectF(100, 20, 1000, 600), outer.WorldRect);
        Assert.Equal(new RectF(1040, 580, 50, 30), inner.WorldRect);
        Assert.Equal(new Vector2(100, 20), outer.OffsetMin);
        // the offset is measured from the upper anchor, so right and bottom margins read back as
        // negative numbers.
        Assert.Equal(new Vector2(-180, -100), outer.OffsetMax);
        Assert.Equal(new RectF(0, 0, 1280, 720), canvas.Rect.WorldRect);

        // the earlier (-10, -10) offset and the width of 50 are dropped for the full parent width,
        // while the height of 30 stays.
        inner.SetAnchor(AnchorPreset.StretchTop);
        Assert.Equal(new RectF(100, 20, 1000, 30), inner.WorldRect);
        Assert.Throws<ArgumentException>(() => inner.AnchoredPosition = new Vector2(float.NaN, 0));
    }

    [Fact]
    public void Local_scale_scales_around_the_pivot_and_carries_to_children()
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        var view = UIFixture.Rect(canvas, 100, 100, 200, 100, "view");
        view.Pivot = new Vector2(0.5f, 0.5f);
        // the position has to be set again because it places the pivot, which has just moved from
        // the corner to the centre.
        view.AnchoredPosition = new Vector2(200, 150); // centre at (200, 150): the rect is 100..300 × 100..200
        var child = UIFixture.Rect(view, 0, 0, 20, 10, "child");

        view.Transform.LocalScale = new Vector2(2, 2);
        // the centre stays at (200, 150) while the half sizes double to 200 and 100, giving 0..400
        // × 50..250.
        Assert.Equal(new RectF(0, 50, 400, 200), view.WorldRect);
        Assert.Equal(new RectF(0, 50, 40, 20), child.WorldRect);
        Assert.Equal(new RectF(100, 100, 200, 100), view.Rect); // layout is untouched by scale

        view.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        Assert.Equal(new RectF(150, 125, 100, 50), view.WorldRect);
    }

    /// <summary>
    /// match 0 takes the width ratio, 1280 / 2560 = 0.5, and match 1 the height ratio, 720 / 720 =
    /// 1; halfway is their geometric mean, √(0.5 × 1) ≈ 0.7071, not the average 0.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(640, 360, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 0.5f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 0.70710678f)]
    public void A_canvas_for_another_resolution_is_scaled_to_the_interface(float width, float height, float match, float scale)
    {
        using var ui = new UIFixture();
        var canvas = UIFixture.Canvas();
        canvas.ReferenceResolution = new Vector2(width, height);
        canvas.MatchWidthOrHeight = match;
        var corner = UIFixture.Rect(canvas, 10, 10, 100, 100);
        // this pins the rectangle to the canvas's far corner, so its right and bottom edges show
        // where the canvas ends.
        corner.SetAnchor(AnchorPreset.BottomRight);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var world = corner.WorldRect;
        Assert.Equal(1280, world.Right, 2); // the canvas still covers the interface
        Assert.Equal(720, world.Bottom, 2);
        Assert.Equal(100 * scale, world.Width, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = new Vector2(0, 720));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MatchWidthOrHeight = 2);
    }
}
