using System.Diagnostics;
using Nexby.Database;
using Nexby.Tests.Database;
using Xunit.Abstractions;

namespace Nexby.Tests.SaveGame;

public sealed class CrashTests : IDisposable
{
    private const int Kills = 20;
    private readonly SaveGameTestEnvironment m_env = new();
    private readonly ITestOutputHelper m_output;

    public CrashTests(ITestOutputHelper output) => m_output = output;

    public void Dispose() => m_env.Dispose();

    private static string ChildPath()
    {
        // the tool is built beside this assembly's configuration: bin/<Configuration>/net10.0
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!.Name;
        var path = Path.Combine(DatabaseFiles.RepositoryRoot(), "tools", "SaveGameDbBuilder", "bin", configuration, framework.Name, "SaveGameDbBuilder.dll");
        Assert.True(File.Exists(path), "build the tool first: " + path);
        return path;
    }

    [Fact]
    public void EveryChangeCommittedTwoPassesBeforeASigkillIsInTheDatabase()
    {
        var child = ChildPath();
        var random = new Random(20240611);
        var figures = new List<string>();
        for (var run = 0; run < Kills; run++)
        {
            var folder = Path.Combine(m_env.Folder, "run" + run);
            var path = StoreDatabase.NewFile(folder, "crash");
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            using var process = new Process
            {
                StartInfo = new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { child, "crash-writer", folder, StoreDatabase.Key },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data == "ready") ready.Set();
            };
            var errors = new List<string>();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) lock (errors) errors.Add(e.Data);
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!ready.Wait(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
                process.WaitForExit();
                lock (errors) lock (lines) Assert.Fail("the child did not start: " + string.Join("\n", errors.Concat(lines)));
            }
            Thread.Sleep(random.Next(30, 400));
            process.Kill();
            process.WaitForExit();

            var progress = ParseProgress(lines);
            Assert.NotEmpty(progress);
            var passesAtKill = progress[^1].Passes;
            var mustHave = progress.Where(p => p.Passes <= passesAtKill - 2).Select(p => p.Index).DefaultIfEmpty(-1).Max();

            var db = StoreDatabase.Open(path);
            try
            {
                Assert.Equal("ok", db.GetObject<string>("PRAGMA integrity_check"));
                var indexes = db.GetData("SELECT resource_id FROM UserResource WHERE category = ? AND resource_id LIKE ? ORDER BY id", "crash", "r%")
                    .Rows.Cast<System.Data.DataRow>().Select(r => int.Parse(((string)r[0])[1..])).ToList();
                // passes land whole and in order: the file holds a prefix of the changes
                Assert.Equal(Enumerable.Range(0, indexes.Count), indexes);
                var present = indexes.Count - 1;
                Assert.True(present >= mustHave, $"run {run}: change {mustHave} was due but only {present} is there");
                var counter = db.GetObject<double>("SELECT amount FROM UserResource WHERE resource_id = ?", "counter");
                Assert.True(counter <= present && counter >= present - 10, $"run {run}: counter {counter} beside {present}");
                figures.Add($"run {run}: queued {progress[^1].Index + 1}, on disk {present + 1}, due {mustHave + 1}, passes {passesAtKill}");
            }
            finally
            {
                db.CloseConnection();
            }
        }
        foreach (var line in figures) m_output.WriteLine(line);
    }

    private static List<(int Index, long Passes)> ParseProgress(List<string> lines)
    {
        var result = new List<(int, long)>();
        lock (lines)
        {
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                if (parts.Length == 2 && int.TryParse(parts[0], out var index) && long.TryParse(parts[1], out var passes))
                    result.Add((index, passes));
            }
        }
        return result;
    }
}
