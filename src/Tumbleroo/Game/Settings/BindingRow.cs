using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// one action's bindings in the settings: pressed, it waits for the next key, pad button or stick
/// direction and puts it in the action's first place (Escape gives up). while it waits a prompt holds
/// the keys, so the press that is being bound moves nothing else.
/// </summary>
public sealed class BindingRow : Component
{
    public InputAction Action { get; internal set; }
    public WidgetButton Button { get; internal set; } = null!;
    public GameObject Prompt { get; internal set; } = null!;

    /// <summary>raised after a binding changed.</summary>
    public event System.Action? Changed;

    private bool m_waiting;

    /// <summary>this row waits for a press (the prompt is shared by every row; back closing it ends the wait).</summary>
    public bool IsWaiting => m_waiting && Prompt.ActiveSelf;

    protected override void Start()
    {
        Button.OnClick.AddListener(BeginCapture);
        Show();
    }

    public void BeginCapture()
    {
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
        var bindings = input.Bindings;
        var current = bindings.Get(Action);
        if (current.Count == 0) bindings.Add(Action, binding);
        else bindings.Replace(Action, current[0], binding);
        GameComposition.SaveBindings(GameLoop.Current);
        GameComposition.SavePreferences();
        Show();
        Changed?.Invoke();
    }

    /// <summary>writes the action's bindings on the button in the current language: "Jump: Space, Z, Pad A".</summary>
    public void Show() => Button.Text = $"{BindingNames.Action(Action)}: {string.Join(", ", GameLoop.Current.Input.Bindings.Get(Action).Select(BindingNames.Describe))}";
}
