/*
 * Draws a text first without and then with an outline, and checks in the sorted commands that
 * copies in the outline colour come before the text itself.
 */
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TextRendererTests
{
    [Fact]
    public void An_outlined_text_is_drawn_over_a_ring_and_a_shadow_of_its_outline_colour()
    {
        using var loop = TestLoop.Create();
        var text = new GameObject("Score").AddComponent<TextRenderer>();
        text.Text = "1000";
        text.Transform.Position = new System.Numerics.Vector2(100, 50);
        loop.Tick(TestLoop.Frame);
        Assert.Single(loop.DrawList.Commands, c => c.Kind == DrawKind.Text);

        var outline = new Color(20, 10, 30);
        text.Outline = outline;
        loop.Tick(TestLoop.Frame);

        var drawn = loop.DrawList.Sorted.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.True(drawn.Length > 8, "the ring needs a copy on every side");
        Assert.Equal(text.Color, drawn[^1].Color);
        Assert.All(drawn[..^1], c => Assert.Equal(outline, c.Color));
        var centre = drawn[^1].Bounds.Position;
        // Offsets are taken from the text on top, so (-1, 0) is a copy one unit to its left.
        var offsets = drawn[..^1].Select(c => c.Bounds.Position - centre).ToHashSet();
        foreach (var side in new[] { new System.Numerics.Vector2(-1, 0), new(1, 0), new(0, -1), new(0, 1) })
            Assert.Contains(side, offsets);
        // Strictly more than 1 in Y, so a ring copy at (1, 1) does not pass for the shadow.
        Assert.Contains(offsets, o => o.X > 0 && o.Y > 1);
    }
}
