using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Nexby.UI.Widgets;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Level;

/// <summary>
/// a level being made, watched: when its map file is written (Tiled saves it) the level is built again
/// within a fifth of a second, the hero where he stood; a map that cannot be used shows its error and
/// the level plays on as it was. when the prover is built, a background check gives the verdict
/// (what is proven, what is not and where its search got), shown over the level, and the way it found
/// runs ahead of the hero as a guide ghost.
/// </summary>
public sealed class MapWatch : Component
{
    public const float PollSeconds = 0.2f;

    public string sceneName = "";
    public string resourcePath = "";

    /// <summary>the prover to run for the verdict (its LevelProver.dll), or none to watch without one.</summary>
    public string? proverPath;

    public Text? status;

    private DateTime m_written;
    private float m_sinceCheck;
    private Vector2? m_heroAt;
    private Process? m_check;
    private string m_verdict = "";
    private readonly List<string> m_checkLines = [];
    private Tumbleroo.Game.Guide.GuideGhost? m_guide;

    /// <summary>how many times the level was built again after a write.</summary>
    public int Reloads { get; private set; }

    /// <summary>the last error of a map that could not be used; empty while the map is fine.</summary>
    public string Error { get; private set; } = "";

    public string Verdict => m_verdict;

    /// <summary>the guide ghost of the way the last check found or kept, while the level is the one it was proven on.</summary>
    public Tumbleroo.Game.Guide.GuideGhost? Guide => m_guide is { IsDestroyed: false } ? m_guide : null;

    /// <summary>a watch over a level scene of <paramref name="loop"/>, lasting across its reloads.</summary>
    public static MapWatch Start(GameLoop loop, string sceneName, string? proverPath)
    {
        var resourcePath = LevelScenes.Folder + "/" + sceneName;
        if (!loop.Resources.TryGetFilePath(resourcePath, [".tmj"], out _)) throw new ArgumentException($"'{sceneName}' is not a map under {LevelScenes.Folder}");
        var root = WidgetKit.Root("Map Watch", 90, focus: false, sortingLayer: SortingLayer.Overlay);
        GameObject.DontDestroyOnLoad(root);
        var panel = WidgetKit.Panel(root, "Verdict", AnchorPreset.Top, new Vector2(0, 176), new Vector2(1100, 116)).GameObject;
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var text = WidgetKit.Label(panel, "Text", "", WidgetSkin.SmallSize, WidgetSkin.Text, TextAnchor.UpperLeft, shadow: true, left: 16, top: 12, right: 16, bottom: 12);
        text.WordWrap = true;
        var watch = root.AddComponent<MapWatch>();
        watch.sceneName = sceneName;
        watch.resourcePath = resourcePath;
        watch.proverPath = proverPath;
        watch.status = text;
        watch.m_written = watch.WrittenAt();
        watch.StartCheck();
        return watch;
    }

    protected override void Update()
    {
        m_sinceCheck += Time.RealDeltaTime;
        if (m_heroAt is { } place && GameLoop.Current.Scenes.ActiveSceneName == sceneName && LevelManager.Current?.FirstPlayer is { Controller: { } controller })
        {
            // the rebuilt level puts the hero back where he stood, when the map still has room for him there
            controller.Teleport(place);
            m_heroAt = null;
        }
        ShowStatus();
        if (m_sinceCheck < PollSeconds) return;
        m_sinceCheck = 0f;
        var written = WrittenAt();
        if (written == m_written) return;
        m_written = written;
        Reload();
    }

    protected override void OnDestroy() => StopCheck();

    private void Reload()
    {
        try
        {
            LevelScenes.Read(GameLoop.Current.Resources, resourcePath);
        }
        catch (Exception error) when (error is InvalidDataException or IOException or FormatException)
        {
            Error = error.Message;
            Log.Warning($"the map {sceneName} cannot be used: {error.Message}; the level plays on as it was");
            return;
        }
        Error = "";
        Reloads++;
        m_heroAt = LevelManager.Current?.FirstPlayer?.Transform.Position;
        Log.Info($"the map {sceneName} was written: the level is built again");
        GameLoop.Current.Scenes.LoadScene(sceneName);
        StartCheck();
    }

    private DateTime WrittenAt() =>
        GameLoop.Current.Resources.TryGetFilePath(resourcePath, [".tmj"], out var file) ? File.GetLastWriteTimeUtc(file) : default;

    // the prover's verdict on the map as it is now, in a process of its own; a newer write starts it again
    private void StartCheck()
    {
        StopCheck();
        if (proverPath is null || !File.Exists(proverPath) || !GameLoop.Current.Resources.TryGetFilePath(resourcePath, [".tmj"], out var file))
        {
            m_verdict = proverPath is null ? "" : "the prover is not built: dotnet build tools/LevelProver -c Release";
            return;
        }
        m_verdict = "proving…";
        lock (m_checkLines) m_checkLines.Clear();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // short searches, so a verdict follows an edit within half a minute
        foreach (var arg in new[] { proverPath, "check", file, "--budget", "8" }) start.ArgumentList.Add(arg);
        try
        {
            var check = Process.Start(start);
            if (check is null) return;
            check.OutputDataReceived += (_, line) =>
            {
                if (line.Data is null) return;
                lock (m_checkLines) m_checkLines.Add(line.Data);
            };
            check.BeginOutputReadLine();
            check.BeginErrorReadLine();
            m_check = check;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            m_verdict = "the prover could not start: " + error.Message;
        }
    }

    private void StopCheck()
    {
        if (m_check is not { } check) return;
        m_check = null;
        try
        {
            if (!check.HasExited) check.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // it ended meanwhile
        }
        check.Dispose();
    }

    // the plain way the check saved beside the map, shown as a guide when its header says it was proven on this map
    private void ShowFoundWay()
    {
        if (Guide is { } old) GameObject.Destroy(old.GameObject);
        m_guide = null;
        if (!GameLoop.Current.Resources.TryGetFilePath(resourcePath, [".tmj"], out var map) || Tumbleroo.Game.Identity.LevelRun.Of(GameLoop.Current) is not { MapHash.Length: > 0 } run) return;
        // the prover's ways lie beside the maps, in "Solutions"
        var file = Path.Combine(Path.GetDirectoryName(map)!, "Solutions", sceneName + ".txt");
        if (!File.Exists(file)) return;
        var name = $"the found way of {sceneName}";
        if (Tumbleroo.Game.Guide.GuideWay.Read(File.ReadAllText(file), name, run.MapHash) is not { } way) return;
        var hero = LevelManager.Current?.FirstPlayer;
        m_guide = Tumbleroo.Game.Guide.GuideGhost.Build(way, hero?.GameObject.GetComponentInChildren<SpriteRenderer>());
        if (hero is not null) m_guide.Align(hero.Transform.Position);
        Log.Info($"{name} runs ahead as a guide");
    }

    private void ShowStatus()
    {
        if (m_check is { HasExited: true } done)
        {
            lock (m_checkLines)
            {
                // the check's last line: "NAME: proven", or "NAME: NOT proven: what is missing (where the search got); …"
                m_verdict = m_checkLines.LastOrDefault(l => l.StartsWith(sceneName + ":", StringComparison.Ordinal)) ?? $"{sceneName}: the check ended ({done.ExitCode})";
            }
            done.Dispose();
            m_check = null;
            ShowFoundWay();
        }
        if (status is null) return;
        var text = Error.Length > 0 ? $"{sceneName}: the map cannot be used: {Error}" : m_verdict;
        if (status.Value != text) status.Value = text;
    }
}
