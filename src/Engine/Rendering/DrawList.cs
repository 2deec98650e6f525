using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// what one frame draws, rebuilt in the frame's draw step. the host turns it into native calls;
/// tests read it. <see cref="Sorted"/> orders by space, sorting layer, order, then submission.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> m_commands = new();
    private DrawCommand[] m_sorted = [];
    private SortKey[] m_keys = [];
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

    /// <summary>the commands in drawing order, sorted once per change of the list without allocating.</summary>
    public ReadOnlySpan<DrawCommand> Sorted
    {
        get
        {
            if (!m_sortedValid)
            {
                Sort();
                m_sortedValid = true;
            }
            return new ReadOnlySpan<DrawCommand>(m_sorted, 0, m_commands.Count);
        }
    }

    // the commands are ~110-byte structs: sorting 16-byte keys and copying each command once is far
    // cheaper than moving commands in every swap. a key holds the submission index, so no two keys are
    // equal and the unstable sort keeps equal commands in submission order.
    private void Sort()
    {
        var count = m_commands.Count;
        if (m_sorted.Length < count)
        {
            var size = Math.Max(count, m_sorted.Length * 2);
            m_sorted = new DrawCommand[size];
            m_keys = new SortKey[size];
        }
        var commands = CollectionsMarshal.AsSpan(m_commands);
        var keys = m_keys.AsSpan(0, count);
        for (var i = 0; i < count; i++) keys[i] = new SortKey(in commands[i], i);
        keys.Sort();
        for (var i = 0; i < count; i++) m_sorted[i] = commands[keys[i].Index];
    }

    /// <summary>space and sorting layer in the high half, order and submission index in the low half, each int biased to sort as unsigned.</summary>
    private readonly struct SortKey : IComparable<SortKey>
    {
        private readonly ulong m_high;
        private readonly ulong m_low;

        public SortKey(in DrawCommand command, int index)
        {
            m_high = (ulong)command.Space << 32 | Biased(command.SortingLayer);
            m_low = (ulong)Biased(command.Order) << 32 | (uint)index;
        }

        public int Index => (int)(uint)m_low;

        public int CompareTo(SortKey other)
        {
            var c = m_high.CompareTo(other.m_high);
            return c != 0 ? c : m_low.CompareTo(other.m_low);
        }

        private static uint Biased(int value) => (uint)(value ^ int.MinValue);
    }
}
