namespace Engine.Rendering;

/// <summary>
/// what one frame draws, rebuilt in the frame's draw step. the host turns it into native calls;
/// tests read it. <see cref="Sorted"/> orders by space, sorting layer, order, then submission.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> m_commands = new();
    private DrawCommand[] m_sorted = [];
    private bool m_sortedValid;

    public DrawList(int virtualWidth, int virtualHeight, int interfaceWidth, int interfaceHeight)
    {
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        InterfaceWidth = interfaceWidth;
        InterfaceHeight = interfaceHeight;
    }

    /// <summary>the world view's size in pixels, before the host's whole-pixel scaling.</summary>
    public int VirtualWidth { get; }
    public int VirtualHeight { get; }

    /// <summary>the interface's reference resolution; screen-space commands are in its pixels.</summary>
    public int InterfaceWidth { get; }
    public int InterfaceHeight { get; }

    public CameraView Camera { get; set; } = new(new(0, 0), 1f, new Color(92, 148, 252));

    public int Count => m_commands.Count;

    public IReadOnlyList<DrawCommand> Commands => m_commands;

    public void Clear()
    {
        m_commands.Clear();
        m_sortedValid = false;
    }

    public void Add(DrawCommand command)
    {
        command.Sequence = m_commands.Count;
        m_commands.Add(command);
        m_sortedValid = false;
    }

    public ReadOnlySpan<DrawCommand> Sorted
    {
        get
        {
            if (!m_sortedValid)
            {
                if (m_sorted.Length < m_commands.Count) m_sorted = new DrawCommand[Math.Max(m_commands.Count, m_sorted.Length * 2)];
                m_commands.CopyTo(m_sorted);
                Array.Sort(m_sorted, 0, m_commands.Count, Comparer.Instance);
                m_sortedValid = true;
            }
            return new ReadOnlySpan<DrawCommand>(m_sorted, 0, m_commands.Count);
        }
    }

    private sealed class Comparer : IComparer<DrawCommand>
    {
        public static readonly Comparer Instance = new();

        public int Compare(DrawCommand a, DrawCommand b)
        {
            var c = a.Space.CompareTo(b.Space);
            if (c != 0) return c;
            c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
