/*
 * Opens the rate prompt in two ways, by name through the view registry and by moving between
 * scenes so that the checker offers it. Answers come from button clicks or Escape, and the outcome
 * is read from RateGameDI. Its open count adds up within a test, so an expected count depends on
 * the openings before it.
 */
using DataSystem.Level;
using DataSystem.RateGame;
using Engine.Logging;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Home;
using Tumbleroo.Game.Selection;
using UI.PopupRate;

namespace Tumbleroo.Tests.Front;

/// <summary>the rate prompt of the view registry and the checker that offers it after a transition.</summary>
public sealed class RatePromptTests : IDisposable
{
    private readonly GameHarness m_game = GameRun.Start();

    /// <summary>
    /// The guest is logged in before home loads, and a failed login stops the test here instead of
    /// showing up later as a wrong count.
    /// </summary>
    public RatePromptTests()
    {
        Assert.True(SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true));
        m_game.LoadScene(HomeScene.Name);
    }

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Thirty frames leave time for the opening animation; a prompt still moving fails here, before
    /// a test presses anything on it.
    /// </summary>
    private PopupRateManager OpenPrompt(string name = PopupRateManager.ViewName)
    {
        ViewResources.Instance.OpenViewForce(name);
        m_game.RunFrames(30);
        var prompt = m_game.Loop.FindObjectOfType<PopupRateManager>()!;
        Assert.True(prompt.viewAnim!.IsOpened);
        return prompt;
    }

    [Fact]
    public void Four_stars_close_it_unrated_five_mark_the_game_rated_and_open_its_store_page_and_every_opening_counts()
    {
        var prompt = OpenPrompt();
        // The list counts from zero, so index 3 is the fourth star and index 4 the fifth.
        prompt.listButtonStar[3].OnClick.Invoke();
        m_game.RunFrames(30);
        Assert.True(prompt.viewAnim!.IsClosed);
        Assert.False(RateGameDI.IsRated());
        Assert.Equal(1, RateGameDI.GetOpenCount());

        // names are compared in lower case: the same view opens again
        Assert.Same(prompt, OpenPrompt("popup rate"));
        // A reopened prompt starts with no stars chosen, although it is the same object that was
        // closed with four.
        Assert.Equal(0, prompt.numberStar);
        prompt.listButtonStar[4].OnClick.Invoke();
        m_game.RunFrames(30);
        Assert.True(prompt.viewAnim.IsClosed);
        Assert.True(RateGameDI.IsRated());
        Assert.Equal(2, RateGameDI.GetOpenCount());
        Assert.Contains("Url: market://details?id=" + ApplicationSettings.DefaultPackageId, m_game.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void No_thanks_and_back_close_the_prompt_without_rating()
    {
        var prompt = OpenPrompt();
        prompt.noThankButton!.OnClick.Invoke();
        m_game.RunFrames(30);
        Assert.True(prompt.viewAnim!.IsClosed);
        OpenPrompt();
        m_game.Press(Engine.Input.Key.Escape);
        m_game.RunFrames(30);
        Assert.True(prompt.viewAnim.IsClosed);
        Assert.False(RateGameDI.IsRated());
        Assert.Equal(2, RateGameDI.GetOpenCount());
    }

    [Fact]
    public void The_checker_offers_the_prompt_once_a_run_after_a_transition_to_a_player_who_finished_a_level()
    {
        // Goes through the transitioner instead of LoadScene, because the checker acts after a
        // transition, and returns once the transition screen has closed.
        void GoTo(string scene)
        {
            SceneTransitioner.Default!.LoadSceneAsync(scene);
            m_game.WaitForScreen(scene);
        }

        GoTo(SelectionScene.Name);
        Assert.Null(m_game.Loop.FindObjectOfType<PopupRateManager>());   // nothing played yet
        LevelDI.SetCompleteLevel(1);
        GoTo(HomeScene.Name);
        GoTo(SelectionScene.Name);
        m_game.RunFrames(30);
        var prompt = m_game.Loop.FindObjectOfType<PopupRateManager>()!;
        Assert.True(prompt.viewAnim!.IsOpened);
        prompt.noThankButton!.OnClick.Invoke();
        GoTo(HomeScene.Name);
        GoTo(SelectionScene.Name);
        // Passes when no prompt exists and when one exists but is not open. Inactive objects are
        // searched too, as a closed prompt may be one.
        Assert.True(m_game.Loop.FindObjectOfType<PopupRateManager>(includeInactive: true) is not { viewAnim.IsOpened: true });
        Assert.Equal(1, RateGameDI.GetOpenCount());
        m_game.AssertNoProblems();
    }
}
