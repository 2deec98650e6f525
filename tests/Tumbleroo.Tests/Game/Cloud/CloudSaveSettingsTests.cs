/*
 * Carries a link code from one computer's settings screen to another's, pressing the same rows a
 * player would. The first game shows the code and is disposed before the second starts, so only
 * the code string and the running server connect the two. The second game then goes through
 * cancelling, linking, the refusal of a used code and unlinking, and each step relies on the state
 * left by the one before.
 */
using System.Text.RegularExpressions;
using DataSystem.Level;
using Engine.Input;
using Engine.UI;
using Nexby.UI;
using Tumbleroo.Game.Settings;

namespace Tumbleroo.Tests.Game.Cloud;

/// <summary>the "Cloud save" rows of the settings as a player uses them: a code shown on one computer and typed on the other.</summary>
public sealed class CloudSaveSettingsTests
{
    [Fact]
    public void The_code_shown_by_Link_another_computer_typed_into_Enter_a_code_joins_the_two()
    {
        using var world = new CloudWorld();
        string code;
        using (var first = world.Start("first"))
        {
            CloudWorld.WaitForSync(first, fetched: true);
            // This star is the proof of the join: it is collected only here, and the second game
            // must list it after linking.
            LevelDI.CollectStar(6, 2);
            var rows = OpenSettings(first);
            Assert.True(rows.Switch.IsOn);
            Assert.Contains(world.Server.BaseAddress.Authority, rows.Server.Text);
            Press(rows.Link.Button);
            first.PumpUntil(() => rows.Message?.Contains("enter ") == true, 20, "the code on the Link row");
            // The message shows the code as two groups of four, so "enter AB2C D3EF" yields
            // "AB2CD3EF", the form in which it is typed later.
            code = Regex.Match(rows.Message!, "enter ([2-9A-Z]{4}) ([2-9A-Z]{4})") is { Success: true } shown
                ? shown.Groups[1].Value + shown.Groups[2].Value
                : throw first.Failure("no code in: " + rows.Message);
            Assert.Contains("10 minutes", rows.Message);
        }

        using var second = world.Start("second");
        CloudWorld.WaitForSync(second, fetched: true);
        var entry = OpenSettings(second);
        Press(entry.EnterCode.Button);
        Assert.True(entry.Entry.IsOpen);
        // a slip and its correction, as a player types; a ninth letter does not fit
        entry.Entry.Press(Key.Q);
        entry.Entry.Press(Key.Backspace);
        foreach (var c in code) entry.Entry.Press(KeyOf(c));
        entry.Entry.Press(Key.Z);
        Assert.Equal(code, entry.Entry.Typed);
        entry.Entry.Press(Key.Escape);
        Assert.False(entry.Entry.IsOpen);

        // Escape discarded the typed code, so the entry must open empty before the whole code is
        // typed again.
        Press(entry.EnterCode.Button);
        Assert.Equal("", entry.Entry.Typed);
        foreach (var c in code) entry.Entry.Press(KeyOf(c));
        entry.Entry.Press(Key.Enter);
        // The message alone is not enough: the star arrives with the fetch, so the wait also needs
        // an idle, fetched sync.
        second.PumpUntil(() => entry.Message?.StartsWith("Linked") == true && !CloudWorld.Sync.IsBusy && CloudWorld.Sync.Fetched, 30,
            $"the link through the settings ({entry.Message})");
        Assert.Contains(2, LevelDI.GetListStarReached(6));
        Assert.True(entry.Unlink.Interactable);

        // the same code a second time is refused, and says why
        Press(entry.EnterCode.Button);
        foreach (var c in code) entry.Entry.Press(KeyOf(c));
        entry.Entry.Press(Key.Enter);
        second.PumpUntil(() => entry.Message?.StartsWith("The code did not work") == true, 20, $"the refusal of a used code ({entry.Message})");
        Assert.Contains("used or has expired", entry.Message);

        Press(entry.Unlink.Button);
        Assert.False(entry.Switch.IsOn);
        Assert.Null(CloudWorld.Sync.Account);
        second.AssertNoProblems();
    }

    private static CloudSaveRows OpenSettings(GameHarness game)
    {
        ViewResources.Instance.OpenViewForce(SettingsView.ViewName);
        game.RunFrames(30);
        return game.Loop.FindObjectOfType<SettingsView>()!.Cloud;
    }

    /// <summary>
    /// Counts on digits and letters lying in sequence in Key, and takes capitals only: '7' gives D0
    /// + 7, 'C' gives A + 2.
    /// </summary>
    private static Key KeyOf(char c) => char.IsDigit(c) ? Key.D0 + (c - '0') : Key.A + (c - 'A');

    private static void Press(Button button) => ((IFocusable)button).OnSubmit();
}
