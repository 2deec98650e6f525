using System.Diagnostics;
using Engine.Logging;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// asks fontconfig for a sans-serif font that covers the letters the game shows (Vietnamese, "∞").
/// runs fc-match directly, never through a shell.
/// </summary>
public static class FontLocator
{
    // U+221E infinity, U+1EA1 (ạ) and U+01B0 (ư) stand for the Vietnamese range.
    private const string Pattern = "sans-serif:charset=221e 1ea1 1b0";

    public static string? Find()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(Pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"fontconfig is not available ({e.Message}); using the built-in font");
            return null;
        }
    }
}
