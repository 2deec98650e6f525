/*
 * Sends each notification by running a helper program and reading back its exit code and output.
 * Show builds the arguments, runs them through m_run and turns the printed text into the id that
 * Close later hands to gdbus. Both calls block until the helper ends or times out, and failures
 * come back as null or false with a logged warning rather than as a result to inspect. The one
 * state that changes after construction is m_printId, which remembers whether to ask for an id.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Logging;

namespace Nexby.Services.Local;

/// <summary>
/// shows notifications with "notify-send" and withdraws them through the desktop's notification
/// service (org.freedesktop.Notifications CloseNotification, with "gdbus") where that tool exists.
/// both start directly, never through a shell, and every text goes as its own argument after "--".
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    /// <summary>
    /// Limit for one run; a Show that has to retry can wait for two of them, about 10 s.
    /// </summary>
    private const int TimeoutMilliseconds = 5000;

    private readonly string m_notifySend;
    private readonly string? m_gdbus;
    private readonly string m_appName;
    private readonly Func<ProcessStartInfo, ProcessResult> m_run;
    /// <summary>
    /// Cleared by the first failed show and never set again, so later shows skip the attempt with
    /// the option.
    /// </summary>
    private volatile bool m_printId = true;

    /// <param name="run">starts a program and waits for it; tests hand in a fake.</param>
    public NotifySendNotifier(string notifySendPath, string? gdbusPath, string appName, Func<ProcessStartInfo, ProcessResult>? run = null)
    {
        m_notifySend = notifySendPath ?? throw new ArgumentNullException(nameof(notifySendPath));
        m_gdbus = gdbusPath;
        m_appName = string.IsNullOrWhiteSpace(appName) ? "Nexby" : appName;
        m_run = run ?? Run;
    }

    /// <summary>the notifier when "notify-send" is on the PATH, else null.</summary>
    public static NotifySendNotifier? FindOnPath(string appName) =>
        ProgramPath.Find("notify-send") is { } notifySend ? new NotifySendNotifier(notifySend, ProgramPath.Find("gdbus"), appName) : null;

    /// <summary>
    /// Null means either that the show failed or that no id was printed, so a null does not prove
    /// that nothing appeared.
    /// </summary>
    public uint? Show(string title, string body, string? iconPath)
    {
        var result = m_run(ShowStartInfo(title, body, iconPath, m_printId));
        if (result.ExitCode != 0 && m_printId)
        {
            // notify-send before libnotify 0.7.9 has no --print-id
            m_printId = false;
            result = m_run(ShowStartInfo(title, body, iconPath, printId: false));
        }
        if (result.ExitCode != 0)
        {
            Log.Warning($"notify-send failed ({result.ExitCode}): {result.Error.Trim()}");
            return null;
        }
        // Only plain digits count: "42" and a line break give 42, while empty output, as when no
        // id was requested, gives null.
        return uint.TryParse(result.Output.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    /// <summary>
    /// True only when gdbus exits with 0; without gdbus nothing is run or logged.
    /// </summary>
    public bool Close(uint desktopId)
    {
        if (m_gdbus is null) return false;
        var result = m_run(CloseStartInfo(desktopId));
        if (result.ExitCode != 0) Log.Warning($"gdbus CloseNotification failed ({result.ExitCode}): {result.Error.Trim()}");
        return result.ExitCode == 0;
    }

    /// <summary>
    /// With app name "Nexby", title "Hi", body "there", no icon and printId true, the arguments are
    /// --app-name=Nexby --print-id -- Hi there.
    /// </summary>
    internal ProcessStartInfo ShowStartInfo(string title, string body, string? iconPath, bool printId)
    {
        var info = NewStartInfo(m_notifySend);
        info.ArgumentList.Add("--app-name=" + m_appName);
        if (printId) info.ArgumentList.Add("--print-id");
        if (!string.IsNullOrEmpty(iconPath)) info.ArgumentList.Add("--icon=" + iconPath);
        // "--" ends the options: a title such as "-u critical" stays a title
        info.ArgumentList.Add("--");
        // A blank title falls back to the app name, so the summary argument is never blank.
        info.ArgumentList.Add(string.IsNullOrWhiteSpace(title) ? m_appName : title);
        info.ArgumentList.Add(body ?? "");
        return info;
    }

    /// <summary>
    /// Needs a gdbus path; Close checks for one before calling.
    /// </summary>
    internal ProcessStartInfo CloseStartInfo(uint desktopId)
    {
        var info = NewStartInfo(m_gdbus!);
        foreach (var argument in new[]
                 {
                     "call", "--session", "--dest", "org.freedesktop.Notifications",
                     "--object-path", "/org/freedesktop/Notifications",
                     "--method", "org.freedesktop.Notifications.CloseNotification",
                     desktopId.ToString(CultureInfo.InvariantCulture),
                 })
            info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>
    /// Redirecting the output requires UseShellExecute to be false, and Run reads both redirected
    /// streams.
    /// </summary>
    private static ProcessStartInfo NewStartInfo(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        CreateNoWindow = true,
    };

    /// <summary>
    /// A program that cannot start or overruns the limit is reported as exit code -1 with the
    /// reason in Error, so callers need only test the exit code.
    /// </summary>
    private static ProcessResult Run(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info) ?? throw new InvalidOperationException($"'{info.FileName}' did not start");
            // Both reads start before the wait: a child that fills an unread pipe would block and
            // never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                return new ProcessResult(-1, "", $"'{info.FileName}' did not end within {TimeoutMilliseconds} ms");
            }
            return new ProcessResult(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new ProcessResult(-1, "", error.Message);
        }
    }
}
