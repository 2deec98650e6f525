using Engine.Rendering;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// decides, frame by frame, how much of the picture need not be drawn again. an idle level or a menu
/// draws the same sky, terrain and panels frame after frame, and under a software rasteriser those
/// full-view layers are most of the frame's cost. two pictures are kept: the world target after the
/// commands that have not changed, and the window after the world and the unchanged interface
/// commands. where a frame begins as the last one did, a picture is taken at the end of that common
/// part; a later frame that begins with the same commands through the same view starts from it.
/// the world's picture is a plain copy of the same size and is taken at once; the window's is a
/// conversion about as dear as drawing the world onto the window, so it is taken only once the
/// frames have stayed the same for <see cref="WindowAfterFrames"/> in a row. while the camera moves
/// nothing is kept and nothing is copied.
/// </summary>
public sealed class FrameReuse
{
    /// <summary>frames a picture serves before it may be taken again further on, where more has stayed the same.</summary>
    public const int ExtendAfterFrames = 60;

    /// <summary>frames in a row that begin as the one before, past the whole world, before the window's picture is taken.</summary>
    public const int WindowAfterFrames = 4;

    private readonly KeptPrefix m_previous = new();
    private readonly KeptPrefix m_world = new();
    private readonly KeptPrefix m_window = new();
    private int m_stillFrames;
    private int m_stillLength;

    /// <param name="sorted">the frame's commands in drawing order.</param>
    /// <param name="firstScreen">the index of the first interface command (the world's count).</param>
    public ReusePlan Plan(ReadOnlySpan<DrawCommand> sorted, int firstScreen, in FrameView view)
    {
        var unchanged = m_previous.Matching(sorted, view);
        m_previous.Keep(sorted, view);
        m_world.EndFrame();
        m_window.EndFrame();
        // how much of the frame has stayed the same over all the last frames that kept the world whole
        m_stillLength = m_stillFrames == 0 ? unchanged : Math.Min(m_stillLength, unchanged);
        m_stillFrames = unchanged > firstScreen ? m_stillFrames + 1 : 0;

        if (m_window.Holds(sorted, view))
        {
            var from = m_window.Length;
            var keep = Extends(m_window, unchanged) ? unchanged : 0;
            if (keep > 0) m_window.Keep(sorted[..keep], view);
            return new ReusePlan(0, 0, from, keep);
        }

        var worldHeld = m_world.Holds(sorted, view);
        var fromWorld = worldHeld ? m_world.Length : 0;
        var worldUnchanged = Math.Min(unchanged, firstScreen);
        var keepWorld = 0;
        if (worldHeld ? Extends(m_world, worldUnchanged) : worldUnchanged > 0)
        {
            keepWorld = worldUnchanged;
            m_world.Keep(sorted[..keepWorld], view);
        }
        else if (!worldHeld) m_world.Forget();

        // the window's picture shows the whole world, so it is taken only where the world is all unchanged
        var keepWindow = m_stillFrames >= WindowAfterFrames ? m_stillLength : 0;
        if (keepWindow > 0) m_window.Keep(sorted[..keepWindow], view);
        else m_window.Forget();
        return new ReusePlan(fromWorld, keepWorld, 0, keepWindow);
    }

    private static bool Extends(KeptPrefix kept, int unchanged) => kept.Age >= ExtendAfterFrames && unchanged > kept.Length;
}
