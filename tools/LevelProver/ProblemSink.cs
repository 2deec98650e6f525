using Engine.Logging;

namespace LevelProver;

/// <summary>
/// keeps the errors a run logs, and nothing else: a search plays millions of frames, and a boss
/// that logs every few seconds must not fill the memory.
/// </summary>
public sealed class ProblemSink : ILogSink
{
    private const int Kept = 5;
    private readonly List<string> m_problems = new();

    public IReadOnlyList<string> Problems
    {
        get { lock (m_problems) return m_problems.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Error or LogLevel.Exception)) return;
        lock (m_problems)
        {
            if (m_problems.Count < Kept) m_problems.Add($"{entry.Level}: {entry.Message}{(entry.Error is null ? "" : " " + entry.Error.StackTrace?.Split('\n').FirstOrDefault()?.Trim())}");
        }
    }

    public void Clear()
    {
        lock (m_problems) m_problems.Clear();
    }
}
