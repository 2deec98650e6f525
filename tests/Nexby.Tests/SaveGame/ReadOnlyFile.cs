using System.Diagnostics;

namespace Nexby.Tests.SaveGame;

/// <summary>
/// makes a file unwritable until disposed: immutable (chattr +i) where that is allowed, which holds
/// even for root, else read-only by its attributes (the mode bits on unix).
/// </summary>
internal sealed class ReadOnlyFile : IDisposable
{
    private readonly string m_path;
    private readonly bool m_immutable;

    private ReadOnlyFile(string path, bool immutable)
    {
        m_path = path;
        m_immutable = immutable;
    }

    public static ReadOnlyFile Make(string path)
    {
        if (Chattr("+i", path)) return new ReadOnlyFile(path, immutable: true);
        File.SetAttributes(path, File.GetAttributes(path) | FileAttributes.ReadOnly);
        return new ReadOnlyFile(path, immutable: false);
    }

    public void Dispose()
    {
        if (m_immutable) Chattr("-i", m_path);
        else File.SetAttributes(m_path, File.GetAttributes(m_path) & ~FileAttributes.ReadOnly);
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
