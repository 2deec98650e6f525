using Engine.Rendering;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// which commands a kept picture shows: the first <see cref="Length"/> sorted commands of the frame it
/// was taken in, through that frame's view. a later frame that begins with the same commands, through
/// the same view, may start from the picture instead of drawing them again.
/// </summary>
public sealed class KeptPrefix
{
    private DrawCommand[] m_commands = [];
    private FrameView m_view;

    /// <summary>the commands the picture shows; 0 when nothing is kept.</summary>
    public int Length { get; private set; }

    /// <summary>frames since the picture was taken.</summary>
    public int Age { get; private set; }

    /// <summary>whether the frame's commands begin with the kept ones and it is seen through the same view.</summary>
    public bool Holds(ReadOnlySpan<DrawCommand> sorted, in FrameView view) => Length > 0 && Matching(sorted, view) == Length;

    /// <summary>how many of the frame's first commands are the kept ones, through the same view (0 through another).</summary>
    public int Matching(ReadOnlySpan<DrawCommand> sorted, in FrameView view) =>
        view == m_view ? CommonLength(sorted, m_commands.AsSpan(0, Length)) : 0;

    public void Keep(ReadOnlySpan<DrawCommand> prefix, in FrameView view)
    {
        if (m_commands.Length < prefix.Length) m_commands = new DrawCommand[Math.Max(prefix.Length, m_commands.Length * 2)];
        prefix.CopyTo(m_commands);
        Length = prefix.Length;
        m_view = view;
        Age = 0;
    }

    public void Forget() => Length = 0;

    public void EndFrame() => Age++;

    /// <summary>how many commands at the front of both lists draw the same; the submission number only orders the list and is left out.</summary>
    public static int CommonLength(ReadOnlySpan<DrawCommand> a, ReadOnlySpan<DrawCommand> b)
    {
        var length = Math.Min(a.Length, b.Length);
        for (var i = 0; i < length; i++)
            if (!a[i].Equals(b[i] with { Sequence = a[i].Sequence })) return i;
        return length;
    }
}
