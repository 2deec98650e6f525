using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;

namespace LevelProver;

/// <summary>
/// looks for a way to a goal over input sequences played on the real level, each step a macro action
/// (right, left or nothing; jump held or not; a shot now and then) kept for
/// <see cref="SearchLimits.StepFrames"/> frames. it keeps an archive of the places the hero has
/// reached (cells of a few pixels, rising, falling or standing, before or after the detour's
/// target), each with the earliest way there. every round it picks a place, best first by the
/// walking distance still to go (<see cref="DistanceField"/>) and less often the more it was
/// picked, goes back there and explores on from it with sticky random actions; new places join
/// the archive.
///
/// the engine cannot save a state, so "going back" means a new run of the level that replays the
/// place's way from the start (or, when the live run stands on that way, playing on). one return
/// buys a whole exploration of many steps, which is what makes replaying affordable: measured, a
/// return costs the level's build plus the replayed frames, and a search spends most of its time there.
/// </summary>
public sealed class WaySearch
{
    private const float PixelsPerFrame = 8f * 16f / 60f;
    private const float FramesPerTile = DistanceField.Tile / PixelsPerFrame;
    private const int OpeningFrames = 2;
    private const int FrontierSize = 24;

    private static readonly HeroInput[] s_moves =
    [
        HeroInput.Right, HeroInput.Right, HeroInput.Right | HeroInput.Jump, HeroInput.Right | HeroInput.Jump,
        HeroInput.None, HeroInput.Jump, HeroInput.Left, HeroInput.Left | HeroInput.Jump,
    ];

    private readonly Func<LevelSession> m_open;
    private readonly SearchGoal m_goal;
    private readonly SearchLimits m_limits;
    private readonly Dictionary<CellKey, Cell> m_archive = new();
    private readonly Random m_random;
    private LevelSession? m_session;
    private Node? m_at;
    private LevelFacts? m_facts;
    private DistanceField? m_toFinish;
    private DistanceField? m_toTarget;
    private float m_targetToFinish;
    private int m_maxFrames;
    private SearchStats m_stats;
    private Node? m_closest;

    public WaySearch(Func<LevelSession> open, SearchGoal goal, SearchLimits limits)
    {
        m_open = open;
        m_goal = goal;
        m_limits = limits;
        m_random = new Random(limits.Seed);
    }

    public LevelFacts Facts => m_facts ?? throw new InvalidOperationException("the search has not run");

    public SearchResult Run()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var root = new Node(null, HeroInput.None, OpeningFrames, 0);
            Restart();
            for (var i = 0; i < OpeningFrames; i++) m_session!.Step(HeroInput.None);
            m_at = root;
            Prepare();
            if (m_facts!.Finishes.Count == 0) return Failed(watch, "the level has no finish");
            if (m_toTarget is null && m_goal.Kind != GoalKind.Finish) return Failed(watch, $"the level has no {m_goal}");
            Score(root);
            m_closest = root;
            m_archive[Key(root)] = new Cell(root);
            while (watch.Elapsed < m_limits.Budget)
            {
                var cell = Select();
                cell.Chosen++;
                if (Explore(cell.Node) is { } reached) return Found(watch, reached);
                m_stats.Rounds++;
            }
            return Failed(watch, $"not found within {m_limits.Budget.TotalSeconds:F0} s; closest at {Describe(m_closest)}");
        }
        finally
        {
            m_session?.Dispose();
            m_session = null;
        }
    }

    // mostly one of the places nearest the goal, less often the more it was tried; now and then any place
    private Cell Select()
    {
        IEnumerable<Cell> pool = m_archive.Values;
        if (m_random.NextDouble() < 0.8) pool = pool.OrderBy(c => c.Node.H).Take(FrontierSize);
        var cells = pool.ToArray();
        var weights = cells.Select(c => 1.0 / Math.Sqrt(1 + c.Chosen)).ToArray();
        var pick = m_random.NextDouble() * weights.Sum();
        for (var i = 0; i < cells.Length; i++)
        {
            pick -= weights[i];
            if (pick <= 0) return cells[i];
        }
        return cells[^1];
    }

    private Node? Explore(Node from)
    {
        Bring(from);
        var node = from;
        var action = from.Action & ~HeroInput.Fire;
        for (var step = 0; step < m_limits.ExploreSteps; step++)
        {
            if (node.Frame + m_limits.StepFrames > m_maxFrames) return null;
            if (step == 0 || m_random.NextDouble() > m_limits.Stickiness) action = s_moves[m_random.Next(s_moves.Length)];
            var held = action;
            if (m_random.NextDouble() < m_limits.FireChance && (node.Action & HeroInput.Fire) == 0) held |= HeroInput.Fire;
            var child = new Node(node, held, m_limits.StepFrames, node.Phase);
            var outcome = Play(child);
            if (outcome == Outcome.Reached) return child;
            if (outcome == Outcome.Lost) return null;
            var key = Key(child);
            if (!m_archive.TryGetValue(key, out var cell)) m_archive[key] = new Cell(child);
            else if (child.Frame < cell.Node.Frame) cell.Node = child;
            if (child.H < m_closest!.H) m_closest = child;
            node = child;
        }
        return null;
    }

    private enum Outcome
    {
        Alive,
        Reached,
        Lost,
    }

    private Outcome Play(Node node)
    {
        var session = m_session!;
        var bottom = m_facts!.Bounds.Bottom;
        for (var i = 0; i < node.Length; i++)
        {
            session.Step(node.Action);
            m_stats.Frames++;
            if (session.HeroDead || session.Hurt || session.State.Position.Y > bottom || (m_goal.SmallHeroOnly && session.PoweredUp))
            {
                m_at = null;
                return Outcome.Lost;
            }
            if (node.Phase == 0 && TargetTaken(session)) node.Phase = 1;
            if (node.Phase == 1 && session.Finished)
            {
                node.Cut(i + 1);
                m_at = node;
                return Outcome.Reached;
            }
        }
        m_at = node;
        m_stats.Played++;
        Score(node);
        return Outcome.Alive;
    }

    private bool TargetTaken(LevelSession session) => m_goal.Kind switch
    {
        GoalKind.Star => session.Star(m_goal.Index),
        GoalKind.CheckPoint => session.Reached(session.CheckPoints[m_goal.Index - 1]),
        _ => true,
    };

    // the live run is moved to the end of this node: on from an ancestor, or replayed from the start
    private void Bring(Node target)
    {
        var path = new List<Node>();
        var node = target;
        while (node is not null && node != m_at)
        {
            path.Add(node);
            node = node.Parent;
        }
        if (node is null)
        {
            Restart();
            m_stats.Restarts++;
        }
        for (var i = path.Count - 1; i >= 0; i--)
        {
            for (var f = 0; f < path[i].Length; f++) m_session!.Step(path[i].Action);
            m_stats.Frames += path[i].Length;
            m_stats.Replayed += path[i].Length;
        }
        m_at = target;
    }

    private void Restart()
    {
        m_session?.Dispose();
        m_session = m_open();
        m_at = null;
    }

    private void Prepare()
    {
        m_facts = LevelFacts.Read(m_session!);
        var grid = DistanceField.Grid.Read(m_facts.Bounds, m_facts.Hazards);
        var finish = m_facts.Finishes.Count > 0 ? m_facts.Finishes[0] : default;
        m_toFinish = DistanceField.Towards(grid, finish);
        RectF? target = m_goal.Kind switch
        {
            GoalKind.Star => m_facts.Stars.TryGetValue(m_goal.Index, out var star) ? star : null,
            GoalKind.CheckPoint => m_goal.Index <= m_facts.CheckPoints.Count ? m_facts.CheckPoints[m_goal.Index - 1] : null,
            _ => null,
        };
        if (target is { } area)
        {
            m_toTarget = DistanceField.Towards(grid, area);
            m_targetToFinish = m_toFinish.At(area.Center);
        }
        m_maxFrames = (int)(m_facts.TimeLimit * 60f * m_limits.TimeShare);
    }

    private void Score(Node node)
    {
        var state = m_session!.State;
        node.State = state;
        var point = state.Position - new Vector2(0f, 8f);
        var tiles = node.Phase == 0 && m_toTarget is not null ? m_toTarget.At(point) + m_targetToFinish : m_toFinish!.At(point);
        if (float.IsPositiveInfinity(tiles)) tiles = 10_000f;
        node.H = tiles * FramesPerTile;
    }

    private static CellKey Key(Node node)
    {
        var s = node.State;
        var motion = s.Grounded ? 0 : s.Speed.Y < 0f ? 1 : 2;
        return new CellKey((int)MathF.Floor(s.Position.X / 8f), (int)MathF.Floor(s.Position.Y / 8f), motion, node.Phase);
    }

    private SearchResult Found(Stopwatch watch, Node node)
    {
        var frames = new List<HeroInput>();
        for (var n = node; n is not null; n = n.Parent)
            for (var i = 0; i < n.Length; i++) frames.Add(n.Action);
        frames.Reverse();
        return new SearchResult(m_goal, true, new Way(frames), "", Stats(watch));
    }

    private SearchResult Failed(Stopwatch watch, string reason) => new(m_goal, false, null, reason, Stats(watch));

    private SearchStats Stats(Stopwatch watch) => m_stats with { Seconds = watch.Elapsed.TotalSeconds, Places = m_archive.Count };

    private string Describe(Node? node)
    {
        if (node is null) return "the start";
        var p = node.State.Position;
        return $"x {p.X:F0} y {p.Y:F0} (frame {node.Frame}, {node.H / FramesPerTile:F0} tiles to go{(m_toTarget is not null && node.Phase == 0 ? " via the " + m_goal : "")})";
    }

    private readonly record struct CellKey(int X, int Y, int Motion, int Phase);

    private sealed class Cell(Node node)
    {
        public Node Node { get; set; } = node;
        public int Chosen { get; set; }
    }

    private sealed class Node(Node? parent, HeroInput action, int length, int phase)
    {
        public Node? Parent { get; } = parent;
        public HeroInput Action { get; } = action;
        public int Length { get; private set; } = length;
        public int Frame { get; private set; } = (parent?.Frame ?? 0) + length;
        public int Phase { get; set; } = phase;
        public HeroState State { get; set; }
        public float H { get; set; }

        /// <summary>the goal came before the action's end: the way stops there.</summary>
        public void Cut(int length)
        {
            Frame -= Length - length;
            Length = length;
        }
    }
}
