using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// one action's bindings in the settings: pressed, it lets the player choose which binding to
/// replace or add one (<see cref="BindingChooser"/>), then waits for the next key, pad button or stick
/// direction (Escape gives up). while it waits a prompt holds the keys, so the press that is being
/// bound moves nothing else. a press another action read at the same time uses is not taken
/// silently: the player swaps the two or keeps them as they were.
/// </summary>
public sealed class BindingRow : Component
{
    public InputAction Action { get; internal set; }
    public WidgetButton Button { get; internal set; } = null!;
    public GameObject Prompt { get; internal set; } = null!;
    public BindingChooser Chooser { get; internal set; } = null!;
    public ConfirmDialog Confirm { get; internal set; } = null!;

    /// <summary>raised after a binding changed.</summary>
    public event System.Action? Changed;

    private bool m_waiting;
    private InputBinding? m_slot;

    /// <summary>this row waits for a press (the prompt is shared by every row; back closing it ends the wait).</summary>
    public bool IsWaiting => m_waiting && Prompt.ActiveSelf;

    protected override void Start()
    {
        Button.OnClick.AddListener(() => Chooser.Open(this));
        Show();
    }

    /// <summary>waits for the press that replaces <paramref name="slot"/>, or is added when it is null.</summary>
    public void BeginCapture(InputBinding? slot = null)
    {
        m_slot = slot;
        m_waiting = true;
        Prompt.SetActive(true);
    }

    public void CancelCapture()
    {
        Prompt.SetActive(false);
        EndWait();
    }

    // the focus comes back to this row: the player who bound a key goes on from where they were
    private void EndWait()
    {
        m_waiting = false;
        UIFocus.Current.Focus(Button.Button);
    }

    protected override void Update()
    {
        if (!m_waiting) return;
        if (!Prompt.ActiveSelf)
        {
            EndWait();
            return;
        }
        var input = GameLoop.Current.Input;
        if (!input.TryCaptureBinding(out var binding)) return;
        CancelCapture();
        if (binding.Kind == InputBindingKind.Key && binding.Key == Key.Escape) return;
        var slot = m_slot;
        if (input.Bindings.ConflictOf(Action, binding) is not { } holder)
        {
            Bind(slot, binding);
            return;
        }
        var pressed = BindingNames.Describe(binding);
        var other = BindingNames.Action(holder);
        var question = slot is { } replaced
            ? Texts.Ui("binding taken", "{0} is already {1}'s. Swap them, so {1} takes {2}?", pressed, other, BindingNames.Describe(replaced))
            : Texts.Ui("binding taken add", "{0} is already {1}'s. Move it here?", pressed, other);
        Confirm.Ask(question, Texts.Ui("swap", "Swap"), () => Bind(slot, binding), () =>
        {
            ToastMultiple.Show(Texts.Ui("binding kept", "{0} stays with {1}", pressed, other));
            UIFocus.Current.Focus(Button.Button);
        });
    }

    private void Bind(InputBinding? slot, InputBinding binding)
    {
        GameLoop.Current.Input.Bindings.Rebind(Action, slot, binding);
        GameComposition.SaveBindings(GameLoop.Current);
        GameComposition.SavePreferences();
        UIFocus.Current.Focus(Button.Button);
        Changed?.Invoke();
    }

    /// <summary>writes the action's bindings on the button in the current language: "Jump: Space, Z, Pad A".</summary>
    public void Show() => Button.Text = $"{BindingNames.Action(Action)}: {string.Join(", ", GameLoop.Current.Input.Bindings.Get(Action).Select(BindingNames.Describe))}";
}
