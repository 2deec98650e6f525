using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Hud;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// the time trial's clock on the HUD, to the hundredth: it counts fixed steps from the first input of
/// the run and stands still whenever game time does (a pause, the finish), so the same input plays
/// the same time at any frame rate.
/// </summary>
public sealed class TimeTrialClock : Component
{
    private static readonly InputAction[] s_play = [InputAction.Left, InputAction.Right, InputAction.Up, InputAction.Down, InputAction.Jump, InputAction.Fire];

    public Text? seconds;
    public Text? hundredths;

    private int m_shown = -1;

    /// <summary>fixed steps since the first input.</summary>
    public int Steps { get; private set; }

    public bool Started { get; private set; }

    public bool Stopped { get; private set; }

    /// <summary>the clock in place of the HUD's countdown: the minutes and seconds large, the hundredths beside them.</summary>
    public static TimeTrialClock Build(LevelHud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var panel = hud.Timer.GameObject;
        var countdown = hud.Timer.textTime;
        countdown?.GameObject.SetActive(false);
        var whole = LevelUi.Text(panel, "Trial time", TimeTrialFormat.Seconds(0), 76, WidgetSkin.Text, TextAnchor.MiddleRight, AnchorPreset.Left, new Vector2(10, -3), new Vector2(210, 110));
        var parts = LevelUi.Text(panel, "Trial hundredths", TimeTrialFormat.Hundredths(0), 52, WidgetSkin.Gold, TextAnchor.MiddleLeft, AnchorPreset.Left, new Vector2(222, 4), new Vector2(110, 110));
        var clock = panel.AddComponent<TimeTrialClock>();
        clock.seconds = whole;
        clock.hundredths = parts;
        return clock;
    }

    /// <summary>the clock stops for good (the finish).</summary>
    public void Stop() => Stopped = true;

    protected override void FixedUpdate()
    {
        if (Stopped) return;
        if (!Started)
        {
            var input = GameLoop.Current.Input;
            foreach (var action in s_play)
                if (input.IsDown(action)) Started = true;
            if (!Started) return;
        }
        Steps++;
    }

    protected override void Update()
    {
        if (Steps == m_shown) return;
        m_shown = Steps;
        if (seconds is not null) seconds.Value = TimeTrialFormat.Seconds(Steps);
        if (hundredths is not null) hundredths.Value = TimeTrialFormat.Hundredths(Steps);
    }
}
