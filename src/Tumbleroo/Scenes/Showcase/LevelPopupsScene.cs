using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Nexby.Database.Localisation;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>
/// the kit test level with its HUD, brought to one popup a few frames in, so each popup can be seen
/// (and checked in a window) without playing to it: "level-pause", "level-pause-vi" (the pause popup in
/// Vietnamese), "level-pause-shop" (the shop opened from it), "level-win" (three stars), "level-win-stars" (stars 0 and 2), "level-lose", "level-revival", "level-timeout"; "level-hud" is
/// the level in play.
/// </summary>
public static class LevelPopupsScene
{
    public enum Moment
    {
        Play,
        Pause,
        PauseShop,
        Win,
        Lose,
        Revival,
        TimeOut,
    }

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        Scene("level-hud", Moment.Play),
        Scene("level-pause", Moment.Pause),
        Scene("level-pause-vi", Moment.Pause, "vi"),
        Scene("level-pause-shop", Moment.PauseShop),
        Scene("level-win", Moment.Win, stars: [0, 1, 2]),
        Scene("level-win-stars", Moment.Win, stars: [0, 2]),
        Scene("level-lose", Moment.Lose),
        Scene("level-revival", Moment.Revival),
        Scene("level-timeout", Moment.TimeOut),
    ];

    /// <summary>the points and coins a showcased win has made.</summary>
    public const int WinPoints = 12340;
    public const int WinCoins = 37;

    private static SceneDefinition Scene(string name, Moment moment, string? language = null, int[]? stars = null) => new(name, (_, _) =>
    {
        if (language is not null) LanguageManager.ChangeLanguage(language);
        KitShowcase.Build("big", big: false, name);
        var driver = new GameObject("Showcase driver").AddComponent<Driver>();
        driver.Moment = moment;
        driver.Stars = stars ?? [];
    });

    private sealed class Driver : Component
    {
        public Moment Moment;
        public int[] Stars = [];

        protected override void Start() => StartRoutine(Bring());

        private IEnumerator Bring()
        {
            // the level settles first: the hero on the ground, the camera on him
            yield return new WaitForSecondsRealtime(0.15f);
            var controller = GameObjectOf<CampaignModeManager>();
            if (controller is null) yield break;
            switch (Moment)
            {
                case Moment.Pause:
                    controller.ButtonPause_OnClick();
                    break;
                case Moment.PauseShop:
                    controller.ButtonPause_OnClick();
                    yield return new WaitForSecondsRealtime(0.3f);
                    controller.popupPause?.ButtonShop_OnClick();
                    break;
                case Moment.Win:
                    // the run takes its stars, points and coins as a played one would, then wins
                    foreach (var star in Stars) LevelRun.Of(Engine.GameLoop.Current)?.TakeStar(star);
                    GameManager.Instance.AddPoints(WinPoints);
                    if (GameObjectOf<CoinsPicked>() is { } coins) coins.Count = WinCoins;
                    controller.WinLevel();
                    break;
                case Moment.Lose:
                    controller.LoseLevel();
                    break;
                case Moment.Revival:
                    if (LevelManager.Current is { FirstPlayer: { } hero } level) level.KillPlayer(hero);
                    break;
                case Moment.TimeOut:
                    if (controller.timerUI is { } timer)
                    {
                        timer.totalTime = 0f;
                        timer.StartTimer();
                    }
                    break;
            }
        }

        private static T? GameObjectOf<T>() where T : class => Engine.GameLoop.Current.FindObjectOfType<T>();
    }
}
