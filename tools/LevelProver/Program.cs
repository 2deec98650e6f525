using LevelProver;

var root = "/work/wt/prover";
var assets = Path.Combine(root, "assets");
var level = args.Length > 0 ? args[0] : "KitTest";
var goal = SearchGoal.Parse(args.Length > 1 ? args[1] : "finish");
LevelSession.Draw = false;
var folder = Path.Combine(Path.GetTempPath(), "prover-" + Environment.ProcessId);
var search = new WaySearch(() => new LevelSession(assets, level, folder), goal, new SearchLimits { Budget = TimeSpan.FromSeconds(args.Length > 2 ? int.Parse(args[2]) : 60) });
var result = search.Run();
Console.WriteLine($"{level} {goal}: found {result.Found} {result.Reason} stats {result.Stats}");
if (result.Way is { } way)
{
    var outcome = Replayer.Play(() => new LevelSession(assets, level, folder), way);
    Console.WriteLine($"replay: {outcome} frames {way.Frames.Count} jumps {way.Jumps} stars {string.Join(",", outcome.Stars)} cp {string.Join(",", outcome.CheckPoints)}");
    File.WriteAllText($"/tmp/{level}.{goal}.txt", way.ToScript([new("frames", way.Frames.Count.ToString())]));
}
