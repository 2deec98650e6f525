using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Tumbleroo;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace LevelProver;

/// <summary>
/// one run of a level in this process, built by the game's own level scenes and driven by the keys
/// a player would hold, one 1/60 s frame per <see cref="Step"/>. the engine keeps one loop per
/// process and has no snapshot, so going back means starting a new session and playing the same
/// frames again: the run is deterministic, so that lands in the same state.
/// </summary>
public sealed class LevelSession : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly HeadlessHost m_game;
    private readonly CapturingLogSink m_log = new();
    private readonly ScriptedInputDevice m_input;
    private readonly GameLoop m_loop;
    private readonly HashSet<CheckPoint> m_reached = new();
    private readonly List<HeroInput> m_played = new();
    private FinishLevel[] m_finishes = [];
    private CheckPoint[] m_checkPoints = [];
    private PlatformerKit.Levels.SecretPlace[] m_secrets = [];
    private HeroInput m_held;
    private bool m_poweredUp;
    private bool m_hurt;
    private bool m_wasBig;
    private GorvikHealth? m_health;
    private GorvikDamageOnTouch? m_starBody;
    private Tumbleroo.Game.Bosses.ArenaExit[]? m_exits;

    public LevelSession(string assets, string level, string dataFolder)
    {
        Level = level;
        Directory.CreateDirectory(dataFolder);
        if (!File.Exists(Path.Combine(assets, LevelScenes.Folder, level + ".tmj")))
            throw new ArgumentException($"there is no level '{level}' under {Path.Combine(assets, LevelScenes.Folder)}");
        // opened as the game opens a level: the scene loads before the loop's first frame, so the
        // frames of a way are the frames of a scripted device there from the start
        Log.SetSinks(m_log);
        m_game = new HeadlessHost(new HeadlessOptions
        {
            ResourceRoot = assets,
            DataFolder = dataFolder,
            Install = loop => GameComposition.Install(loop, []),
            Stop = GameComposition.Stop,
        });
        // the assist is read as the level begins; written every time, as the data folder outlives a session
        Tumbleroo.Game.Settings.AssistMode.ExtraJump = ExtraJump;
        if (!m_game.LoadScene(level))
        {
            Dispose();
            throw new InvalidOperationException($"the level '{level}' did not open: {string.Join(" | ", Problems)}");
        }
        Opening = (int)m_game.Frames;
        m_log.Clear();
        m_input = m_game.Input;
        m_loop = m_game.Loop;
        PathMarks = LevelProver.PathMarks.Read(assets, level);
        m_onFeedback = OnFeedback;
        PlatformerKit.Events.EventBus<PlatformerKit.Events.FeedbackEvent>.Register(m_onFeedback);
        Observe();
    }

    private readonly Action<PlatformerKit.Events.FeedbackEvent>? m_onFeedback;

    // the kit says when a jump starts; a way's presses that started none, or started one later, show in it
    private void OnFeedback(PlatformerKit.Events.FeedbackEvent feedback)
    {
        if (feedback.EventType == PlatformerKit.Events.FeedbackEventTypes.Jump && feedback.Character is { } who && who == Hero) JumpedThisStep = true;
    }

    /// <summary>the frames the game ran to open the level, before the first frame of a way.</summary>
    public int Opening { get; }

    public string Level { get; }

    /// <summary>levels open with the assist's extra mid-air jump.</summary>
    public static bool ExtraJump { get; set; }

    /// <summary>the hero's jump left the ground or the air in the last step.</summary>
    public bool JumpedThisStep { get; private set; }

    /// <summary>false leaves the terrain undrawn, which costs a third of a frame.</summary>
    public static bool Draw { get; set; } = true;

    /// <summary>frames played so far.</summary>
    public int Frame => m_played.Count;

    public IReadOnlyList<HeroInput> Played => m_played;

    public GameLoop Loop => m_loop;

    public Character? Hero => LevelManager.Current?.FirstPlayer;

    /// <summary>errors and exceptions logged since the level opened, as "Level: message" lines.</summary>
    public IReadOnlyList<string> Problems =>
        m_log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception)
            .Select(e => $"{e.Level}: {e.Message}{(e.Error is null ? "" : " " + e.Error)}").ToArray();

    public bool Finished
    {
        get
        {
            foreach (var finish in m_finishes)
                if (finish.Activated) return true;
            return false;
        }
    }

    public bool HeroDead => Hero is { } hero && (hero.IsDead || hero.IsDestroyed);

    /// <summary>the hero took a mushroom or a super star at some point of the run.</summary>
    public bool PoweredUp => m_poweredUp;

    /// <summary>the bosses whose deaths open an arena's exit, and what health they have left (0 once beaten).</summary>
    public int BossHealth
    {
        get
        {
            m_exits ??= m_loop.FindObjectsOfType<Tumbleroo.Game.Bosses.ArenaExit>().ToArray();
            var left = 0;
            foreach (var exit in m_exits)
                if (!exit.IsDestroyed && !exit.IsOpen && exit.Boss is { } boss) left += Math.Max(0, boss.CurrentHealth);
            return left;
        }
    }

    /// <summary>a boss that keeps an arena's exit shut is awake: its fight has begun and goes on.</summary>
    public bool BossAwake
    {
        get
        {
            m_exits ??= m_loop.FindObjectsOfType<Tumbleroo.Game.Bosses.ArenaExit>().ToArray();
            foreach (var exit in m_exits)
                if (!exit.IsDestroyed && !exit.IsOpen && exit.Boss?.GetComponent<Tumbleroo.Game.Bosses.BossWake>() is { IsDestroyed: false, IsAwake: true }) return true;
            return false;
        }
    }

    /// <summary>where the first boss still to beat stands, if any.</summary>
    public Vector2? BossPosition
    {
        get
        {
            m_exits ??= m_loop.FindObjectsOfType<Tumbleroo.Game.Bosses.ArenaExit>().ToArray();
            foreach (var exit in m_exits)
                if (!exit.IsDestroyed && !exit.IsOpen && exit.Boss is { IsDestroyed: false, CurrentHealth: > 0 } boss) return boss.Transform.Position;
            return null;
        }
    }

    /// <summary>the hero took a hit that only shrank him.</summary>
    public bool Hurt => m_hurt;

    public bool Star(int id) => LevelManager.Current is { } manager && manager.Stars[id];

    /// <summary>the level's secrets in the order of their ids.</summary>
    public IReadOnlyList<PlatformerKit.Levels.SecretPlace> Secrets => m_secrets;

    public bool Secret(int id)
    {
        foreach (var secret in m_secrets)
            if (secret.SecretID == id && secret.Found) return true;
        return false;
    }

    /// <summary>the cells of the map the plain way must pass, left to right.</summary>
    public IReadOnlyList<RectF> PathMarks { get; }

    /// <summary>the hero's box in world pixels, none while there is no hero.</summary>
    public RectF? HeroBounds => Hero?.Controller is { } controller ? controller.Bounds : null;

    /// <summary>the level's check points, the spawn left out, in the order of their x.</summary>
    public IReadOnlyList<CheckPoint> CheckPoints => m_checkPoints;

    public bool Reached(CheckPoint checkPoint) => m_reached.Contains(checkPoint);

    /// <summary>the hero's feet in world pixels (y down), his speed in pixels per frame (y down).</summary>
    public HeroState State
    {
        get
        {
            if (Hero is not { Controller: { } controller } hero) return default;
            var speed = controller.Speed * (float)(PlatformerKit.Characters.KitUnits.PixelsPerUnit * FrameSeconds);
            return new HeroState(hero.Transform.Position, new Vector2(speed.X, -speed.Y), controller.State.IsGrounded);
        }
    }

    /// <summary>plays one frame with these keys held.</summary>
    public void Step(HeroInput input)
    {
        if (input != m_held)
        {
            m_input.SetKey(Key.Right, (input & HeroInput.Right) != 0);
            m_input.SetKey(Key.Left, (input & HeroInput.Left) != 0);
            m_input.SetKey(Key.Space, (input & HeroInput.Jump) != 0);
            m_input.SetKey(Key.X, (input & HeroInput.Fire) != 0);
            m_held = input;
        }
        m_played.Add(input);
        JumpedThisStep = false;
        m_game.RunFrames(1);
        Observe();
    }

    private void Observe()
    {
        if (m_finishes.Length == 0 && LevelManager.Current is not null)
        {
            // the terrain is the costliest thing to draw and nobody looks: drawing reads nothing back into play
            if (!Draw) foreach (var tiles in m_loop.FindObjectsOfType<Engine.Rendering.TileMapRenderer>()) tiles.Enabled = false;
            m_finishes = m_loop.FindObjectsOfType<FinishLevel>(includeInactive: true).ToArray();
            var spawn = LevelManager.Current.InitialSpawnPoint;
            m_checkPoints = m_loop.FindObjectsOfType<CheckPoint>(includeInactive: true).Where(c => c != spawn).OrderBy(c => c.Transform.Position.X).ToArray();
            m_secrets = m_loop.FindObjectsOfType<PlatformerKit.Levels.SecretPlace>(includeInactive: true).OrderBy(s => s.SecretID).ToArray();
        }
        if (LevelManager.Current?.CurrentCheckPoint is { } current) m_reached.Add(current);
        if (m_health is null && Hero?.GetComponent<GorvikHealth>() is { } found)
        {
            m_health = found;
            m_starBody = found.GameObject.GetComponentInChildren<GorvikDamageOnTouch>(includeInactive: true);
        }
        if (m_health is null || m_health.IsDestroyed) return;
        var big = m_health.IsBig;
        if (m_wasBig && !big) m_hurt = true;
        m_wasBig = big;
        if (big || m_starBody is { Enabled: true }) m_poweredUp = true;
    }

    public void Dispose()
    {
        try
        {
            if (m_onFeedback is not null) PlatformerKit.Events.EventBus<PlatformerKit.Events.FeedbackEvent>.Unregister(m_onFeedback);
            m_game.Dispose();
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
        }
    }
}
