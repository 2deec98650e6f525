using DataSystem.Level;
using DataSystem.RateGame;
using Engine;
using Engine.UI;
using Nexby.AdsSystem.Base;
using Nexby.Database.Localisation;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Settings;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the win popup: the level's name, the stars of the level (this run's among them) lighting one by
/// one in their own slots, and the tally of the run counting up (points, coins picked up, time left,
/// then the best); next level, replay, back to the level selection, 100 coin bullets for an advert.
/// after the last level the next-level button shows but does not react. at a few levels it asks for
/// a rating while the game is not rated.
/// </summary>
public sealed class PopupWinManager : LevelPopup
{
    public const int CoinReward = 100;
    public const string RateViewName = "Popup Rate";

    /// <summary>the levels after which the rate prompt opens (while the game is not rated).</summary>
    public static readonly IReadOnlySet<int> RateLevels = new HashSet<int> { 5, 10, 15, 20, 35, 40, 45 };

    public Button? buttonReturnToMainMenu, buttonNextLevel, buttonReplay, gainCoinWithAd;
    public BuyItemHandle? buyItem;
    public starFxController? starController;
    public WinTally? tally;
    public TimerUI? timer;

    /// <summary>names the assists of the run; hidden when none was on.</summary>
    public Text? textAssist;

    public Action? returnToMainMenu, nextLevel, replay;

    public override IReadOnlyList<Button?> FocusOrder => [buttonNextLevel, buttonReplay, buttonReturnToMainMenu, gainCoinWithAd];

    protected override void BindButtons()
    {
        Bind(buttonNextLevel, ButtonNextLevel_OnClick);
        Bind(buttonReturnToMainMenu, ButtonReturnToMainMenu_OnClick);
        Bind(buttonReplay, ButtonReplay_OnClick);
        Bind(gainCoinWithAd, gainCoinWithAd_OnClick);
    }

    /// <summary>the run's result as the finish made it.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>the win of <paramref name="result"/>: its stars (this run's among them) light, and "next" only where there is a next level or, after the last, the ending.</summary>
    public void Show(LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Result = result;
        // a map of its own has no next: the button shows, greyed, and does not react; the last level's leads to the ending
        if (!result.HasNext && result.Level is not { IsLast: true } && buttonNextLevel is not null)
        {
            if (buttonNextLevel.GetComponent<WidgetButton>() is { } widget) widget.Interactable = false;
            else buttonNextLevel.Interactable = false;
        }
        if (starController is not null)
        {
            starController.stars = result.Stars;
            starController.ea = result.Stars.Count;
        }
        tally?.Begin(Figures(result), Localised("tally best", "Best"), Localised("new best", "New best!"));
        if (textAssist is not null)
        {
            textAssist.GameObject.SetActive(result.Assists.Any);
            if (result.Assists.Any) textAssist.Value = AssistLine(result.Assists);
        }
        OpenView();
        if (result.KeepsRecords && RateLevels.Contains(result.Number) && !RateGameDI.IsRated())
            ViewResources.Instance.OpenViewForce(RateViewName);
    }

    /// <summary>"Assist: 70 % speed · invincible · unlimited time · extra jump", in the player's language.</summary>
    public static string AssistLine(AssistUse assists)
    {
        var parts = new List<string>();
        if (assists.SpeedPercent < 100) parts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, Localised("assist speed used", "{0} speed"), AssistMode.Percent(assists.SpeedPercent)));
        if (assists.Invincible) parts.Add(Localised("assist invincible used", "invincible"));
        if (assists.UnlimitedTime) parts.Add(Localised("assist time used", "unlimited time"));
        if (assists.ExtraJump) parts.Add(Localised("assist jump used", "extra jump"));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Localised("assist used", "Assist: {0}"), string.Join(" · ", parts));
    }

    // the popup opens as the level completes, before the finish raises the high score: the records still hold the best before this run
    private TallyFigures Figures(LevelResult result)
    {
        int? best = result.KeepsRecords ? LevelDI.GetLevelData(result.Number)?.highScore ?? 0 : null;
        return new TallyFigures(LevelName.Current is { } name ? LevelTitleText.Shown(name) : null, result.Points, CoinsPicked.InCurrentRun, timer?.SecondsShown, best);
    }

    // the win's frame must not open the language database: a level played without it keeps English
    private static string Localised(string key, string english) => LanguageManager.installed ? Texts.Ui(key, english) : english;

    public void ButtonNextLevel_OnClick() => nextLevel?.Invoke();

    public void ButtonReturnToMainMenu_OnClick() => returnToMainMenu?.Invoke();

    public void ButtonReplay_OnClick() => replay?.Invoke();

    public void gainCoinWithAd_OnClick() => WithRewardedAdvert(result =>
    {
        if (result == ShowAdsResult.Finished) buyItem?.AddCoinToInvent(CoinReward);
    });
}
