/*
 * Watches how often the text layout cache measures, by giving it a measuring function that logs
 * each call. Frames are played by calling EndFrame, and the log shows whether a layout was reused
 * or made again.
 */
using Tumbleroo.Desktop.Presentation;

namespace Tumbleroo.Desktop.Tests;

public class TextLayoutCacheTests
{
    private readonly List<string> m_measured = new();

    private TextLayoutCache Cache() => new((text, size) =>
    {
        m_measured.Add($"{text}@{size}");
        return text.Length * size;
    });

    [Fact]
    public void A_text_is_split_and_measured_once_while_it_stays_on_screen()
    {
        var cache = Cache();
        var layout = cache.Get("Xin chào\r\n\n∞", 10);

        Assert.Equal(["Xin chào", "", "∞"], layout.Lines.Select(l => l.Text));
        Assert.Equal([80f, 0f, 10f], layout.Lines.Select(l => l.Width));
        for (var frame = 0; frame < 5; frame++)
        {
            cache.EndFrame();
            // an equal text built afresh each frame is the same text
            Assert.Same(layout, cache.Get(new string("Xin chào\r\n\n∞".AsSpan()), 10));
        }
        // The empty line has width 0 without a call to the measurer, so only two entries are
        // logged.
        Assert.Equal(["Xin chào@10", "∞@10"], m_measured);
    }

    [Fact]
    public void Another_size_is_laid_out_apart_and_a_text_missing_for_a_whole_frame_is_forgotten()
    {
        var cache = Cache();
        var first = cache.Get("12", 10);
        Assert.NotSame(first, cache.Get("12", 20));
        cache.EndFrame();
        cache.Get("13", 10);
        cache.EndFrame();
        // '13' was last asked for in the second frame; this third frame passes without it, so it
        // goes too.
        cache.EndFrame();

        Assert.Equal(0, cache.Count);
        Assert.NotSame(first, cache.Get("12", 10));
        Assert.Equal(["12@10", "12@20", "13@10", "12@10"], m_measured);
    }
}
