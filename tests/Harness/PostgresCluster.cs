using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Harness;

/// <summary>
/// a private PostgreSQL cluster for tests: made by initdb in a temporary folder, listening on a free
/// port of 127.0.0.1 only, stopped and removed with the test process. PostgreSQL will not run as root,
/// so under root (as in CI) it runs as the "postgres" user through runuser. where PostgreSQL is
/// missing and the process may install packages, it installs Debian's; every step has a time limit,
/// so a broken machine fails the tests with what it saw instead of hanging them.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private static readonly Lazy<PostgresCluster> s_shared = new(() =>
    {
        var cluster = new PostgresCluster();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Dispose();
        return cluster;
    });

    private const string FolderPrefix = "tumbleroo-pg-";
    private readonly string m_bin;
    private readonly string m_folder;
    private readonly string m_data;
    private readonly bool m_asRoot;
    private bool m_stopped;

    /// <summary>one cluster for every test of the process.</summary>
    public static PostgresCluster Shared => s_shared.Value;

    public int Port { get; }

    /// <param name="durable">false turns fsync off: fine for tests, wrong for anything measured.</param>
    public PostgresCluster(bool durable = false)
    {
        m_bin = FindOrInstallBin();
        m_asRoot = Environment.UserName == "root";
        RemoveLeftovers();
        m_folder = Path.Combine(Path.GetTempPath(), FolderPrefix + Guid.NewGuid().ToString("N")[..12]);
        m_data = Path.Combine(m_folder, "data");
        Directory.CreateDirectory(m_folder);
        if (m_asRoot) Run("chown", ["postgres:postgres", m_folder], TimeSpan.FromSeconds(10), asPostgres: false);
        Port = FreePort();
        Run(Path.Combine(m_bin, "initdb"), ["-D", m_data, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync"], TimeSpan.FromSeconds(90));
        var settings = $"-c listen_addresses=127.0.0.1 -p {Port} -k {m_folder} -c max_connections=300 -c fsync={(durable ? "on" : "off")} -c synchronous_commit={(durable ? "on" : "off")} -c full_page_writes={(durable ? "on" : "off")}";
        Run(Path.Combine(m_bin, "pg_ctl"), ["-D", m_data, "-l", Path.Combine(m_folder, "server.log"), "-w", "-t", "60", "-o", settings, "start"], TimeSpan.FromSeconds(75));
    }

    /// <summary>a connection string to a database of the cluster, which <see cref="CreateDatabase"/> makes.</summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Timeout=10;Command Timeout=30";

    /// <summary>a new empty database with a unique name, so each test starts from nothing.</summary>
    public string CreateDatabase(string prefix = "test")
    {
        var name = $"{prefix}_{Guid.NewGuid():N}"[..Math.Min(prefix.Length + 13, 60)].ToLowerInvariant();
        Run(Path.Combine(m_bin, "psql"), ["-h", "127.0.0.1", "-p", Port.ToString(), "-U", "postgres", "-d", "postgres", "-v", "ON_ERROR_STOP=1", "-q", "-c", $"CREATE DATABASE \"{name}\""],
            TimeSpan.FromSeconds(30));
        return name;
    }

    /// <summary>the ids of the cluster's processes (the postmaster and its children), for CPU readings.</summary>
    public IReadOnlyList<int> ProcessIds()
    {
        var pidFile = Path.Combine(m_data, "postmaster.pid");
        if (!File.Exists(pidFile) || !int.TryParse(File.ReadLines(pidFile).First(), out var postmaster)) return [];
        var ids = new List<int> { postmaster };
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(dir), out var pid) && File.Exists(Path.Combine(dir, "stat")))
            {
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    if (int.Parse(fields[1]) == postmaster) ids.Add(pid);
                }
                catch (IOException) { } // the process ended meanwhile
            }
        return ids;
    }

    public void Dispose()
    {
        if (m_stopped) return;
        m_stopped = true;
        try
        {
            Run(Path.Combine(m_bin, "pg_ctl"), ["-D", m_data, "-m", "immediate", "-w", "-t", "20", "stop"], TimeSpan.FromSeconds(30));
        }
        catch (HarnessException) { } // already gone
        try { Directory.Delete(m_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void Run(string program, IReadOnlyList<string> args, TimeSpan limit, bool? asPostgres = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asPostgres ?? m_asRoot)
        {
            start.FileName = "runuser";
            foreach (var a in (string[])["-u", "postgres", "--", program]) start.ArgumentList.Add(a);
        }
        else start.FileName = program;
        foreach (var a in args) start.ArgumentList.Add(a);
        start.WorkingDirectory = Path.GetTempPath();
        RunProcess(start, limit);
    }

    private static string RunProcess(ProcessStartInfo start, TimeSpan limit)
    {
        using var process = Process.Start(start) ?? throw new HarnessException($"{start.FileName} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new HarnessException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not end within {limit.TotalSeconds} s");
        }
        if (process.ExitCode != 0)
            throw new HarnessException($"{start.FileName} {string.Join(' ', start.ArgumentList)} failed ({process.ExitCode}): {error.Result}{output.Result}");
        return output.Result;
    }

    // a test process ended before its exit handler finished leaves a stopped cluster's folder behind
    private static void RemoveLeftovers()
    {
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), FolderPrefix + "*"))
        {
            var pidFile = Path.Combine(folder, "data", "postmaster.pid");
            try
            {
                if (File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).First(), out var pid) && Directory.Exists($"/proc/{pid}")) continue;
                if (Directory.GetLastWriteTimeUtc(folder) > DateTime.UtcNow.AddMinutes(-2)) continue; // maybe still being made
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string FindOrInstallBin()
    {
        if (Find() is { } found) return found;
        if (Environment.UserName == "root" && File.Exists("/usr/bin/apt-get"))
        {
            foreach (var command in new[] { "apt-get install -y postgresql", "apt-get update && apt-get install -y postgresql" })
            {
                try
                {
                    RunProcess(new ProcessStartInfo("bash", ["-c", $"DEBIAN_FRONTEND=noninteractive {command}"])
                        { RedirectStandardOutput = true, RedirectStandardError = true }, TimeSpan.FromMinutes(5));
                }
                catch (HarnessException) { continue; }
                if (Find() is { } installed) return installed;
            }
        }
        throw new HarnessException("PostgreSQL's initdb was not found (looked in /usr/lib/postgresql/*/bin and on PATH); install it with: apt-get install -y postgresql");
    }

    private static string? Find()
    {
        if (Directory.Exists("/usr/lib/postgresql"))
            foreach (var dir in Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0))
                if (File.Exists(Path.Combine(dir, "bin", "initdb"))) return Path.Combine(dir, "bin");
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"))) return dir;
        return null;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
