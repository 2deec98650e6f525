using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tumbleroo.Desktop.Diagnostics;

/// <summary>
/// what the window's frames cost, for a developer: update, draw, present and wait times, draw
/// commands, the main thread's allocations and the collections. <see cref="Overlay"/> is a short text
/// refreshed twice a second; <see cref="Summary"/> is the whole run. recording and the overlay make
/// no garbage, so they do not disturb what they measure.
/// </summary>
public sealed class FrameStats
{
    /// <summary>what happens in the first seconds (loading, first textures, jit) is left out of the steady figures.</summary>
    public const double WarmUpSeconds = 3.0;
    private const double RefreshSeconds = 0.5;

    private readonly char[] m_chars = new char[256];
    private int m_length;
    private readonly byte[] m_overlay = new byte[1024];
    private Totals m_run;
    private Totals m_steady;
    private Totals m_window;
    private double m_elapsed;
    private double m_windowStart;
    private long m_windowBytes = GC.GetAllocatedBytesForCurrentThread();
    private long m_steadyBytes = -1;
    private readonly int[] m_steadyCollections = new int[3];
    private readonly int[] m_startCollections = new int[3];

    public FrameStats()
    {
        for (var generation = 0; generation < 3; generation++) m_startCollections[generation] = GC.CollectionCount(generation);
        m_overlay[0] = 0;
    }

    /// <summary>the overlay's lines as zero-terminated UTF-8, ready to draw.</summary>
    public byte[] Overlay => m_overlay;

    public long Frames => m_run.Frames;

    /// <summary>records one frame; the times are in seconds.</summary>
    public void Record(double update, double draw, double present, double wait, int commands)
    {
        var frame = new Totals(1, update, draw, present, wait, commands, Math.Max(update + draw + present + wait, 0));
        m_run = m_run.Add(frame);
        m_window = m_window.Add(frame);
        m_elapsed += frame.Update + frame.Draw + frame.Present + frame.Wait;
        if (m_elapsed >= WarmUpSeconds)
        {
            if (m_steadyBytes < 0)
            {
                m_steadyBytes = GC.GetAllocatedBytesForCurrentThread();
                for (var generation = 0; generation < 3; generation++) m_steadyCollections[generation] = GC.CollectionCount(generation);
            }
            else m_steady = m_steady.Add(frame);
        }
        if (m_elapsed - m_windowStart >= RefreshSeconds)
        {
            Refresh();
            m_window = default;
            m_windowStart = m_elapsed;
        }
    }

    /// <summary>the run in one line, for the log at exit.</summary>
    public string Summary()
    {
        var steadyBytes = m_steadyBytes < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - m_steadyBytes;
        var perFrame = m_steady.Frames == 0 ? 0 : steadyBytes / m_steady.Frames;
        return $"frame stats: {m_run.Frames} frames in {m_elapsed:F1} s ({Rate(m_run):F0} fps); per frame update {Ms(m_run.Update, m_run.Frames):F2} ms, " +
            $"draw {Ms(m_run.Draw, m_run.Frames):F2} ms, present {Ms(m_run.Present, m_run.Frames):F2} ms, wait {Ms(m_run.Wait, m_run.Frames):F2} ms, " +
            $"{(m_run.Frames == 0 ? 0 : m_run.Commands / m_run.Frames)} draw commands; after the first {WarmUpSeconds:F0} s: longest frame {m_steady.Longest * 1000:F1} ms, {perFrame} bytes allocated per frame on the main thread, " +
            $"collections gen0 {Steady(0)}, gen1 {Steady(1)}, gen2 {Steady(2)} (in all gen0 {Since(0)}, gen1 {Since(1)}, gen2 {Since(2)})";
    }

    private int Since(int generation) => GC.CollectionCount(generation) - m_startCollections[generation];

    private int Steady(int generation) => m_steadyBytes < 0 ? 0 : GC.CollectionCount(generation) - m_steadyCollections[generation];

    // written piece by piece: an interpolated string, even into a span, allocates
    private void Refresh()
    {
        var w = m_window;
        var frames = Math.Max(w.Frames, 1);
        m_length = 0;
        Put(Rate(w), "F0"); Put(" fps  frame "); Put(Ms(w.Update + w.Draw + w.Present + w.Wait, w.Frames), "F2"); Put(" ms\n");
        Put("update "); Put(Ms(w.Update, w.Frames), "F2"); Put("  draw "); Put(Ms(w.Draw, w.Frames), "F2");
        Put("  present "); Put(Ms(w.Present, w.Frames), "F2"); Put("  wait "); Put(Ms(w.Wait, w.Frames), "F2"); Put("\n");
        Put(w.Commands / frames); Put(" draw commands  "); Put((GC.GetAllocatedBytesForCurrentThread() - m_windowBytes) / frames); Put(" B/frame\n");
        Put("collections gen0/1/2 "); Put(Since(0)); Put("/"); Put(Since(1)); Put("/"); Put(Since(2));
        var bytes = Encoding.UTF8.GetBytes(m_chars.AsSpan(0, m_length), m_overlay);
        m_overlay[bytes] = 0;
        m_windowBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private static double Ms(double seconds, long frames) => frames == 0 ? 0 : seconds * 1000.0 / frames;

    private static double Rate(in Totals t)
    {
        var seconds = t.Update + t.Draw + t.Present + t.Wait;
        return seconds <= 0 ? 0 : t.Frames / seconds;
    }

    /// <summary>seconds as a stopwatch measures them between two timestamps.</summary>
    public static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    private void Put(ReadOnlySpan<char> text)
    {
        if (text.TryCopyTo(m_chars.AsSpan(m_length))) m_length += text.Length;
    }

    private void Put(double value, string format)
    {
        if (value.TryFormat(m_chars.AsSpan(m_length), out var written, format, CultureInfo.InvariantCulture)) m_length += written;
    }

    private void Put(long value)
    {
        if (value.TryFormat(m_chars.AsSpan(m_length), out var written, default, CultureInfo.InvariantCulture)) m_length += written;
    }

    private readonly record struct Totals(long Frames, double Update, double Draw, double Present, double Wait, long Commands, double Longest)
    {
        public Totals Add(in Totals other) => new(Frames + other.Frames, Update + other.Update, Draw + other.Draw, Present + other.Present,
            Wait + other.Wait, Commands + other.Commands, Math.Max(Longest, other.Longest));
    }
}
