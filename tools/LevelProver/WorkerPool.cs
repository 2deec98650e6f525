using System.Diagnostics;
using System.Text.Json;

namespace LevelProver;

/// <summary>
/// runs jobs in child processes of this tool, a few at a time: the engine keeps one game loop per
/// process, so parallel searches need processes of their own. a child answers with one line, the
/// marker then its report as JSON; everything else it prints is its own business.
/// </summary>
public sealed class WorkerPool(int jobs)
{
    public const string Marker = "@@report ";

    /// <summary>the runtime settings a worker starts with, where the environment does not set them.</summary>
    public static readonly IReadOnlyList<(string Name, string Value)> WorkerRuntime = [("DOTNET_TieredPGO", "0")];

    public static void Answer<T>(T report) => Console.WriteLine(Marker + JsonSerializer.Serialize(report));

    /// <summary>runs every job (the arguments of one child each) and gives back their reports in the same order.</summary>
    public async Task<IReadOnlyList<T?>> RunAll<T>(IReadOnlyList<string[]> jobsArgs, Action<int, T?>? done = null)
    {
        using var gate = new SemaphoreSlim(Math.Max(1, jobs));
        var results = new T?[jobsArgs.Count];
        await Task.WhenAll(jobsArgs.Select(async (args, index) =>
        {
            await gate.WaitAsync();
            try
            {
                results[index] = await RunOne<T>(args);
                done?.Invoke(index, results[index]);
            }
            finally
            {
                gate.Release();
            }
        }));
        return results;
    }

    private static async Task<T?> RunOne<T>(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // under "dotnet LevelProver.dll" the process is dotnet itself
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // a worker lives for seconds: profile-guided recompilation costs it more than it earns back
        // (the whole table in about 0.75 of the time, measured side by side), unless the caller chose
        foreach (var (name, value) in WorkerRuntime)
            if (Environment.GetEnvironmentVariable(name) is null) start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("a worker process could not be started");
        var errors = process.StandardError.ReadToEndAsync();
        string? answer = null;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith(Marker, StringComparison.Ordinal)) answer = line[Marker.Length..];
        await process.WaitForExitAsync();
        if (answer is null)
        {
            var text = (await errors).Trim();
            Console.Error.WriteLine($"worker '{string.Join(' ', args)}' gave no report (exit {process.ExitCode}){(text.Length > 0 ? ": " + text.Split('\n')[0] : "")}");
            return default;
        }
        return JsonSerializer.Deserialize<T>(answer);
    }
}
