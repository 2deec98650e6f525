using System.Globalization;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Ending;

/// <summary>
/// the ending's screen: shows the campaign's totals from the records once, walks the hero home to the
/// flag in <see cref="WalkSeconds"/> of real time (he stands idle there), and goes home on "Home".
/// </summary>
public sealed class EndingScreen : Component
{
    public const float WalkSeconds = 3f;
    private const float FrameSeconds = 0.1f;

    public Image? Hero;
    public Text? Stars, BestScores, TimePlayed;
    public WidgetButton? Home;

    private Engine.Rendering.Sprite?[] m_run = [];
    private Engine.Rendering.Sprite? m_idle;
    private float m_walked;
    private bool m_leaving;

    /// <summary>the totals shown, read when the screen starts.</summary>
    public CampaignTotals? Totals { get; private set; }

    public bool HeroArrived => m_walked >= WalkSeconds;

    protected override void Awake() => Home?.OnClick.AddListener(GoHome);

    protected override void Start()
    {
        m_run = [.. Enumerable.Range(0, 4).Select(i => GameArt.Sprite(GameArt.Hero, "hero_small_run_" + i.ToString(CultureInfo.InvariantCulture)))];
        m_idle = GameArt.Sprite(GameArt.Hero, "hero_small_idle");
        Totals = CampaignTotals.Read();
        if (Stars is not null) Stars.Value = Totals.Stars.ToString(CultureInfo.InvariantCulture) + " / " + Totals.MaxStars.ToString(CultureInfo.InvariantCulture);
        if (BestScores is not null) BestScores.Value = Totals.BestScores.ToString("N0", CultureInfo.InvariantCulture);
        if (TimePlayed is not null) TimePlayed.Value = CampaignTotals.FormatTime(Totals.SecondsPlayed);
    }

    protected override void Update()
    {
        if (Hero is null || HeroArrived) return;
        m_walked = MathF.Min(WalkSeconds, m_walked + Time.RealDeltaTime);
        var rect = Hero.GetComponent<UIRect>()!;
        rect.AnchoredPosition = System.Numerics.Vector2.Lerp(EndingScene.WalkFrom, EndingScene.WalkTo, m_walked / WalkSeconds);
        Hero.Sprite = HeroArrived ? m_idle : m_run[(int)(m_walked / FrameSeconds) % m_run.Length];
    }

    public void GoHome()
    {
        if (m_leaving) return;
        m_leaving = true;
        Navigation.Go(SceneId.Home);
    }
}
