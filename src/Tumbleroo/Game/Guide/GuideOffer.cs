using System.Runtime.CompilerServices;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Settings;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Guide;

/// <summary>
/// counts the hero's deaths in a campaign level, over its retries, and from the third on, with the
/// assist's guide switched on, shows the prover's plain way of the level as a guide ghost. a win clears
/// the count. the way is only shown on the map it was proven on.
/// </summary>
public sealed class GuideOffer : Component, IEventListener<EngineEvent>
{
    public const int DeathsBeforeGuide = 3;

    // deaths by level in this game: a level opened again (a retry) keeps its count
    private static readonly ConditionalWeakTable<GameLoop, Dictionary<string, int>> s_deaths = new();
    // ways given by level in this game, over the saved plain ways
    private static readonly ConditionalWeakTable<GameLoop, Dictionary<string, string>> s_ways = new();

    private bool m_refused;

    public GuideGhost? Ghost { get; private set; }

    /// <summary>the hero's deaths in a level so far in this game.</summary>
    public static int DeathsIn(string scene) => Deaths().GetValueOrDefault(scene);

    /// <summary>one more death in a level; the count so far.</summary>
    public static int NoteDeath(string scene) => Deaths()[scene] = DeathsIn(scene) + 1;

    /// <summary>the way a level's guide shows from now on in this game, in place of its saved plain way (a way just found for a map being made).</summary>
    public static void Provide(string scene, string wayText) => Ways()[scene] = wayText ?? throw new ArgumentNullException(nameof(wayText));

    private static Dictionary<string, string> Ways() => s_ways.GetValue(GameLoop.Current, _ => new Dictionary<string, string>(StringComparer.Ordinal));

    private static Dictionary<string, int> Deaths() => s_deaths.GetValue(GameLoop.Current, _ => new Dictionary<string, int>(StringComparer.Ordinal));

    protected override void Awake() => EventBus<EngineEvent>.Register(this);

    protected override void OnDestroy() => EventBus<EngineEvent>.Unregister(this);

    protected override void Start()
    {
        if (Run() is { } run && DeathsIn(run.SceneName) >= DeathsBeforeGuide) Offer(run);
    }

    public void OnEvent(EngineEvent eventData)
    {
        if (Run() is not { } run) return;
        switch (eventData.EventType)
        {
            case EngineEventTypes.PlayerDeath:
                if (NoteDeath(run.SceneName) >= DeathsBeforeGuide) Offer(run);
                break;
            case EngineEventTypes.Respawn:
                if (LevelManager.Current?.FirstPlayer is { } hero) Ghost?.Align(hero.Transform.Position);
                break;
            case EngineEventTypes.LevelComplete:
                Deaths().Remove(run.SceneName);
                break;
        }
    }

    private static LevelRun? Run() => LevelRun.Of(GameLoop.Current) is { Level: not null, IsTimeTrial: false } run ? run : null;

    private void Offer(LevelRun run)
    {
        if (Ghost is not null || m_refused || !AssistMode.Guide) return;
        var name = $"the plain way of {run.SceneName}";
        var text = Ways().GetValueOrDefault(run.SceneName) ?? ReadWay(run.SceneName);
        if (text is null || GuideWay.Read(text, name, run.MapHash) is not { } way)
        {
            if (text is null) Log.Warning($"{run.SceneName} has no plain way: no guide");
            m_refused = true;
            return;
        }
        var hero = LevelManager.Current?.FirstPlayer;
        Ghost = GuideGhost.Build(way, hero?.GameObject.GetComponentInChildren<SpriteRenderer>());
        if (hero is not null) Ghost.Align(hero.Transform.Position);
        Log.Info($"after {DeathsIn(run.SceneName)} deaths the guide shows {name}");
    }

    private static string? ReadWay(string scene) =>
        GameLoop.Current.Resources.TryGetFilePath($"{ParTimes.Folder}/{scene}", [".txt"], out var file) ? File.ReadAllText(file) : null;
}
