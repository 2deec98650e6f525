/*
 * Open writes level records and stars into the guest's save and only then loads the selection
 * scene, so the pages are built from them. The tests then read buttons, sprites and texts from the
 * current page and turn pages by key or button. What Enter or a click would load is read from
 * SceneTransitioner's SceneToLoad. The last test needs no save and asks the slide provider alone
 * for its side.
 */
using DataSystem.Level;
using Engine.Input;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Selection;
using UI;
using UI.LevelSelection;

namespace Tumbleroo.Tests.Front;

/// <summary>the area pages built from the real tables and a real save: locks, the current level, stars and paging.</summary>
public sealed class SelectionPageTests : IDisposable
{
    private readonly GameHarness m_game = GameRun.Start();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Levels 1 up to the given count get a record, and the n-th number in stars is how many level
    /// n collects, from star 0 up. Open(7, 3, 2, 3, 1, 0, 2) thus makes seven records, with no
    /// stars on level 5, nor on level 7, which has no number. Open(0) writes neither.
    /// </summary>
    private AreaSelectionManager Open(int levels, params int[] stars)
    {
        Assert.True(SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true));
        for (var level = 1; level <= levels; level++) LevelDI.GetLevelDataForce(level);
        for (var level = 1; level <= stars.Length; level++)
            for (var star = 0; star < stars[level - 1]; star++) LevelDI.CollectStar(level, star);
        m_game.LoadScene(SelectionScene.Name);
        m_game.RunFrames(30);
        return m_game.Loop.FindObjectOfType<AreaSelectionManager>()!;
    }

    /// <summary>
    /// Looks at whether the star objects are active, not at their sprites, so a star shown as off
    /// still counts as visible.
    /// </summary>
    private static bool Hidden(LevelUI level) => level.Stars.All(s => !s.GameObject.ActiveSelf);

    [Fact]
    public void A_fresh_player_sees_level_1_open_as_the_current_one_and_every_other_level_locked_and_blank()
    {
        var areas = Open(0);
        var page = areas.currentLevelSelection!;
        Assert.Equal(16, page.Buttons.Count);
        var first = page.Buttons[0];
        Assert.True(first.Button!.Interactable);
        Assert.Same(first.unLocked, first.LevelBackground!.Sprite);
        Assert.Equal("1", first.textLevel!.Value);
        foreach (var level in page.Buttons.Skip(1))
        {
            Assert.False(level.Button!.Interactable);
            Assert.Same(level.locked, level.LevelBackground!.Sprite);
            Assert.Equal("", level.textLevel!.Value);
            Assert.True(Hidden(level));
        }
        // level 1 always has a record, so it stays open after this visit
        Assert.True(LevelDI.GetLevelLockState(1));
        m_game.AssertNoProblems();
    }

    [Fact]
    public void With_records_for_levels_1_to_7_those_react_7_is_current_stars_show_and_a_press_loads_the_level()
    {
        var areas = Open(7, 3, 2, 3, 1, 0, 2);
        var buttons = areas.currentLevelSelection!.Buttons;
        Assert.All(buttons.Take(7), level => Assert.True(level.Button!.Interactable));
        Assert.All(buttons.Skip(7), level => Assert.False(level.Button!.Interactable));
        Assert.Same(buttons[6].unLocked, buttons[6].LevelBackground!.Sprite);
        // Level 6 is open but not current, so it must not show the unLocked sprite that level 7
        // has: that sprite marks the current level only.
        Assert.NotSame(buttons[5].unLocked, buttons[5].LevelBackground!.Sprite);
        // two stars: two on, one off
        Assert.Equal([buttons[1].starOnSprite, buttons[1].starOnSprite, buttons[1].starOffSprite], buttons[1].Stars.Select(s => s.Sprite));
        Assert.Equal("7", (Engine.UI.UIFocus.Current.Focused as Engine.UI.Button)?.GameObject.GetComponentInParent<LevelUI>()?.textLevel?.Value);

        buttons[8].Button!.OnClick.Invoke();   // locked: bound to nothing
        // The locked click must leave the requested scene alone. Enter then acts on the focused
        // level 7, which shows that the focus started there.
        Assert.NotEqual("Level_9", SceneTransitioner.Default!.SceneToLoad);
        m_game.Press(Key.Enter);
        Assert.Equal("Level_7", SceneTransitioner.Default!.SceneToLoad);
    }

    /// <summary>
    /// Gives null when the focus is not on a button inside a level, and an empty text on a locked
    /// level, so only open levels can be told apart by it.
    /// </summary>
    private static string? FocusedLevel() => (Engine.UI.UIFocus.Current.Focused as Engine.UI.Button)?.GameObject.GetComponentInParent<LevelUI>()?.textLevel?.Value;

    [Fact]
    public void A_page_of_locked_levels_keeps_the_focus_on_its_first_level_so_enter_does_not_go_home()
    {
        var areas = Open(0);
        m_game.Press(Key.PageDown);
        Assert.Equal(2, areas.currentLevelSelection!.area);
        var focused = Engine.UI.UIFocus.Current.Focused as Engine.UI.Button;
        // Compared as objects, because a locked level's text is empty and could not tell which
        // button has the focus.
        Assert.Same(areas.currentLevelSelection.Buttons[0].Button, focused);
        m_game.Press(Key.Enter);
        m_game.RunFrames(10);
        Assert.NotEqual(Tumbleroo.Game.Home.HomeScene.Name, SceneTransitioner.Default!.SceneToLoad);
        m_game.Press(Key.PageUp);
        Assert.Equal("1", FocusedLevel());   // back on the current level
        m_game.AssertNoProblems();
    }

    [Fact]
    public void The_first_page_hides_previous_the_last_hides_next_and_the_pages_turn_with_the_edges_and_the_page_keys()
    {
        // A page holds 16 levels, so 20 records fill area 1 and open the first four of area 2,
        // where level 20, the highest, is current.
        var areas = Open(20);
        Assert.False(areas.buttonPrev!.GameObject.ActiveSelf);
        Assert.True(areas.buttonNext!.GameObject.ActiveSelf);

        // area 1 is all open and the current level is on area 2: the focus starts on its first level
        Assert.Equal("1", FocusedLevel());
        // 16, at the grid's right edge: right turns to area 2, onto the current level
        Engine.UI.UIFocus.Current.Focus(areas.currentLevelSelection!.Buttons[15].Button);
        m_game.Press(Key.Right);
        Assert.Equal(2, areas.currentLevelSelection!.area);
        Assert.Equal("20", (Engine.UI.UIFocus.Current.Focused as Engine.UI.Button)?.GameObject.GetComponentInParent<LevelUI>()?.textLevel?.Value);
        Assert.True(areas.buttonPrev.GameObject.ActiveSelf);
        while (areas.currentLevelSelection!.area < areas.listLevelSelection.Count && m_game.Frames < 2000) m_game.Press(Key.PageDown);
        // The loop above also ends at 2000 frames, so paging that gets stuck fails here instead of
        // running on forever.
        Assert.Equal(areas.listLevelSelection.Count, areas.currentLevelSelection!.area);
        Assert.False(areas.buttonNext.GameObject.ActiveSelf);
        // One more page key on the last page must change nothing: the pages do not wrap round to
        // the first.
        m_game.Press(Key.PageDown);
        Assert.Equal(areas.listLevelSelection.Count, areas.currentLevelSelection!.area);
        areas.buttonPrev.OnClick.Invoke();
        Assert.Equal(areas.listLevelSelection.Count - 1, areas.currentLevelSelection!.area);
        // Pages passed on the way may still be sliding out, so 60 frames run before checking that
        // exactly one is open.
        m_game.RunFrames(60);
        Assert.Single(areas.listLevelSelection, page => page.ViewAnim!.IsOpened);
    }

    /// <summary>
    /// A pivot counts in page widths from the left edge. With the pivot point held at mid-screen,
    /// 1.5 puts the page from 1.5 to 0.5 widths left of it, and -0.5 the same distance to the
    /// right. An unknown direction falls back to the left.
    /// </summary>
    [Theory]
    [InlineData(null, 1.5f)]                                        // no direction: out by the left
    [InlineData(FadeAndSlideProvider.RightToLeft, 1.5f)]
    [InlineData(FadeAndSlideProvider.LeftToRight, -0.5f)]
    [InlineData("sideways", 1.5f)]
    public void A_page_closes_towards_the_side_its_direction_names(string? direction, float pivot)
    {
        var provider = new Engine.Objects.GameObject("Page").AddComponent<FadeAndSlideProvider>();
        // The first case passes no dictionary at all, not one with an empty entry, so SideOf has
        // to accept null.
        var parameters = direction is null ? null : new Dictionary<object, object?> { [FadeAndSlideProvider.DirectionKey] = direction };
        Assert.Equal(pivot, provider.SideOf(parameters));
    }
}
