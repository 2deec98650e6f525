/*
 * Starts the SaveGameDbBuilder tool as a child process, kills it after a random delay and checks
 * what its database still holds. RunAndKill collects the lines the child printed, and
 * ParseProgress turns them into pairs of a change index and the number of writer passes reported
 * with it. From those pairs each test works out which change must already be on disk, then reopens
 * the database and compares. One test reads the file directly through StoreDatabase; the other
 * goes through the static SaveGame facade as a restarted game would, so it has to log out at the
 * end of each run.
 */
using System.Diagnostics;
using Engine.Logging;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.Tests.Database;
using Xunit.Abstractions;
using SaveGameFacade = Nexby.SaveGameSystem.SaveGame;

namespace Nexby.Tests.SaveGame;

public sealed class CrashTests : IDisposable
{
    /// <summary>
    /// Each kill costs a process start plus its delay, so these two counts set most of the running
    /// time of the class.
    /// </summary>
    private const int Kills = 20;
    private const int FirstLoginKills = 30;
    private readonly SaveGameTestEnvironment m_env = new();
    private readonly ITestOutputHelper m_output;

    public CrashTests(ITestOutputHelper output) => m_output = output;

    public void Dispose() => m_env.Dispose();

    /// <summary>
    /// Derives the tool's folder from the running test's own output folder: with bin/Debug/net10.0
    /// the framework is net10.0 and the configuration Debug. The tool therefore has to be built for
    /// the same configuration and framework as the tests, or the assert stops the test with the
    /// path it looked for.
    /// </summary>
    private static string ChildPath()
    {
        // the tool is built beside this assembly's configuration: bin/<Configuration>/net10.0
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!.Name;
        var path = Path.Combine(DatabaseFiles.RepositoryRoot(), "tools", "SaveGameDbBuilder", "bin", configuration, framework.Name, "SaveGameDbBuilder.dll");
        Assert.True(File.Exists(path), "build the tool first: " + path);
        return path;
    }

    /// <summary>
    /// Kills a child that is writing steadily and checks three things in the reopened file: it is
    /// intact, it holds an unbroken run of changes from 0, and no change older than the last two
    /// reported passes is missing.
    /// </summary>
    [Fact]
    public void EveryChangeCommittedTwoPassesBeforeASigkillIsInTheDatabase()
    {
        var child = ChildPath();
        // The fixed seed repeats the same delays on each execution, though the exact point where
        // the kill lands still depends on scheduling.
        var random = new Random(20240611);
        var figures = new List<string>();
        for (var run = 0; run < Kills; run++)
        {
            var folder = Path.Combine(m_env.Folder, "run" + run);
            var path = StoreDatabase.NewFile(folder, "crash");
            // The delay counts from the moment the child prints ready and lies between 30 and 399
            // ms, as the upper bound of Next is exclusive.
            var lines = RunAndKill(child, ["crash-writer", folder, StoreDatabase.Key], "ready", random.Next(30, 400));
            var progress = ParseProgress(lines);
            Assert.NotEmpty(progress);
            var passesAtKill = progress[^1].Passes;
            // Finds the highest change index reported at least two passes before the last report.
            // With the lines "7 3", "8 4" and "9 5" the last pass count is 5, so only entries with
            // 3 passes or fewer count and change 7 is due. When no entry is that old the result is
            // -1, which an empty table satisfies too.
            var mustHave = progress.Where(p => p.Passes <= passesAtKill - 2).Select(p => p.Index).DefaultIfEmpty(-1).Max();

            var db = StoreDatabase.Open(path);
            try
            {
                Assert.Equal("ok", db.GetObject<string>("PRAGMA integrity_check"));
                // Resource ids have the form r0, r1, r2; the leading letter is cut off before
                // parsing. Ordering by the row id keeps the insertion order, so a gap or a swapped
                // pair breaks the comparison with 0, 1, 2 and so on.
                var indexes = db.GetData("SELECT resource_id FROM UserResource WHERE category = ? AND resource_id LIKE ? ORDER BY id", "crash", "r%")
                    .Rows.Cast<System.Data.DataRow>().Select(r => int.Parse(((string)r[0])[1..])).ToList();
                // passes land whole and in order: the file holds a prefix of the changes
                Assert.Equal(Enumerable.Range(0, indexes.Count), indexes);
                // Indexes start at 0, so the highest one present is the count less one, and -1
                // stands for no rows.
                var present = indexes.Count - 1;
                Assert.True(present >= mustHave, $"run {run}: change {mustHave} was due but only {present} is there");
                var counter = db.GetObject<double>("SELECT amount FROM UserResource WHERE resource_id = ?", "counter");
                // The counter row is updated beside the inserts and may trail the newest change by
                // at most 10, but may not run ahead of it. With change 37 as the newest, values
                // from 27 to 37 pass.
                Assert.True(counter <= present && counter >= present - 10, $"run {run}: counter {counter} beside {present}");
                figures.Add($"run {run}: queued {progress[^1].Index + 1}, on disk {present + 1}, due {mustHave + 1}, passes {passesAtKill}");
            }
            finally
            {
                db.CloseConnection();
            }
        }
        // Reached only when all runs have passed; a failing run carries its own numbers in the
        // assert message.
        foreach (var line in figures) m_output.WriteLine(line);
    }

    /// <summary>
    /// Kills the child at a random point from the start of its login onwards, so that some kills
    /// hit the creation of the database and others the writing after it. In both cases an ordinary
    /// login in the same folder must succeed, since a forced one could hide the damage by
    /// recreating the file.
    /// </summary>
    [Fact]
    public void A_sigkill_at_any_moment_of_the_first_login_never_locks_the_player_out()
    {
        var child = ChildPath();
        var random = new Random(20261225);
        var figures = new List<string>();
        var duringSetUp = 0;
        for (var run = 0; run < FirstLoginKills; run++)
        {
            var folder = Path.Combine(m_env.Folder, "login" + run);
            Directory.CreateDirectory(folder);
            // Waits for the line login, which comes before ready, so a delay near 0 lands early in
            // the set-up and one near 1499 ms may land well after it.
            var lines = RunAndKill(child, ["crash-login", folder], "login", random.Next(0, 1500));
            // A missing ready line means the child died before it reported its set-up as done.
            var setUpDone = lines.Contains("ready");
            if (!setUpDone) duringSetUp++;
            var progress = ParseProgress(lines);
            // Same rule as in the other test, with a guard first: a child killed during set-up has
            // printed no progress, and indexing the last entry of an empty list would throw.
            var mustHave = progress.Count == 0 ? -1
                : progress.Where(p => p.Passes <= progress[^1].Passes - 2).Select(p => p.Index).DefaultIfEmpty(-1).Max();

            // the next start: the same folder, its preferences file, an ordinary (not forced) login
            DBManager.PersistentDataPath = folder;
            // The auto password is kept in the preferences, so the login can open the child's
            // database only if it reads the preferences file the child left in this folder.
            Engine.Storage.Preferences.Store = new Engine.Storage.PreferenceStore(Path.Combine(folder, Engine.Storage.Preferences.FileName));
            SaveGamePlatform.Preferences = new EnginePreferencesStore();
            // The facade keeps its services between calls, so they are reset once the folder and
            // the preferences point at this run; otherwise services from the previous run could be
            // used.
            SaveGameFacade.ResetServices();
            Assert.True(SaveGameFacade.LoginWithAutoPassword("guest"),
                $"run {run} ({(setUpDone ? "after" : "during")} set-up): the next login failed: " + string.Join(" | ", m_env.Logs.Messages(LogLevel.Exception)));
            try
            {
                // Sorted here because only completeness is checked, not the order in which the
                // list is returned.
                var present = SaveGameFacade.UR!.GetListWithCategory("crash").Select(r => int.Parse(r.resourceID![1..])).Order().ToList();
                Assert.Equal(Enumerable.Range(0, present.Count), present);
                Assert.True(present.Count - 1 >= mustHave, $"run {run}: change {mustHave} was due but only {present.Count - 1} is there");
                figures.Add($"run {run}: killed {(setUpDone ? "after" : "during")} set-up, queued {progress.Count}, on disk {present.Count}, due {mustHave + 1}");
            }
            finally
            {
                // The facade is static and answers true to a login of the user already logged in.
                // Without this logout the next run would succeed on this run's database and never
                // open its own.
                SaveGameFacade.Logout();
            }
            // The login also has to clear away any temporary set-up file the killed child left
            // behind.
            Assert.Empty(Directory.GetFiles(Path.Combine(folder, "UserData"), "*.setup*"));
        }
        figures.Add($"{duringSetUp} of {FirstLoginKills} kills landed during the set-up");
        foreach (var line in figures) m_output.WriteLine(line);
    }

    /// <summary>starts the child, waits for its line, lets it run the given milliseconds more and SIGKILLs it; its output lines.</summary>
    private static List<string> RunAndKill(string child, string[] arguments, string startLine, int runMs)
    {
        var lines = new List<string>();
        // Set from the output callback, which runs on another thread, to wake the waiting test
        // once the start line has arrived.
        var started = new ManualResetEventSlim();
        using var process = new Process
        {
            StartInfo = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        process.StartInfo.ArgumentList.Add(child);
        foreach (var argument in arguments) process.StartInfo.ArgumentList.Add(argument);
        process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not a line.
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == startLine) started.Set();
        };
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.Add(e.Data);
        };
        process.Start();
        // Both streams are read in the background from the start; if one were left unread, its
        // pipe could fill up and block the child before the kill.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!started.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            process.WaitForExit();
            lock (errors) lock (lines) Assert.Fail("the child did not start: " + string.Join("\n", errors.Concat(lines)));
        }
        Thread.Sleep(runMs);
        process.Kill();
        // Without a timeout this also waits for the redirected streams to reach their end, so
        // lines printed just before the kill are in the list when it is copied.
        process.WaitForExit();
        // The kill itself prints nothing, so any line on the error stream means the child had
        // failed on its own and the run proves nothing.
        lock (errors) Assert.True(errors.Count == 0, "the child failed: " + string.Join("\n", errors));
        lock (lines) return [.. lines];
    }

    /// <summary>
    /// Keeps only lines made of two numbers: "12 5" becomes change 12 at pass 5. Words such as
    /// ready have one part, and a line cut off after "12 " has an empty second part that does not
    /// parse, so both are skipped.
    /// </summary>
    private static List<(int Index, long Passes)> ParseProgress(List<string> lines)
    {
        var result = new List<(int, long)>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], out var index) && long.TryParse(parts[1], out var passes))
                result.Add((index, passes));
        }
        return result;
    }
}
