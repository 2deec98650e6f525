using System.Globalization;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Tumbleroo.Game.TimeTrial;

namespace UI.LevelSelection;

/// <summary>
/// one level's button on an area page: its number, three star marks and a look for locked levels
/// and for the highest playable one. a locked level cannot be pressed; the keys may still rest on it,
/// so a page of locked levels holds the focus without Home taking it.
/// </summary>
public sealed class LevelUI : Component
{
    public Text? textLevel;
    public Button? button;
    public Image? LevelBackground;
    public Sprite? unLocked;
    public Sprite? locked;
    public Image[] Stars = [];
    public Sprite? starOffSprite;
    public Sprite? starOnSprite;

    /// <summary>shown over a locked level's background.</summary>
    public GameObject? lockIcon;

    /// <summary>the best time in time trial, in its medal's colour; hidden in the campaign.</summary>
    public Text? textTime;

    public Button? Button => button;

    public int Level { get; private set; }

    /// <summary>the highest playable level, where the player is.</summary>
    public bool IsCurrent { get; private set; }

    public void SetLevel(int level)
    {
        Level = level;
        if (textLevel is not null) textLevel.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>the best time against the clock in place of the stars ("--" before a first run), coloured by its medal.</summary>
    public void SetTime(int? bestSteps, Medal medal)
    {
        if (textTime is null) return;
        // the time sits on a strip of its own when it has one
        (textTime.Transform.Parent?.GameObject ?? textTime.GameObject).SetActive(true);
        foreach (var star in Stars) star.GameObject.SetActive(false);
        textTime.Value = bestSteps is > 0 ? TimeTrialFormat.Format(bestSteps.Value) : "--";
        textTime.Color = MedalColour(medal);
    }

    public static Color MedalColour(Medal medal) => medal switch
    {
        Medal.Gold => new Color(255, 206, 64),
        Medal.Silver => new Color(214, 222, 232),
        Medal.Bronze => new Color(222, 146, 86),
        _ => new Color(250, 246, 236),
    };

    public void SetStar(int star)
    {
        for (var i = 0; i < Stars.Length; i++) Stars[i].Sprite = i < star ? starOnSprite : starOffSprite;
    }

    /// <param name="complete">whether the level has a record (is unlocked).</param>
    public void SetLock(bool complete, int currentLevel, int maxLevel)
    {
        lockIcon?.SetActive(!complete);
        IsCurrent = complete && currentLevel == maxLevel;
        if (button is not null)
        {
            button.Interactable = complete;
            button.FocusableWhileDisabled = true;
        }
        if (!complete)
        {
            if (LevelBackground is not null) LevelBackground.Sprite = locked;
            if (textLevel is not null) textLevel.Value = "";
            foreach (var star in Stars) star.GameObject.SetActive(false);
            return;
        }
        if (IsCurrent && LevelBackground is not null) LevelBackground.Sprite = unLocked;
    }
}
