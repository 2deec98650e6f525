using System.Text;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Levels;
using Tumbleroo.Game.Replays;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// records a run against the clock as it is played: the controls, in the scripted-input form with the
/// keys of the default bindings (as a replay presses them), and the hero's pose at every step of the
/// clock. it keeps no more than the run needs and writes nothing per frame once a run stands still.
/// </summary>
public sealed class GhostRecorder : Component
{
    private static readonly (InputAction Action, string Down, string Up)[] s_keys =
    [
        Keys(InputAction.Left, Key.Left), Keys(InputAction.Right, Key.Right), Keys(InputAction.Up, Key.Up),
        Keys(InputAction.Down, Key.Down), Keys(InputAction.Jump, Key.Space), Keys(InputAction.Fire, Key.X),
    ];

    // each line's words made once, so a press records no garbage
    private static (InputAction, string, string) Keys(InputAction action, Key key) => (action, " down " + key + "\n", " up " + key + "\n");

    public TimeTrialClock? clock;

    private readonly StringBuilder m_script = new(16 * 1024);
    private readonly List<Sprite> m_sprites = [];
    private readonly List<GhostPose> m_poses = new(PosesAhead);
    private readonly bool[] m_down = new bool[s_keys.Length];
    private readonly Dictionary<long, System.Numerics.Vector2> m_checkpoints = new(PosesAhead / ReplayFile.CheckEvery);

    // room for a few minutes of run from the start, so recording makes no garbage frame by frame
    private const int PosesAhead = 5 * 60 * 60;
    private SpriteRenderer? m_hero;

    /// <summary>the loop's frame count when the run began; the script counts frames from it.</summary>
    public long StartFrame { get; private set; } = -1;

    public IReadOnlyList<GhostPose> Poses => m_poses;

    protected override void Start() => StartFrame = Time.FrameCount;

    protected override void Update()
    {
        if (StartFrame < 0 || clock is { Stopped: true }) return;
        var input = GameLoop.Current.Input;
        for (var i = 0; i < s_keys.Length; i++)
        {
            var down = input.IsDown(s_keys[i].Action);
            if (down == m_down[i]) continue;
            m_down[i] = down;
            // a whole number formats into the builder in place, with no string of its own
            m_script.Append(Time.FrameCount - StartFrame).Append(down ? s_keys[i].Down : s_keys[i].Up);
        }
    }

    protected override void LateUpdate()
    {
        // the hero's place every tenth frame, which a replay of the run is checked against
        var frame = Time.FrameCount - StartFrame;
        if (StartFrame >= 0 && clock is not { Stopped: true } && frame % ReplayFile.CheckEvery == 0 && LevelManager.Current?.FirstPlayer is { } player)
            m_checkpoints[frame] = player.Transform.Position;
        if (clock is null || m_poses.Count >= clock.Steps) return;
        if (HeroRenderer() is not { } hero) return;
        var pose = new GhostPose(hero.Transform.Position, hero.Transform.LossyScale, hero.FlipX, SpriteIndex(hero.Sprite));
        while (m_poses.Count < clock.Steps) m_poses.Add(pose);
    }

    /// <summary>the run so far, against the map it was played on.</summary>
    public GhostRun Run(string mapHash) => new(ReplayHeader.For(mapHash), m_script.ToString(), m_sprites, m_poses);

    /// <summary>the run so far as a replay file: its header, the hero's checkpoints and the script, frames counted from the run's start.</summary>
    public ReplayFile Replay(string mapHash) => new(ReplayHeader.For(mapHash), m_script.ToString(), m_checkpoints);

    private SpriteRenderer? HeroRenderer()
    {
        if (m_hero is { IsDestroyed: false }) return m_hero;
        m_hero = LevelManager.Current?.FirstPlayer?.GameObject.GetComponentInChildren<SpriteRenderer>();
        return m_hero;
    }

    private int SpriteIndex(Sprite? sprite)
    {
        if (sprite is null) return -1;
        for (var i = 0; i < m_sprites.Count; i++)
            if (ReferenceEquals(m_sprites[i], sprite) || m_sprites[i] == sprite) return i;
        m_sprites.Add(sprite);
        return m_sprites.Count - 1;
    }
}
