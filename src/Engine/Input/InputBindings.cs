using System.Collections.ObjectModel;
using System.Text;
using System.Text.Json;

namespace Engine.Input;

/// <summary>
/// the bindings of every action, several per action, rebindable and saved as JSON text.
/// a new instance holds the defaults. a key may serve several actions, but not two that are read
/// together (<see cref="ConflictOf"/>): space jumps and confirms, never jumps and fires.
/// </summary>
public sealed class InputBindings
{
    /// <summary>the version written by <see cref="ToJson"/>; newer files are refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// sizes the per-action arrays and bounds their indexes, which works only while the actions are
    /// numbered from 0 without gaps. InputSystem also keeps one bit of a uint per action, so a 33rd
    /// action would share a bit with the first.
    /// </summary>
    internal static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    /// <summary>
    /// static fields are initialised from top to bottom: BuildDefaults reads ActionCount and the
    /// views wrap s_defaults, so these three must keep their order.
    /// </summary>
    private static readonly InputBinding[][] s_defaults = BuildDefaults();
    private static readonly ReadOnlyCollection<InputBinding>[] s_defaultViews = Array.ConvertAll(s_defaults, Array.AsReadOnly);

    // the actions read at the same time: play's, and the menus'
    private static readonly InputAction[][] s_readTogether =
    [
        [InputAction.Left, InputAction.Right, InputAction.Up, InputAction.Down, InputAction.Jump, InputAction.Fire, InputAction.Pause],
        [InputAction.Left, InputAction.Right, InputAction.Up, InputAction.Down, InputAction.Confirm, InputAction.Back, InputAction.PagePrevious, InputAction.PageNext],
    ];

    private readonly List<InputBinding>[] m_bindings = new List<InputBinding>[ActionCount];
    private readonly ReadOnlyCollection<InputBinding>[] m_views = new ReadOnlyCollection<InputBinding>[ActionCount];

    public InputBindings()
    {
        for (var i = 0; i < ActionCount; i++)
        {
            m_bindings[i] = new List<InputBinding>(s_defaults[i]);
            m_views[i] = m_bindings[i].AsReadOnly();
        }
    }

    /// <summary>the bindings of an action, in the order they were added; a live view.</summary>
    public IReadOnlyList<InputBinding> Get(InputAction action) => m_views[Index(action)];

    public static IReadOnlyList<InputBinding> GetDefaults(InputAction action) => s_defaultViews[Index(action)];

    public bool Contains(InputAction action, InputBinding binding) => m_bindings[Index(action)].Contains(binding);

    /// <summary>adds a binding at the end; false if the action already has it.</summary>
    public bool Add(InputAction action, InputBinding binding)
    {
        CheckBinding(binding);
        var list = m_bindings[Index(action)];
        if (list.Contains(binding)) return false;
        list.Add(binding);
        return true;
    }

    public bool Remove(InputAction action, InputBinding binding) => m_bindings[Index(action)].Remove(binding);

    /// <summary>
    /// puts the replacement in the old binding's place, for a rebinding screen's slot; false, with
    /// nothing changed, if the action does not have the old one. a replacement the action already
    /// has elsewhere moves into the slot instead of appearing twice.
    /// </summary>
    public bool Replace(InputAction action, InputBinding old, InputBinding replacement)
    {
        CheckBinding(replacement);
        var list = m_bindings[Index(action)];
        var slot = list.IndexOf(old);
        if (slot < 0) return false;
        // looked up before the slot is written, since afterwards the search could find the new
        // entry itself. in [A, B, C], replacing C with A gives slot 2 and existing 0: the list
        // becomes [A, B, A], then [B, A]. when old and replacement are equal, existing is the slot
        // and nothing is removed.
        var existing = list.IndexOf(replacement);
        list[slot] = replacement;
        if (existing >= 0 && existing != slot) list.RemoveAt(existing);
        return true;
    }

    public void Clear(InputAction action) => m_bindings[Index(action)].Clear();

    /// <summary>another action read together with this one that already has the binding (one press would do both), or null.</summary>
    public InputAction? ConflictOf(InputAction action, InputBinding binding)
    {
        Index(action);
        foreach (var group in s_readTogether)
        {
            if (Array.IndexOf(group, action) < 0) continue;
            foreach (var other in group)
                if (other != action && m_bindings[(int)other].Contains(binding)) return other;
        }
        return null;
    }

    /// <summary>
    /// binds in place of <paramref name="slot"/> (added at the end when null or not the action's). an
    /// action read together with it that had the binding gives it up, taking the replaced one in its
    /// place where that clashes with nothing there: a swap, so no press does two things at once.
    /// </summary>
    public void Rebind(InputAction action, InputBinding? slot, InputBinding binding)
    {
        CheckBinding(binding);
        var holders = new List<(InputAction Action, int At)>();
        while (ConflictOf(action, binding) is { } other)
        {
            var list = m_bindings[(int)other];
            holders.Add((other, list.IndexOf(binding)));
            list.Remove(binding);
        }
        if (slot is not { } replaced || !Replace(action, replaced, binding)) Add(action, binding);
        if (slot is not { } given || given.Equals(binding) || holders.Count == 0) return;
        var (first, at) = holders[0];
        if (!m_bindings[(int)first].Contains(given) && ConflictOf(first, given) is null) m_bindings[(int)first].Insert(at, given);
    }

    public void ResetToDefaults()
    {
        for (var i = 0; i < ActionCount; i++) ResetToDefaults((InputAction)i);
    }

    public void ResetToDefaults(InputAction action)
    {
        var list = m_bindings[Index(action)];
        list.Clear();
        list.AddRange(s_defaults[(int)action]);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // closed before the stream is read, because the writer buffers its text and passes the
        // rest on only when flushed or disposed.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("actions");
            for (var i = 0; i < ActionCount; i++)
            {
                // an action without bindings is still written, as an empty array. LoadJson tells
                // that from an action left out, so one the player cleared stays cleared instead of
                // getting its defaults back.
                writer.WriteStartArray(((InputAction)i).ToString());
                foreach (var binding in m_bindings[i]) WriteBinding(writer, binding);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// replaces the bindings with those of <see cref="ToJson"/> text. actions the text leaves out get
    /// their defaults, so a file from before an action existed still loads. bad text, or text that leaves
    /// one of the <see cref="RequiredActions"/> without a key, throws a <see cref="FormatException"/> that
    /// says what is wrong, and the current bindings stay as they were.
    /// </summary>
    public void LoadJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var loaded = new List<InputBinding>?[ActionCount];
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            ReadDocument(document.RootElement, loaded);
        }
        catch (JsonException error)
        {
            throw new FormatException("input bindings are not valid JSON: " + error.Message, error);
        }
        // a player left without a key to move, jump or pause cannot play, nor get back to the settings
        var missing = RequiredActions.Where(action => loaded[Index(action)] is { Count: 0 }).ToArray();
        if (missing.Length > 0) throw Bad("no key is left for " + string.Join(", ", missing));
        for (var i = 0; i < ActionCount; i++)
        {
            m_bindings[i].Clear();
            m_bindings[i].AddRange(loaded[i] ?? (IEnumerable<InputBinding>)s_defaults[i]);
        }
    }

    /// <summary>the actions a set of bindings must keep at least one key or button for.</summary>
    public static IReadOnlyList<InputAction> RequiredActions { get; } = [InputAction.Left, InputAction.Right, InputAction.Jump, InputAction.Pause];

    /// <summary>
    /// gives the list itself without a range check, for the poll loop, whose index runs from 0 to
    /// ActionCount - 1. a change made to it would alter the bindings directly, past the checks in
    /// Add.
    /// </summary>
    internal List<InputBinding> ListOf(int action) => m_bindings[action];

    private static void ReadDocument(JsonElement root, List<InputBinding>?[] loaded)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Bad("the text must be a JSON object");
        if (root.TryGetProperty("version", out var version))
        {
            // the kind is tested first because TryGetInt32 throws on a value that is not a number;
            // 1.5 is a number but no int, so it ends in the same error.
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number) || number < 1)
                throw Bad("\"version\" must be a whole number from 1");
            if (number > FormatVersion) throw Bad($"version {number} is newer than this game reads ({FormatVersion})");
        }
        if (!root.TryGetProperty("actions", out var actions) || actions.ValueKind != JsonValueKind.Object)
            throw Bad("\"actions\" must be an object of action names");
        foreach (var property in actions.EnumerateObject())
        {
            if (!InputNames.TryParse<InputAction>(property.Name, out var action)) throw Bad($"unknown action \"{property.Name}\"");
            if (loaded[(int)action] is not null) throw Bad($"action \"{action}\" is listed twice");
            if (property.Value.ValueKind != JsonValueKind.Array) throw Bad($"action \"{action}\" must be a list of bindings");
            var list = new List<InputBinding>();
            var index = 0;
            foreach (var element in property.Value.EnumerateArray())
            {
                var binding = ReadBinding(element, $"action \"{action}\", binding {++index}");
                if (!list.Contains(binding)) list.Add(binding);
            }
            loaded[(int)action] = list;
        }
    }

    private static InputBinding ReadBinding(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Bad($"{where}: a binding must be an object with \"key\", \"button\" or \"axis\"");
        var hasKey = element.TryGetProperty("key", out var key);
        var hasButton = element.TryGetProperty("button", out var button);
        var hasAxis = element.TryGetProperty("axis", out var axis);
        // an object with both a key and a button counts 2 and an empty one counts 0; both are
        // refused, so the returns below need not rank the fields.
        if ((hasKey ? 1 : 0) + (hasButton ? 1 : 0) + (hasAxis ? 1 : 0) != 1)
            throw Bad($"{where}: a binding needs exactly one of \"key\", \"button\" or \"axis\"");
        if (hasKey) return InputBinding.FromKey(ReadName<Key>(key, where, "key"));
        if (hasButton) return InputBinding.FromButton(ReadName<GamepadButton>(button, where, "button"));
        var axisValue = ReadName<GamepadAxis>(axis, where, "axis");
        if (!element.TryGetProperty("threshold", out var threshold) || threshold.ValueKind != JsonValueKind.Number)
            throw Bad($"{where}: an axis binding needs a number \"threshold\"");
        // the sign is the direction and the size is how far the axis must travel, so the size is
        // what gets checked: -0.5 passes, 0 and 1.5 fail.
        if (!threshold.TryGetSingle(out var value) || !(Math.Abs(value) is > 0f and <= 1f))
            throw Bad($"{where}: threshold {threshold.GetRawText()} must be non-zero and between -1 and 1");
        return InputBinding.FromAxis(axisValue, value);
    }

    private static T ReadName<T>(JsonElement value, string where, string field) where T : struct, Enum
    {
        // GetString throws on a number or an object, so the kind is tested first. InputNames
        // refuses digits and "None", so no empty binding gets in from text.
        if (value.ValueKind == JsonValueKind.String && InputNames.TryParse<T>(value.GetString()!, out var result)) return result;
        throw Bad($"{where}: unknown {field} {value.GetRawText()}");
    }

    private static void WriteBinding(Utf8JsonWriter writer, InputBinding binding)
    {
        writer.WriteStartObject();
        switch (binding.Kind)
        {
            case InputBindingKind.Key:
                writer.WriteString("key", binding.Key.ToString());
                break;
            case InputBindingKind.GamepadButton:
                writer.WriteString("button", binding.Button.ToString());
                break;
            case InputBindingKind.GamepadAxis:
                writer.WriteString("axis", binding.Axis.ToString());
                writer.WriteNumber("threshold", binding.Threshold);
                break;
        }
        writer.WriteEndObject();
    }

    private static FormatException Bad(string detail) => new("input bindings: " + detail);

    private static void CheckBinding(InputBinding binding)
    {
        // WriteBinding would save an empty binding as {}, which ReadBinding refuses, so letting
        // one in would make the saved text impossible to load.
        if (binding.Kind == InputBindingKind.None) throw new ArgumentException("an empty binding cannot be bound", nameof(binding));
    }

    private static int Index(InputAction action)
    {
        // as a uint a negative number becomes very large, -1 for instance 4294967295, so one
        // comparison covers both ends.
        if ((uint)action >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "not an input action");
        return (int)action;
    }

    private static InputBinding[][] BuildDefaults()
    {
        static InputBinding K(Key key) => InputBinding.FromKey(key);
        static InputBinding B(GamepadButton button) => InputBinding.FromButton(button);
        static InputBinding A(GamepadAxis axis, float threshold) => InputBinding.FromAxis(axis, threshold);

        // the entries start as null, so each action needs a line below. one left out makes
        // Array.AsReadOnly throw while the class is being initialised, before an instance exists.
        var defaults = new InputBinding[ActionCount][];
        // Left and Right read the same stick axis and differ in the sign of the threshold, by
        // which the poll multiplies the axis value: LeftX at -0.8 is a travel of 0.8 for Left and
        // of -0.8 for Right.
        defaults[(int)InputAction.Left] = [K(Key.Left), K(Key.A), B(GamepadButton.DpadLeft), A(GamepadAxis.LeftX, -InputBinding.DefaultThreshold)];
        defaults[(int)InputAction.Right] = [K(Key.Right), K(Key.D), B(GamepadButton.DpadRight), A(GamepadAxis.LeftX, InputBinding.DefaultThreshold)];
        // sticks report y down as positive
        defaults[(int)InputAction.Up] = [K(Key.Up), K(Key.W), B(GamepadButton.DpadUp), A(GamepadAxis.LeftY, -InputBinding.DefaultThreshold)];
        defaults[(int)InputAction.Down] = [K(Key.Down), K(Key.S), B(GamepadButton.DpadDown), A(GamepadAxis.LeftY, InputBinding.DefaultThreshold)];
        defaults[(int)InputAction.Jump] = [K(Key.Space), K(Key.Z), B(GamepadButton.FaceDown)];
        defaults[(int)InputAction.Fire] = [K(Key.X), K(Key.LeftControl), K(Key.RightControl), B(GamepadButton.FaceLeft)];
        defaults[(int)InputAction.Pause] = [K(Key.Escape), K(Key.P), B(GamepadButton.Start)];
        defaults[(int)InputAction.Confirm] = [K(Key.Enter), K(Key.Space), B(GamepadButton.FaceDown)];
        defaults[(int)InputAction.Back] = [K(Key.Escape), K(Key.Backspace), B(GamepadButton.FaceRight)];
        defaults[(int)InputAction.PagePrevious] = [K(Key.PageUp), B(GamepadButton.LeftShoulder)];
        defaults[(int)InputAction.PageNext] = [K(Key.PageDown), B(GamepadButton.RightShoulder)];
        return defaults;
    }
}
