/*
 * Checks the table that links input actions to keys, pad buttons and stick directions: its
 * defaults, its edits, its conflicts and swaps, and its JSON form. Each test makes its own table,
 * so none depends on another. Many compare an action's bindings as text joined in slot order, so
 * the order is part of what they check.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class InputBindingsTests
{
    /// <summary>
    /// An axis binding prints its direction and threshold: "Pad LeftX &lt; -0.5" holds once the
    /// stick is pushed more than half way left. A fresh table and the static defaults must give the
    /// same text, order included.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Left, "Left|A|Pad DpadLeft|Pad LeftX < -0.5")]
    [InlineData(InputAction.Right, "Right|D|Pad DpadRight|Pad LeftX > 0.5")]
    [InlineData(InputAction.Up, "Up|W|Pad DpadUp|Pad LeftY < -0.5")]
    [InlineData(InputAction.Down, "Down|S|Pad DpadDown|Pad LeftY > 0.5")]
    [InlineData(InputAction.Jump, "Space|Z|Pad FaceDown")]
    [InlineData(InputAction.Fire, "X|LeftControl|RightControl|Pad FaceLeft")]
    [InlineData(InputAction.Pause, "Escape|P|Pad Start")]
    [InlineData(InputAction.Confirm, "Enter|Space|Pad FaceDown")]
    [InlineData(InputAction.Back, "Escape|Backspace|Pad FaceRight")]
    public void Defaults(InputAction action, string expected)
    {
        Assert.Equal(expected, string.Join('|', new InputBindings().Get(action)));
        Assert.Equal(expected, string.Join('|', InputBindings.GetDefaults(action)));
    }

    /// <summary>
    /// Walks one table through a chain of edits, so each expected text depends on the steps before
    /// it.
    /// </summary>
    [Fact]
    public void Add_remove_replace_and_reset()
    {
        var bindings = new InputBindings();
        var k = InputBinding.FromKey(Key.K);
        var space = InputBinding.FromKey(Key.Space);
        var z = InputBinding.FromKey(Key.Z);

        // A new binding goes to the end of the list; adding it a second time returns false and
        // leaves the list as it was.
        Assert.True(bindings.Add(InputAction.Jump, k));
        Assert.False(bindings.Add(InputAction.Jump, k));
        Assert.Equal("Space|Z|Pad FaceDown|K", string.Join('|', bindings.Get(InputAction.Jump)));

        // the replacement takes the old one's slot; one the action already had moves there
        Assert.True(bindings.Replace(InputAction.Jump, space, InputBinding.FromKey(Key.J)));
        // Jump is now J, Z, FaceDown, K. Putting K in Z's slot takes it out of the last one, so
        // three bindings are left rather than two copies of K.
        Assert.True(bindings.Replace(InputAction.Jump, z, k));
        Assert.Equal("J|K|Pad FaceDown", string.Join('|', bindings.Get(InputAction.Jump)));
        // Space left Jump two steps earlier, so there is no slot to replace: the call returns
        // false, and the later text shows that Z was not added.
        Assert.False(bindings.Replace(InputAction.Jump, space, z));
        Assert.True(bindings.Remove(InputAction.Jump, k));
        Assert.False(bindings.Remove(InputAction.Jump, k));
        Assert.Equal("J|Pad FaceDown", string.Join('|', bindings.Get(InputAction.Jump)));

        // other actions keep their own copy of a shared key
        Assert.True(bindings.Contains(InputAction.Confirm, space));
        // A default binding names no input and is refused, even though the struct itself can
        // always be made.
        Assert.Throws<ArgumentException>(() => bindings.Add(InputAction.Fire, default));

        // An action can be left with no bindings. Resetting by action restores that one; the reset
        // without an argument also brings back Jump, which stands at J and FaceDown by now.
        bindings.Clear(InputAction.Fire);
        Assert.Empty(bindings.Get(InputAction.Fire));
        bindings.ResetToDefaults(InputAction.Fire);
        Assert.Equal(InputBindings.GetDefaults(InputAction.Fire), bindings.Get(InputAction.Fire));
        bindings.ResetToDefaults();
        Assert.Equal(InputBindings.GetDefaults(InputAction.Jump), bindings.Get(InputAction.Jump));
    }

    /// <summary>
    /// Some defaults are shared on purpose of the table's rule: Space serves Jump and Confirm,
    /// Escape serves Pause and Back. ConflictOf must return null for these, since it reports only
    /// actions that are read together.
    /// </summary>
    [Fact]
    public void No_default_key_serves_two_actions_read_together()
    {
        var bindings = new InputBindings();
        foreach (var action in Enum.GetValues<InputAction>())
            foreach (var binding in bindings.Get(action))
                Assert.Null(bindings.ConflictOf(action, binding));
    }

    /// <summary>
    /// With a slot given, the two actions trade: X takes Space's place in Jump, and Space takes X's
    /// place at the head of Fire. With no slot there is nothing to hand back, so Fire just loses X.
    /// Enter clashes for Left but not for Jump, because directions are read together with Confirm.
    /// </summary>
    [Theory]
    // action, its slot to replace ("" adds), the new key: what holds it, then each one's keys after a swap
    [InlineData(InputAction.Jump, "Space", "X", "Fire", "Jump: X Z FaceDown | Fire: Space LeftControl RightControl FaceLeft")]
    [InlineData(InputAction.Jump, "", "X", "Fire", "Jump: Space Z FaceDown X | Fire: LeftControl RightControl FaceLeft")]
    [InlineData(InputAction.Left, "A", "Enter", "Confirm", "Left: Left Enter DpadLeft | Confirm: A Space FaceDown")]
    [InlineData(InputAction.Jump, "Z", "Enter", null, "Jump: Space Enter FaceDown")]   // Confirm is read in menus only
    [InlineData(InputAction.Pause, "P", "Backspace", null, "Pause: Escape Backspace Start")]
    public void A_key_another_action_uses_is_named_and_a_swap_gives_that_action_the_replaced_one(
        InputAction action, string slot, string key, string? holder, string after)
    {
        var bindings = new InputBindings();
        var replaced = slot.Length == 0 ? (InputBinding?)null : InputBinding.FromKey(Enum.Parse<Key>(slot));
        var binding = InputBinding.FromKey(Enum.Parse<Key>(key));
        // Asked before the rebind, which removes the very conflict it reports.
        var conflict = bindings.ConflictOf(action, binding);
        Assert.Equal(holder, conflict?.ToString());
        bindings.Rebind(action, replaced, binding);
        // Stick bindings are left out and buttons print without "Pad", which is why the rows end
        // in names such as FaceDown or DpadLeft.
        string Keys(InputAction a) => $"{a}: " + string.Join(' ', bindings.Get(a).Where(b => b.Kind != InputBindingKind.GamepadAxis)
            .Select(b => b.Kind == InputBindingKind.Key ? b.Key.ToString() : b.Button.ToString()));
        Assert.Equal(after, conflict is { } other ? $"{Keys(action)} | {Keys(other)}" : Keys(action));
        // Whether the key was swapped, taken or free, no conflict may remain afterwards.
        Assert.Null(bindings.ConflictOf(action, binding));
    }

    /// <summary>
    /// The saved table holds an emptied action, an axis with its own threshold and a replaced key,
    /// so a loader that only filled in defaults would fail.
    /// </summary>
    [Fact]
    public void Json_round_trip_keeps_every_binding_and_missing_actions_get_defaults()
    {
        var saved = new InputBindings();
        saved.Clear(InputAction.Fire);
        saved.Add(InputAction.Jump, InputBinding.FromAxis(GamepadAxis.RightTrigger, 0.3f));
        saved.Replace(InputAction.Left, InputBinding.FromKey(Key.A), InputBinding.FromKey(Key.J));

        var loaded = new InputBindings();
        loaded.LoadJson(saved.ToJson());
        // Fire must come back empty here: an action saved with an empty list is not the same as
        // one missing from the JSON.
        foreach (var action in Enum.GetValues<InputAction>()) Assert.Equal(saved.Get(action), loaded.Get(action));

        // Key and button names are read without regard to case. Fire is not listed, so it goes
        // from empty to its defaults: a load replaces the whole table and does not merge into it.
        loaded.LoadJson("""{ "version": 1, "actions": { "Jump": [ { "key": "k" }, { "button": "faceup" } ] } }""");
        Assert.Equal("K|Pad FaceUp", string.Join('|', loaded.Get(InputAction.Jump)));
        Assert.Equal(InputBindings.GetDefaults(InputAction.Fire), loaded.Get(InputAction.Fire));
    }

    /// <summary>
    /// Each row pairs a faulty text with a fragment of the message it must give. Bindings are
    /// counted from 1, and "jump" repeats "Jump" because action names ignore case. With all nine
    /// lists empty, only Left, Right, Jump and Pause are reported, so the other five may be left
    /// without a key.
    /// </summary>
    [Theory]
    [InlineData("{ \"actions\": { \"Jump\": [ ", "not valid JSON")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("{ \"version\": 2, \"actions\": {} }", "version 2 is newer")]
    [InlineData("{ \"version\": 1 }", "\"actions\" must be an object")]
    [InlineData("{ \"actions\": { \"Jmup\": [] } }", "unknown action \"Jmup\"")]
    [InlineData("{ \"actions\": { \"Jump\": [], \"jump\": [] } }", "\"Jump\" is listed twice")]
    [InlineData("{ \"actions\": { \"Jump\": { \"key\": \"Z\" } } }", "must be a list")]
    [InlineData("{ \"actions\": { \"Jump\": [ { \"key\": \"Spase\" } ] } }", "action \"Jump\", binding 1: unknown key \"Spase\"")]
    [InlineData("{ \"actions\": { \"Jump\": [ { \"key\": \"Z\" }, { \"key\": 32 } ] } }", "binding 2: unknown key 32")]
    [InlineData("{ \"actions\": { \"Jump\": [ { \"key\": \"None\" } ] } }", "unknown key \"None\"")]
    [InlineData("{ \"actions\": { \"Jump\": [ { \"button\": \"Turbo\" } ] } }", "unknown button \"Turbo\"")]
    [InlineData("{ \"actions\": { \"Jump\": [ { \"key\": \"Z\", \"button\": \"Start\" } ] } }", "exactly one of")]
    [InlineData("{ \"actions\": { \"Left\": [ { \"axis\": \"LeftX\" } ] } }", "needs a number \"threshold\"")]
    [InlineData("{ \"actions\": { \"Left\": [ { \"axis\": \"LeftX\", \"threshold\": 0 } ] } }", "threshold 0 must be non-zero")]
    [InlineData("{ \"actions\": { \"Left\": [ { \"axis\": \"LeftX\", \"threshold\": -1.5 } ] } }", "threshold -1.5 must be")]
    [InlineData("{ \"actions\": { \"Left\": [], \"Right\": [], \"Up\": [], \"Down\": [], \"Jump\": [], \"Fire\": [], \"Pause\": [], \"Confirm\": [], \"Back\": [] } }", "no key is left for Left, Right, Jump, Pause")]
    [InlineData("{ \"actions\": { \"Jump\": [] } }", "no key is left for Jump")]
    public void Bad_json_names_the_fault_and_keeps_the_current_bindings(string json, string expected)
    {
        var bindings = new InputBindings();
        // The extra key makes the table differ from the defaults, so a failed load that reset it
        // would show up in the last comparison.
        bindings.Add(InputAction.Jump, InputBinding.FromKey(Key.K));
        var before = bindings.ToJson();

        var error = Assert.Throws<FormatException>(() => bindings.LoadJson(json));
        Assert.Contains(expected, error.Message);
        Assert.StartsWith("input bindings", error.Message);
        Assert.Equal(before, bindings.ToJson());
    }

    /// <summary>
    /// Key.None, a zero threshold and NaN are refused when the binding is made, so a table never
    /// has to check for them later. Equality is by value and includes the threshold's sign: the two
    /// directions of one stick are different bindings.
    /// </summary>
    [Fact]
    public void Bindings_refuse_what_can_never_be_held()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.FromKey(Key.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.FromButton(GamepadButton.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.FromAxis(GamepadAxis.LeftX, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.FromAxis(GamepadAxis.LeftX, float.NaN));
        Assert.Equal(InputBinding.FromAxis(GamepadAxis.LeftX, -0.5f), InputBinding.FromAxis(GamepadAxis.LeftX, -0.5f));
        Assert.NotEqual(InputBinding.FromAxis(GamepadAxis.LeftX, -0.5f), InputBinding.FromAxis(GamepadAxis.LeftX, 0.5f));
    }
}
