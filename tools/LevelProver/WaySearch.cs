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
    private const int FrontierSize = 24;
    private const int TimeBucketFrames = 45;

    // the macro actions an exploration strings together: keys, how often they are picked, and for how many steps they may be held
    private static readonly (HeroInput Keys, double Weight, int[] Steps)[] s_macros =
    [
        (HeroInput.Forward, 0.28, [1, 2, 3, 4, 6, 8]),
        (HeroInput.Forward | HeroInput.Jump, 0.32, [1, 2, 3, 4, 5, 6, 7, 8, 10]),
        (HeroInput.None, 0.10, [1, 2, 3, 5]),
        (HeroInput.Jump, 0.08, [2, 4, 6, 8]),
        (HeroInput.Back, 0.12, [1, 2, 3, 4]),
        (HeroInput.Back | HeroInput.Jump, 0.10, [2, 4, 6, 8]),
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
    private DistanceField? m_toBoss;
    private float m_bossToFinish;
    private int m_bossHealth;
    private float m_targetToFinish;
    private int m_maxFrames;
    private SearchStats m_stats;
    private Node? m_closest;

    private readonly IReadOnlyList<Way> m_seeds;

    /// <param name="seeds">ways already known in the level (the plain finish, other detours): every place along them joins the archive first.</param>
    public WaySearch(Func<LevelSession> open, SearchGoal goal, SearchLimits limits, IReadOnlyList<Way>? seeds = null)
    {
        m_open = open;
        m_goal = goal;
        m_limits = limits;
        m_random = new Random(limits.Seed);
        m_seeds = seeds ?? [];
    }

    public LevelFacts Facts => m_facts ?? throw new InvalidOperationException("the search has not run");

    public SearchResult Run()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var root = new Node(null, HeroInput.None, 0, 0);
            Restart();
            m_at = root;
            Prepare();
            if (m_facts!.Finishes.Count == 0) return Failed(watch, "the level has no finish");
            if (m_toTarget is null && m_goal.Kind != GoalKind.Finish) return Failed(watch, $"the level has no {m_goal}");
            Score(root);
            m_closest = root;
            m_archive[Key(root)] = new Cell(root);
            foreach (var seed in m_seeds)
                if (Follow(root, seed) is { } reached) return Found(watch, reached) with { FromSeed = true };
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

    // plays a known way from the start, each stretch of the same keys (at most a step long) a node of the archive
    private Node? Follow(Node root, Way way)
    {
        Bring(root);
        var node = root;
        for (var start = 0; start < way.Frames.Count;)
        {
            var keys = way.Frames[start];
            var length = 1;
            while (length < m_limits.StepFrames && start + length < way.Frames.Count && way.Frames[start + length] == keys) length++;
            if (node.Frame + length > m_maxFrames) return null;
            var child = new Node(node, keys, length, node.Phase);
            var outcome = Play(child);
            if (outcome == Outcome.Reached) return child;
            if (outcome == Outcome.Lost) return null;
            Archive(child);
            node = child;
            start += length;
        }
        return null;
    }

    private void Archive(Node node)
    {
        var key = Key(node);
        if (!m_archive.TryGetValue(key, out var cell)) m_archive[key] = new Cell(node);
        else if (node.Frame < cell.Node.Frame) cell.Node = node;
        if (node.H < m_closest!.H) m_closest = node;
    }

    private Node? Explore(Node from)
    {
        Bring(from);
        var node = from;
        var action = HeroInput.None;
        var left = 0;
        for (var step = 0; step < m_limits.ExploreSteps; step++)
        {
            if (node.Frame + m_limits.StepFrames > m_maxFrames) return null;
            if (left-- <= 0) (action, left) = PickMacro(node);
            var held = action;
            var fire = node.BossHealth > 0 ? m_limits.BossFireChance : m_limits.FireChance;
            if (m_random.NextDouble() < fire && (node.Action & HeroInput.Fire) == 0) held |= HeroInput.Fire;
            var child = new Node(node, held, m_limits.StepFrames, node.Phase);
            var outcome = Play(child);
            if (outcome == Outcome.Reached) return child;
            if (outcome == Outcome.Lost) return null;
            Archive(child);
            node = child;
        }
        return null;
    }

    // forward is the way the goal lies from here, by the walking distance a tile to either side
    private (HeroInput Keys, int Steps) PickMacro(Node node)
    {
        var pick = m_random.NextDouble() * s_macros.Sum(m => m.Weight);
        var macro = s_macros[^1];
        foreach (var candidate in s_macros)
        {
            pick -= candidate.Weight;
            if (pick > 0) continue;
            macro = candidate;
            break;
        }
        var point = node.State.Position - new Vector2(0f, 8f);
        var rightward = Estimate(node, point + new Vector2(DistanceField.Tile, 0f)) <= Estimate(node, point - new Vector2(DistanceField.Tile, 0f));
        var keys = macro.Keys & ~(HeroInput.Forward | HeroInput.Back);
        if ((macro.Keys & HeroInput.Forward) != 0) keys |= rightward ? HeroInput.Right : HeroInput.Left;
        if ((macro.Keys & HeroInput.Back) != 0) keys |= rightward ? HeroInput.Left : HeroInput.Right;
        return (keys, macro.Steps[m_random.Next(macro.Steps.Length)] - 1);
    }

    private float Estimate(Node node, Vector2 point) =>
        node.Phase == 0 && m_toTarget is not null ? m_toTarget.At(point) : ToFinish(point, node.BossHealth);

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
        GoalKind.Secret => session.Secret(m_goal.Index),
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
        var grid = DistanceField.Grid.Read(m_facts.Bounds, m_facts.Hazards, m_facts.ArenaWalls);
        var finish = m_facts.Finishes.Count > 0 ? m_facts.Finishes[0] : default;
        m_toFinish = DistanceField.Towards(grid, finish);
        RectF? target = m_goal.Kind switch
        {
            GoalKind.Star => m_facts.Stars.TryGetValue(m_goal.Index, out var star) ? star : null,
            GoalKind.CheckPoint => m_goal.Index <= m_facts.CheckPoints.Count ? m_facts.CheckPoints[m_goal.Index - 1] : null,
            GoalKind.Secret => m_facts.Secrets.TryGetValue(m_goal.Index, out var secret) ? secret : null,
            _ => null,
        };
        m_maxFrames = (int)(m_facts.TimeLimit * 60f * m_limits.TimeShare);
        m_bossHealth = m_session!.BossHealth;
        if (m_session.BossPosition is { } boss)
        {
            m_toBoss = DistanceField.Towards(grid, RectF.FromCenter(boss - new Vector2(0f, 16f), new Vector2(48f, 32f)));
            m_bossToFinish = m_toFinish.At(boss - new Vector2(0f, 8f));
        }
        if (target is { } area)
        {
            m_toTarget = DistanceField.Towards(grid, area);
            // the rest of the way once the detour is taken, the boss included: measured past him, the
            // places just after the target would score worse than those beside it, and the search
            // would never go on from there
            m_targetToFinish = ToFinish(area.Center, m_bossHealth);
        }
    }

    private void Score(Node node)
    {
        var state = m_session!.State;
        node.State = state;
        var point = state.Position - new Vector2(0f, 8f);
        node.BossHealth = m_toBoss is null ? 0 : m_session.BossHealth;
        var tiles = node.Phase == 0 && m_toTarget is not null ? m_toTarget.At(point) + m_targetToFinish : ToFinish(point, node.BossHealth);
        if (float.IsPositiveInfinity(tiles)) tiles = 10_000f;
        node.H = tiles * FramesPerTile;
    }

    // a boss in the way: first to him, then his health counts as a walk of its own, then on to the finish
    private float ToFinish(Vector2 point, int bossHealth) =>
        bossHealth > 0 && m_toBoss is not null
            ? m_toBoss.At(point) + BossTilesPerHealth * bossHealth + m_bossToFinish
            : m_toFinish!.At(point);

    private const float BossTilesPerHealth = 2f;

    private static CellKey Key(Node node)
    {
        var s = node.State;
        var motion = s.Grounded ? 0 : s.Speed.Y < 0f ? 1 : 2;
        // the time counts too, coarsely: arriving later at a ledge meets the enemies and platforms elsewhere
        return new CellKey((int)MathF.Floor(s.Position.X / 8f), (int)MathF.Floor(s.Position.Y / 8f), motion, node.Phase, node.BossHealth, node.Frame / TimeBucketFrames);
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

    private readonly record struct CellKey(int X, int Y, int Motion, int Phase, int BossHealth, int Time);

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
        public int BossHealth { get; set; }

        /// <summary>the goal came before the action's end: the way stops there.</summary>
        public void Cut(int length)
        {
            Frame -= Length - length;
            Length = length;
        }
    }
}
