using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Harness;

/// <summary>
/// the cloud-save server's executable as a child process on a fixed port of 127.0.0.1, so a test can
/// stop it, kill it in the middle of a write, and start it again where the games expect it. the test
/// project references the server project (without its assembly) so it is built beside the tests.
/// </summary>
public sealed class CloudSaveProcess : IDisposable
{
    private readonly string m_connectionString;
    private readonly Dictionary<string, string> m_settings;
    private Process? m_process;

    public CloudSaveProcess(string connectionString, Dictionary<string, string>? settings = null)
    {
        m_connectionString = connectionString;
        m_settings = settings ?? [];
        Port = FreePort();
    }

    public int Port { get; }

    public Uri BaseAddress => new($"http://127.0.0.1:{Port}");

    public bool IsRunning => m_process is { HasExited: false };

    /// <summary>starts the server and waits until its health check answers.</summary>
    public void Start()
    {
        if (IsRunning) return;
        var start = new ProcessStartInfo("dotnet", [ServerPath()])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["CLOUDSAVE_CONNECTIONSTRING"] = m_connectionString;
        start.Environment["CLOUDSAVE_URLS"] = BaseAddress.ToString();
        foreach (var (key, value) in m_settings) start.Environment["CLOUDSAVE_" + key.ToUpperInvariant()] = value;
        m_process = Process.Start(start) ?? throw new HarnessException("the cloud-save server did not start");
        m_process.OutputDataReceived += (_, _) => { };
        m_process.ErrorDataReceived += (_, _) => { };
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();

        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (m_process.HasExited) throw new HarnessException($"the cloud-save server ended at start with code {m_process.ExitCode}");
            try
            {
                if (client.GetAsync(new Uri(BaseAddress, "/health")).Result.StatusCode == HttpStatusCode.OK) return;
            }
            catch (AggregateException) { } // not listening yet
            Thread.Sleep(100);
        }
        Kill();
        throw new HarnessException("the cloud-save server's health check did not answer within 30 s");
    }

    /// <summary>ends the server at once, as a crash or a pulled plug would, whatever it was writing.</summary>
    public void Kill()
    {
        if (m_process is null) return;
        if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
        m_process.WaitForExit(10_000);
        m_process.Dispose();
        m_process = null;
    }

    /// <summary>the server process's id, for CPU readings.</summary>
    public int ProcessId => m_process?.Id ?? throw new InvalidOperationException("the server is not running");

    public void Dispose() => Kill();

    private static string ServerPath()
    {
        // built beside the tests' own configuration: bin/<Configuration>/net10.0
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var path = Path.Combine(RepositoryPaths.Root, "src", "Tumbleroo.CloudSave", "bin", framework.Parent!.Name, framework.Name, "Tumbleroo.CloudSave.dll");
        return File.Exists(path) ? path : throw new HarnessException("build the cloud-save server first: " + path);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
