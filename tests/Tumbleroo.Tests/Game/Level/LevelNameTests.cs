using Engine.UI;
using Tumbleroo.Game.Hud;
using Tumbleroo.Game.Selection;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>the names the level builder gives the levels: under the area page's grid for the focused level, and over the play as a level starts.</summary>
public sealed class LevelNameTests
{
    [Fact]
    public void The_area_page_names_the_focused_level_and_nothing_while_another_button_has_the_focus()
    {
        using var game = GameRun.Start("selection-seven");
        game.RunFrames(60);
        var page = game.Loop.FindObjectOfType<AreaSelectionManager>()!.currentLevelSelection!;
        var caption = page.levelName!;
        // the highest playable level has the focus as the page opens
        Assert.Equal("7 · Hoppers", caption.Value);
        Assert.True(caption.Transform.Parent!.GameObject.ActiveInHierarchy);

        UIFocus.Current.Focus(page.Buttons[0].Button);
        game.RunFrames(1);
        Assert.Equal("1 · First steps", caption.Value);

        // the home button takes it
        UIFocus.Current.Focus(game.Loop.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "Home" || b.Transform.Parent?.GameObject.Name == "Home"));
        game.RunFrames(1);
        Assert.False(caption.Transform.Parent!.GameObject.ActiveInHierarchy);
        game.AssertNoProblems();
    }

    [Fact]
    public void A_level_shows_its_name_for_two_seconds_as_it_starts()
    {
        using var game = GameRun.Start("Level_1");
        game.RunFrames(2);
        var banner = game.Loop.FindObjectOfType<LevelNameBanner>(includeInactive: true)!;
        Assert.True(banner.IsShowing);
        Assert.Equal("First steps", banner.Title!.Value);

        game.RunSeconds(LevelNameBanner.ShowSeconds - 0.1);
        Assert.True(banner.IsShowing);
        game.RunSeconds(0.1 + LevelNameBanner.FadeSeconds + 0.05);
        Assert.False(banner.IsShowing);
        game.AssertNoProblems();
    }

    [Fact]
    public void A_map_without_a_name_shows_none()
    {
        using var level = LevelFixture.Start(LevelFixture.Map(), "Level_5");
        var banner = level.Find<LevelNameBanner>();
        Assert.False(banner.IsShowing);
    }
}
