/*
 * Shows how a timed run ended and offers the two ways on. Build makes the popup with empty texts
 * and its two buttons; Show then fills the texts from a result and opens the view. The buttons do
 * nothing by themselves: they call the replay and returnToMainMenu actions, which have to be set
 * from outside, and a press with no action set has no effect.
 */
using System.Numerics;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Screens;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the end of a run against the clock: its time, the best (and whether this run set it) and the medal
/// against the level's par; again, or back to the area pages. no adverts.
/// </summary>
public sealed class PopupTimeTrialManager : LevelPopup
{
    public Text? textTime, textBest, textMedal;
    public Button? buttonReplay, buttonReturnToMainMenu;

    public Action? replay, returnToMainMenu;

    /// <summary>
    /// Null until the first Show, then the result last passed to it, even one that holds no time
    /// trial.
    /// </summary>
    public LevelResult? Result { get; private set; }

    public override IReadOnlyList<Button?> FocusOrder => [buttonReplay, buttonReturnToMainMenu];

    public static PopupTimeTrialManager Build() =>
        LevelPopups.Popup<PopupTimeTrialManager>("Popup Time Trial", 5, "time trial", "Time trial", 640, (popup, content) =>
        {
            popup.textTime = WidgetKit.Caption(content, "Time", "", WidgetSkin.HeadingSize + 20, WidgetSkin.Text, shadow: true, width: 560);
            popup.textBest = WidgetKit.Caption(content, "Best", "", WidgetSkin.BodySize, WidgetSkin.Gold, shadow: true, width: 560);
            popup.textMedal = WidgetKit.Caption(content, "Medal", "", WidgetSkin.BodySize, WidgetSkin.Text, shadow: true, width: 560);
            var moves = WidgetKit.Row(content, "Moves", spacing: 14, fit: ContentFit.Both);
            popup.buttonReplay = LevelPopups.Button(moves, "Replay", "Retry", "retry", new Vector2(230, 64), ButtonStyle.Primary, "icon_retry").Button;
            popup.buttonReturnToMainMenu = LevelPopups.Button(moves, "Home", "Home", "home", new Vector2(230, 64), ButtonStyle.Normal, "icon_home").Button;
            return popup.buttonReplay;
        });

    protected override void BindButtons()
    {
        // The lambdas read the fields at the press, so the actions may be set or replaced after
        // the buttons are bound.
        Bind(buttonReplay, () => replay?.Invoke());
        Bind(buttonReturnToMainMenu, () => returnToMainMenu?.Invoke());
    }

    /// <summary>
    /// Escape or B takes the same way out as the home button; the view is not closed here.
    /// </summary>
    public override void Back() => returnToMainMenu?.Invoke();

    public void Show(LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Result = result;
        // Without a time trial the three texts keep what they held, and the popup still opens.
        if (result.TimeTrial is { } trial)
        {
            if (textTime is not null) textTime.Value = TimeTrialFormat.Format(trial.Steps);
            // A new best shows only the words, as textTime already carries this run's time.
            if (textBest is not null)
                textBest.Value = trial.IsNewBest ? Texts.Ui("new best", "New best!") : Texts.Ui("best time", "Best {0}", TimeTrialFormat.Format(trial.Best));
            if (textMedal is not null) textMedal.Value = MedalLine(trial);
        }
        OpenView();
    }

    /// <summary>the medal and the par it was measured against, in the player's language.</summary>
    public static string MedalLine(TimeTrialResult trial)
    {
        // A level without a par gives an empty line, not "No medal"; with one, a gold run reads
        // "Gold · par" and the par's time.
        if (trial.ParSteps is not { } par) return "";
        var medal = MedalName(trial.Medal);
        return Texts.Ui("medal par", "{0} · par {1}", medal, TimeTrialFormat.Format(par));
    }

    public static string MedalName(Medal medal) => medal switch
    {
        Medal.Gold => Texts.Ui("medal gold", "Gold"),
        Medal.Silver => Texts.Ui("medal silver", "Silver"),
        Medal.Bronze => Texts.Ui("medal bronze", "Bronze"),
        _ => Texts.Ui("medal none", "No medal"),
    };
}
