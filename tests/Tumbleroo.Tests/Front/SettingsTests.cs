/*
 * Drives the settings view through a running game and checks what the player would see, what the
 * game holds in memory and what has reached the disk. Most tests call Open, which logs the guest
 * in, loads home and opens the view; they then click its controls or press keys and run frames so
 * the game can react. Tests about persistence read the preferences file through a new
 * PreferenceStore, or restart the harness and look again. The harness field is shared by the
 * helpers, so after a restart they act on the new game.
 */
using DataSystem.Level;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Home;
using Tumbleroo.Game.Settings;

namespace Tumbleroo.Tests.Front;

/// <summary>the settings view over the home screen: what it keeps, what a restart finds, and what a reset removes.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a restart hands back the harness to go on with and the tests store it
    /// here. Dispose then ends whichever game is current.
    /// </summary>
    private GameHarness m_game = GameRun.Start();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Logs in just when nobody is, so a test can log the guest in first, prepare save data, and
    /// still call this. The frames run after opening let the view come up before a test touches it.
    /// </summary>
    private SettingsView Open()
    {
        if (!SaveGame.IsLoggedIn()) Assert.True(SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true));
        m_game.LoadScene(HomeScene.Name);
        ViewResources.Instance.OpenViewForce(SettingsView.ViewName);
        m_game.RunFrames(30);
        return m_game.Loop.FindObjectOfType<SettingsView>()!;
    }

    [Fact]
    public void The_language_chosen_is_kept_and_the_next_start_comes_up_in_it()
    {
        var settings = Open();
        Assert.Equal("Language: English", settings.Language.Text);
        m_game.Press(Key.Enter);   // the language button has the focus first
        Assert.Equal("vi", LanguageSettings.Current);
        Assert.Equal("Ngôn ngữ: Tiếng Việt", settings.Language.Text);
        Assert.Equal("vi", Preferences.GetString(LanguageSettings.LanguageKey));

        // From here the running game's memory is no help: the language has to come from what was
        // stored, and home's Play label shows that it was applied to the screen as well.
        m_game = m_game.Restart();
        m_game.LoadScene(HomeScene.Name);
        m_game.RunFrames(5);
        Assert.Equal("vi", LanguageSettings.Current);
        Assert.Equal("Chơi", m_game.Loop.FindObjectOfType<HomeScreen>()!.Play.Text);
    }

    // what a game killed now would find at its next start
    private float MasterOnDisk() => new PreferenceStore(Path.Combine(m_game.DataPath, Preferences.FileName)).GetFloat(Engine.Audio.Audio.MasterVolumeKey, 1f);

    [Fact]
    public void A_change_reaches_the_preferences_file_while_the_settings_stay_open_and_at_once_when_they_close()
    {
        var settings = Open();
        settings.Master.Value = 0.4f;
        // MasterOnDisk falls back to 1 when the file has no volume, so reading 1 here means the
        // 0.4 is held in memory and not yet written.
        Assert.Equal(1f, MasterOnDisk());
        m_game.RunFrames(90);   // a kill a moment later keeps it
        Assert.Equal(0.4f, MasterOnDisk());

        // The second change gets one frame after the close, against 90 for the first. That tells
        // the write made on closing apart from the delayed one.
        settings.Master.Value = 0.7f;
        settings.View.Close();
        m_game.RunFrames(1);
        Assert.Equal(0.7f, MasterOnDisk());
        m_game.AssertNoProblems();
    }

    [Fact]
    public void The_effect_switches_speak_the_player_s_language()
    {
        (string Preference, string English, string Vietnamese)[] expected =
        [
            ("feedback.dust", "Dust", "Bụi dưới chân"),
            ("feedback.stomp", "Stomp puffs", "Khói khi dẫm"),
            ("feedback.debris", "Block debris", "Mảnh vỡ của khối"),
            ("feedback.sparkle", "Sparkles", "Ánh lấp lánh"),
            ("feedback.powerup", "Power-up bursts", "Hiệu ứng tăng sức mạnh"),
            ("feedback.shake", "Screen shake", "Rung màn hình"),
            ("feedback.flash", "Flashes", "Chớp sáng"),
            ("feedback.reduced_motion", "Reduced motion", "Giảm chuyển động"),
        ];
        var settings = Open();
        // Reads the labels anew at each call, so the same helper serves before and after the
        // language changes. The reduced motion switch is held apart from Effects and is appended
        // last, which matches the last entry of the table.
        string[] Labels() => [.. settings.Effects.Append(settings.ReducedMotion).Select(t => t.Label!.Value)];
        // Pins the order of the switches first, since the label checks compare by position: entry
        // 0 must be the dust switch for "Dust" and "Bụi dưới chân" to be tested against the right
        // one.
        Assert.Equal(expected.Select(e => e.Preference), SettingsView.EffectSwitches.Select(s => s.Preference).Append("feedback.reduced_motion"));
        Assert.Equal(expected.Select(e => e.English), Labels());

        // a change of language reaches the open screen at once
        Assert.True(LanguageSettings.Choose("vi"));
        m_game.RunFrames(2);
        Assert.Equal(expected.Select(e => e.Vietnamese), Labels());
        m_game.AssertNoProblems();
    }

    [Fact]
    public void A_binding_is_replaced_by_the_next_key_pressed_escape_gives_up_and_the_reset_puts_the_defaults_back()
    {
        var settings = Open();
        // Single throws unless exactly one row stands for the action, so a missing or doubled row
        // fails here.
        var jump = settings.Bindings.Single(b => b.Action == InputAction.Jump);
        // Rebinding takes three steps: the row's button opens the chooser, a slot picks which
        // binding to replace, and the row then waits for the next key. Frames run between the
        // steps so each can take effect.
        jump.Button.OnClick.Invoke();
        m_game.RunFrames(2);
        Assert.True(settings.Chooser.IsOpen);
        settings.Chooser.Slots[0].OnClick.Invoke();   // Space
        m_game.RunFrames(2);
        Assert.True(jump.IsWaiting);
        m_game.Press(Key.K);
        Assert.False(jump.IsWaiting);
        Assert.Same(jump.Button.Button, UIFocus.Current.Focused);   // the player goes on from the row they bound
        // Index 0 because slot 0 was picked: the new key takes the place of Space instead of going
        // to the end of the list.
        Assert.Equal(InputBinding.FromKey(Key.K), m_game.Loop.Input.Bindings.Get(InputAction.Jump)[0]);
        Assert.StartsWith("Jump: K", jump.Button.Text, StringComparison.Ordinal);
        Assert.Contains("\"K\"", Preferences.GetString(GameComposition.BindingsKey));
        // A new store reads the file itself, so this check can't be met by the value the running
        // game holds in memory.
        var onDisk = new PreferenceStore(Path.Combine(m_game.DataPath, Preferences.FileName));
        Assert.Contains("\"K\"", onDisk.GetString(GameComposition.BindingsKey));   // kept as soon as it is set

        // The same path again, up to the waiting state, but ended with Escape. K must still be the
        // first binding, which shows that Escape is not itself taken as the new key.
        jump.Button.OnClick.Invoke();
        m_game.RunFrames(2);
        settings.Chooser.Slots[0].OnClick.Invoke();
        m_game.RunFrames(2);
        m_game.Press(Key.Escape);
        Assert.False(jump.IsWaiting);
        Assert.Same(jump.Button.Button, UIFocus.Current.Focused);
        Assert.Equal(InputBinding.FromKey(Key.K), m_game.Loop.Input.Bindings.Get(InputAction.Jump)[0]);
        Assert.True(settings.View.IsOpened);   // the escape gave up the capture, it did not close the settings

        // Compares the whole list with the defaults, so K must be gone and Space back in its
        // place.
        settings.ResetControls.OnClick.Invoke();
        Assert.Equal(InputBindings.GetDefaults(InputAction.Jump), m_game.Loop.Input.Bindings.Get(InputAction.Jump));
        m_game.AssertNoProblems();
    }

    [Fact]
    public void A_row_offers_its_bindings_or_a_new_one_and_a_key_another_action_uses_is_swapped_or_kept()
    {
        var settings = Open();
        var jump = settings.Bindings.Single(b => b.Action == InputAction.Jump);
        var fire = settings.Bindings.Single(b => b.Action == InputAction.Fire);
        // Rebinds one of Jump's slots the way a player does. Slots count from 0 in the order the
        // chooser shows them: 0 is Space, 1 is Z, 2 is Pad A, and 3 is the offer to add. It
        // returns straight after the key press, when a question may be open and still need an
        // answer.
        void Bind(int slot, Key key)
        {
            jump.Button.OnClick.Invoke();
            m_game.RunFrames(2);
            settings.Chooser.Slots[slot].OnClick.Invoke();
            m_game.RunFrames(2);
            m_game.Press(key);
        }
        jump.Button.OnClick.Invoke();
        m_game.RunFrames(2);
        // Inactive slots are filtered out, so the list is what the player sees: Jump's three
        // bindings and then the offer of a new one.
        Assert.Equal(["Space", "Z", "Pad A", "Add a binding"], settings.Chooser.Slots.Where(b => b.GameObject.ActiveSelf).Select(b => b.Text));
        // Leaves the chooser closed, as Bind starts by opening it.
        m_game.Press(Key.Escape);
        Assert.False(settings.Chooser.IsOpen);

        // Z → X, which fires: asked, and kept as it was
        Bind(1, Key.X);
        Assert.True(settings.Confirm.IsOpen);
        // The question names Z because slot 1 held it: that is the key Fire would get in exchange
        // for X.
        Assert.Equal("X is already Fire's. Swap them, so Fire takes Z?", settings.Confirm.Question.Value);
        settings.Confirm.No.OnClick.Invoke();
        Assert.Equal("Jump: Space, Z, Pad A", jump.Button.Text);
        Assert.StartsWith("Fire: X,", fire.Button.Text, StringComparison.Ordinal);
        // The refusal is also told in a toast. The text is looked for anywhere inside the toasts
        // now showing, so their layout doesn't matter.
        Assert.Contains(Nexby.UI.ToastMultiple.Instance.Showing, toast => toast.GameObject.GetComponentsInChildren<Text>().Any(t => t.Value == "X stays with Fire"));

        // again, swapped: each row shows its new keys, and the disk has them
        Bind(1, Key.X);
        settings.Confirm.Yes.OnClick.Invoke();
        // The swap is made in place on both sides: X lands in Jump's second position, where Z was,
        // and Z in Fire's first, where X was.
        Assert.Equal("Jump: Space, X, Pad A", jump.Button.Text);
        Assert.StartsWith("Fire: Z,", fire.Button.Text, StringComparison.Ordinal);
        Assert.Same(jump.Button.Button, UIFocus.Current.Focused);

        // added: a key no other action uses goes on the end
        Bind(3, Key.J);
        Assert.False(settings.Confirm.IsOpen);
        Assert.Equal("Jump: Space, X, Pad A, J", jump.Button.Text);
        // Loads the stored JSON into a separate set of bindings, so it is compared as bindings and
        // not as text. Fire is the one checked because the swap changed it without the player
        // touching its row.
        var onDisk = new InputBindings();
        onDisk.LoadJson(new PreferenceStore(Path.Combine(m_game.DataPath, Preferences.FileName)).GetString(GameComposition.BindingsKey));
        Assert.Equal(m_game.Loop.Input.Bindings.Get(InputAction.Fire), onDisk.Get(InputAction.Fire));
        m_game.AssertNoProblems();
    }

    [Fact]
    public void The_control_rows_name_the_actions_and_the_pad_in_the_player_s_words_and_language()
    {
        var settings = Open();
        // Finds the row by action at each call, so the text is the one shown at that moment, in
        // the language then chosen.
        string Row(InputAction action) => settings.Bindings.Single(b => b.Action == action).Button.Text;
        Assert.Equal("Move left: Left, A, Pad D-pad left, Left stick left", Row(InputAction.Left));
        Assert.Equal("Down: Down, S, Pad D-pad down, Left stick down", Row(InputAction.Down));
        Assert.Equal("Fire: X, Left Ctrl, Right Ctrl, Pad X", Row(InputAction.Fire));
        Assert.Equal("Previous page: Page Up, Pad LB", Row(InputAction.PagePrevious));

        m_game.Press(Key.Enter);   // the language button: Vietnamese
        // The action, the pad and the stick are translated, while key names such as Left and A
        // stay as they are.
        Assert.Equal("Sang trái: Left, A, Tay cầm D-pad trái, Cần trái trái", Row(InputAction.Left));
        Assert.Equal("Trang sau: Page Down, Tay cầm RB", Row(InputAction.PageNext));
        m_game.AssertNoProblems();
    }

    [Fact]
    public void Focus_comes_back_to_where_the_player_was_when_a_dialog_or_a_view_closes()
    {
        Assert.True(SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true));
        m_game.LoadScene(HomeScene.Name);
        m_game.RunFrames(30);
        var home = m_game.Loop.FindObjectOfType<HomeScreen>()!;
        // Home's button is focused and pressed with Enter, instead of forcing the view open as
        // Open does, so there is an earlier focus to come back to.
        UIFocus.Current.Focus(home.Settings.Button);
        m_game.Press(Key.Enter);
        m_game.RunFrames(30);
        var settings = m_game.Loop.FindObjectOfType<SettingsView>()!;
        Assert.True(settings.View.IsOpened);

        UIFocus.Current.Focus(settings.ResetProgress.Button);
        m_game.Press(Key.Enter);
        Assert.True(settings.Confirm.IsOpen);
        // Escape must reach the dialog alone. Focus returning to the reset button shows that one
        // press closed one layer; the next press closes the settings.
        m_game.Press(Key.Escape);   // no: the reset dialog closes
        Assert.False(settings.Confirm.IsOpen);
        Assert.Same(settings.ResetProgress.Button, UIFocus.Current.Focused);

        m_game.Press(Key.Escape);   // the settings close
        m_game.RunFrames(30);
        Assert.Same(home.Settings.Button, UIFocus.Current.Focused);

        // The same round trip through the shop shows that focus returns to the button last used,
        // not to a fixed one on home.
        UIFocus.Current.Focus(home.Shop.Button);
        m_game.Press(Key.Enter);
        m_game.RunFrames(30);
        m_game.Press(Key.Escape);
        m_game.RunFrames(30);
        Assert.Same(home.Shop.Button, UIFocus.Current.Focused);
        m_game.AssertNoProblems();
    }

    [Fact]
    public void A_progress_reset_asks_first_then_removes_only_the_player_s_save_data_and_logs_a_fresh_guest_in()
    {
        Assert.True(SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true));
        // Together with the coins this is the player's data that the reset has to remove. The test
        // takes GetLevelLockState(5) being true as its trace: still true after No, false after
        // Yes.
        LevelDI.GetLevelDataForce(5);
        SavedCoinPocket.Add(300);
        // The language is a preference and not part of the save, so it must outlive the reset.
        Preferences.SetString(LanguageSettings.LanguageKey, "en");
        var settings = Open();

        settings.ResetProgress.OnClick.Invoke();
        m_game.RunFrames(2);
        Assert.True(settings.Confirm.IsOpen);
        settings.Confirm.No.OnClick.Invoke();
        Assert.True(LevelDI.GetLevelLockState(5));

        settings.ResetProgress.OnClick.Invoke();
        settings.Confirm.Yes.OnClick.Invoke();
        // The removal and the new login take time, so the level and the pocket are read once a
        // guest is logged in again.
        m_game.PumpUntil(SaveGame.IsLoggedIn, 5, "the fresh guest's login");
        Assert.False(LevelDI.GetLevelLockState(5));
        Assert.Equal(0, SavedCoinPocket.Count());
        Assert.Equal("en", Preferences.GetString(LanguageSettings.LanguageKey));
        m_game.AssertNoProblems();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_reset_killed_after_any_of_its_steps_finishes_at_the_next_start_before_the_guest_logs_in(int stepsDone)
    {
        // Builds the state a kill leaves. With stepsDone 0 there is just the marker, with 1 the
        // user data is gone too, and with 2 the inventory file as well. The progress file is there
        // in all three cases, so the next start has work left each time.
        Assert.True(SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true));
        LevelDI.GetLevelDataForce(5);
        SavedCoinPocket.Add(300);
        var progress = PlatformerKit.Persistence.SaveLoadManager.FilePath(
            Tumbleroo.Game.Progress.GorvikProgressManager._saveFileName, Tumbleroo.Game.Progress.GorvikProgressManager._saveFolderName);
        Directory.CreateDirectory(Path.GetDirectoryName(progress)!);
        // The content is of no interest; what counts is whether the file exists after the restart.
        File.WriteAllText(progress, "{}");
        SaveGame.Logout();
        // what a kill leaves: the marker, and the removals up to the kill
        File.WriteAllText(Path.Combine(m_game.Data.Path, ProgressReset.MarkerFileName), "");
        // The conditions add up instead of excluding each other: 2 passes both tests, as the
        // second removal comes after the first.
        if (stepsDone >= 1) SaveGame.DeleteUserData(GuestLogin.UserId);
        if (stepsDone >= 2) File.Delete(PlatformerKit.Persistence.SaveLoadManager.FilePath("GorvikInventory" + PlatformerKit.Inventory.Inventory.SaveFileExtension, PlatformerKit.Inventory.Inventory.SaveFolderName));

        m_game = m_game.Restart();
        // Starts from the boot scene and waits for home to appear, where other tests load home
        // directly, so the pending reset and the login happen in the order of a real start.
        m_game.LoadScene(Tumbleroo.Game.Boot.BootScene.Name);
        m_game.WaitForScreen(HomeScene.Name);

        Assert.True(SaveGame.IsLoggedIn());
        Assert.False(LevelDI.GetLevelLockState(5));
        Assert.Equal(0, SavedCoinPocket.Count());
        Assert.False(File.Exists(progress));
        // The marker must be gone too, or the following start would take the reset as still
        // unfinished.
        Assert.False(ProgressReset.IsPending);
    }
}
