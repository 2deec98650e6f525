using System.Globalization;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Tumbleroo.Game.Feedback;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the win popup's tally: the level's name at once, then the points, the coins picked up and the time
/// left, each counting up from zero in <see cref="Steps"/> steps over <see cref="CountSeconds"/> of real
/// time with a tick, one after the other, and last the level's best, "New best!" when this run beat it.
/// every text a step shows is made when the tally begins, so counting allocates nothing per frame.
/// </summary>
public sealed class WinTally : Component
{
    public const int Steps = 24;

    /// <summary>a tick every this many steps.</summary>
    public const int TickEvery = 2;

    public Text? LevelTitle, PointsValue, CoinsValue, TimeValue, BestLabel, BestValue;

    /// <summary>real seconds before the counting starts (the stars light first) and that each figure counts for.</summary>
    public float StartDelay = 1.1f;
    public float CountSeconds = 0.7f;

    public Color BestColor = new(255, 255, 255);
    public Color NewBestColor = new(255, 214, 90);

    private readonly string[][] m_steps = [new string[Steps + 1], new string[Steps + 1], new string[Steps + 1]];
    private Text?[] m_rows = [];
    private string m_bestLabel = "";
    private string m_bestText = "";
    private bool m_showsBest;
    private float m_elapsed;
    private int m_lastStep = -1;

    public TallyFigures Figures { get; private set; }

    /// <summary>whether every figure has reached its value and the best shows.</summary>
    public bool IsDone { get; private set; } = true;

    /// <summary>how many ticks have sounded.</summary>
    public int Ticks { get; private set; }

    /// <param name="newBest">the text of a beaten best ("New best!", in the player's language).</param>
    /// <param name="bestLabel">the text before the best ("Best").</param>
    public void Begin(TallyFigures figures, string bestLabel, string newBest)
    {
        Figures = figures;
        m_rows = [PointsValue, CoinsValue, TimeValue];
        for (var step = 0; step <= Steps; step++)
        {
            m_steps[0][step] = Part(figures.Points, step).ToString("000000", CultureInfo.InvariantCulture);
            m_steps[1][step] = Part(figures.Coins, step).ToString(CultureInfo.InvariantCulture);
            m_steps[2][step] = figures.SecondsLeft is { } seconds ? TimerUI.Format(Part(seconds, step)) : TimerUI.Infinity;
        }
        if (LevelTitle is not null)
        {
            LevelTitle.Value = figures.LevelName ?? "";
            LevelTitle.GameObject.SetActive(figures.LevelName is not null);
        }
        m_showsBest = figures.Best is not null;
        m_bestLabel = figures.IsNewBest ? newBest : bestLabel;
        m_bestText = figures.Best.GetValueOrDefault().ToString("000000", CultureInfo.InvariantCulture);
        foreach (var best in new[] { BestLabel, BestValue })
        {
            if (best is null) continue;
            best.Color = figures.IsNewBest ? NewBestColor : BestColor;
            best.Value = "";
        }
        for (var figure = 0; figure < m_rows.Length; figure++)
        {
            if (m_rows[figure] is not { } row) continue;
            // laid out once with its last figure now, so its first step later makes no room for lines
            row.Value = m_steps[figure][Steps];
            _ = row.Lines;
            row.Value = "";
        }
        m_elapsed = 0f;
        m_lastStep = -1;
        Ticks = 0;
        IsDone = false;
    }

    /// <summary>the text a figure shows now (for tests): "" before it starts counting.</summary>
    public string Shown(int figure) => m_rows.Length > figure && m_rows[figure] is { } row ? row.Value : "";

    /// <summary>the best line as it shows now: "Best 012345", "New best! 012345", or "" before the counting ends.</summary>
    public string ShownBest => $"{BestLabel?.Value} {BestValue?.Value}".Trim();

    protected override void Update()
    {
        if (IsDone) return;
        // the level is frozen under the popup: the tally runs on real time
        m_elapsed += Time.RealDeltaTime;
        var counting = m_elapsed - StartDelay;
        if (counting < 0f) return;
        var perStep = CountSeconds / Steps;
        var step = Math.Min((int)(counting / perStep), m_rows.Length * (Steps + 1));
        for (var s = m_lastStep + 1; s <= step && s < m_rows.Length * (Steps + 1); s++) Show(s);
        m_lastStep = step;
        if (step < m_rows.Length * (Steps + 1)) return;
        if (m_showsBest)
        {
            if (BestLabel is not null) BestLabel.Value = m_bestLabel;
            if (BestValue is not null) BestValue.Value = m_bestText;
        }
        IsDone = true;
    }

    private void Show(int overall)
    {
        var figure = overall / (Steps + 1);
        var step = overall % (Steps + 1);
        if (m_rows[figure] is { } row) row.Value = m_steps[figure][step];
        if (step > 0 && step % TickEvery == 0)
        {
            Ticks++;
            MomentEvent.Trigger(Moment.TallyTick);
        }
    }

    // a figure's value at a step of its count: whole numbers rising evenly to the figure itself
    private static int Part(int value, int step) => (int)((long)value * step / Steps);
}
