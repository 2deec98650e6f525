/*
 * Checks level entries built by hand against the shared progress record. The record is filled
 * first, then one unlocked and one locked entry are made and two frames run before their icons,
 * stars and buttons are read.
 */
using Engine.Objects;
using Engine.UI;
using PlatformerKit.Levels;
using Tumbleroo.Game.Progress;
using Tumbleroo.Game.Selection;

namespace Tumbleroo.Tests.Front;

public sealed class GorvikLevelTests : IDisposable
{
    private readonly GameHarness m_game = GameRun.Start();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The lock, button, preview and stars are all children of one holder, and the three star
    /// images match the three flags of a record's CollectedStars.
    /// </summary>
    private GorvikLevel Entry(string scene)
    {
        var holder = new GameObject("Entry");
        var entry = holder.AddComponent<GorvikLevel>();
        entry.SceneName = scene;
        entry.LockedIcon = new GameObject("Lock", holder.Transform);
        entry.PlayButton = new GameObject("Play", holder.Transform).AddComponent<Button>();
        entry.ScenePreview = new GameObject("Preview", holder.Transform).AddComponent<Image>();
        entry.Stars = [.. Enumerable.Range(0, 3).Select(i => new GameObject($"Star {i}", holder.Transform).AddComponent<Image>())];
        return entry;
    }

    [Fact]
    public void An_entry_shows_its_lock_and_stars_from_the_progress_record_and_plays_only_when_unlocked()
    {
        var progress = GorvikProgressManager.Instance;
        // Level_2 sets only its name, so it stands for a record left at its defaults, which must
        // show as locked with no star lit.
        progress.Scenes =
        [
            new GorvikScene { SceneName = "Level_1", LevelUnlocked = true, CollectedStars = [true, false, true] },
            new GorvikScene { SceneName = "Level_2" },
        ];
        var open = Entry("Level_1");
        var locked = Entry("Level_2");
        m_game.RunFrames(2);

        Assert.False(open.LockedIcon!.ActiveSelf);
        Assert.Equal(0, open.EffectAmount);
        Assert.Equal([open.StarOnColor, open.StarOffColor, open.StarOnColor], open.Stars.Select(s => s.Color));
        Assert.True(locked.LockedIcon!.ActiveSelf);
        Assert.Equal(1, locked.EffectAmount);
        Assert.False(locked.PlayButton!.Interactable);
        Assert.All(locked.Stars, s => Assert.Equal(locked.StarOffColor, s.Color));

        // Invoking OnClick skips focus and input, and only the scene request is checked.
        open.PlayButton!.OnClick.Invoke();
        Assert.Equal("Level_1", LoadingSceneManager.LastRequestedScene);
    }
}
