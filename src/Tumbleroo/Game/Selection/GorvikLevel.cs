using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using PlatformerKit.Levels;
using Tumbleroo.Game.Progress;

namespace Tumbleroo.Game.Selection;

/// <summary>
/// the kit-style level entry: a level's preview, lock and stars read from the progress record, and
/// a play button that loads the level through the kit's loading-scene service. the preview of a
/// locked level is drawn dimmed by <see cref="OffColor"/>, where the kit would swap its material.
/// </summary>
public sealed class GorvikLevel : Component
{
    public string SceneName = "";
    public GameObject? LockedIcon;
    public Button? PlayButton;
    public Image? ScenePreview;
    public Image[] Stars = [];
    public Color StarOffColor = new(80, 80, 96);
    public Color StarOnColor = Color.White;

    /// <summary>the preview's tint while the level is locked (the kit's "off" material at full effect).</summary>
    public Color OffColor = new(90, 90, 100);

    /// <summary>the preview's effect amount: 1 while locked, 0 when unlocked.</summary>
    public float EffectAmount { get; private set; }

    protected override void Start()
    {
        PlayButton?.OnClick.AddListener(GoToLevel);
        InitialSetup();
    }

    public void InitialSetup()
    {
        var entry = Array.Find(GorvikProgressManager.Instance.Scenes, scene => scene.SceneName == SceneName);
        if (entry is { LevelUnlocked: true })
        {
            LockedIcon?.SetActive(false);
            if (ScenePreview is not null) ScenePreview.Color = Color.White;
            EffectAmount = 0;
        }
        else
        {
            LockedIcon?.SetActive(true);
            if (ScenePreview is not null) ScenePreview.Color = OffColor;
            EffectAmount = 1;
            if (PlayButton is not null) PlayButton.Interactable = false;
        }
        for (var i = 0; i < Stars.Length; i++)
        {
            var collected = entry is not null && i < entry.CollectedStars.Length && entry.CollectedStars[i];
            Stars[i].Color = collected ? StarOnColor : StarOffColor;
        }
    }

    public void GoToLevel() => LoadingSceneManager.LoadScene(SceneName);
}
