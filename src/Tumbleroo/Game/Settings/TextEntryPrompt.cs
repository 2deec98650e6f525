using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// a short text typed on the keyboard over the settings (a link code, a server's address): letters,
/// digits and the marks of an address; Backspace takes the last one back, Enter gives the text,
/// Escape gives up. while it is open it holds the keys, so typing moves nothing else.
/// </summary>
public sealed class TextEntryPrompt : Component
{
    private Action<string>? m_done;
    private bool m_upper;
    private int m_maxLength;
    private string m_text = "";

    public Text Title { get; private set; } = null!;
    public Text Value { get; private set; } = null!;

    /// <summary>the text typed so far.</summary>
    public string Typed => m_text;

    public bool IsOpen => GameObject.ActiveSelf;

    public static TextEntryPrompt Build(GameObject root, int sortingOrder)
    {
        var prompt = WidgetKit.Root("Text Entry", sortingOrder);
        prompt.Transform.SetParent(root.Transform, keepWorldPosition: false);
        WidgetKit.Backdrop(prompt).RaycastTarget = true;
        var panel = WidgetKit.Panel(prompt, "Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(760, 260)).GameObject;
        var entry = prompt.AddComponent<TextEntryPrompt>();
        entry.Title = WidgetKit.Label(panel, "Title", "", WidgetSkin.BodySize, WidgetSkin.Gold, TextAnchor.UpperCenter, shadow: true, top: 24);
        entry.Value = WidgetKit.Label(panel, "Value", "", WidgetSkin.HeadingSize, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true, top: 60, bottom: 50);
        Texts.Localise(WidgetKit.Label(panel, "Hint", "", WidgetSkin.SmallSize, WidgetSkin.Text, TextAnchor.LowerCenter, bottom: 20),
            "text entry hint", "Enter to confirm, Escape to give up");
        prompt.GetComponent<FocusScope>()!.OnBack.AddListener(() => entry.Close());
        prompt.SetActive(false);
        return entry;
    }

    /// <param name="upper">a code: capitals; an address: small letters.</param>
    public void Open(string title, string start, bool upper, int maxLength, Action<string> done)
    {
        Title.Value = title;
        m_text = start;
        m_upper = upper;
        m_maxLength = maxLength;
        m_done = done;
        Show();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        m_done = null;
        GameObject.SetActive(false);
    }

    /// <summary>takes one key as the keyboard gives it (the tests type through this too).</summary>
    public void Press(Key key)
    {
        switch (key)
        {
            case Key.Escape:
                Close();
                return;
            case Key.Enter:
                var done = m_done;
                Close();
                done?.Invoke(m_text);
                return;
            case Key.Backspace:
                if (m_text.Length > 0) m_text = m_text[..^1];
                break;
            default:
                if (CharOf(key) is { } c && m_text.Length < m_maxLength) m_text += c;
                break;
        }
        Show();
    }

    protected override void Update()
    {
        if (GameLoop.Current.Input.TryCaptureBinding(out var binding) && binding.Kind == InputBindingKind.Key) Press(binding.Key);
    }

    private char? CharOf(Key key) => key switch
    {
        >= Key.A and <= Key.Z => (char)((m_upper ? 'A' : 'a') + (key - Key.A)),
        >= Key.D0 and <= Key.D9 => (char)('0' + (key - Key.D0)),
        Key.Period => '.',
        Key.Slash => '/',
        Key.Minus => '-',
        // an address has a colon where a sentence would have a semicolon
        Key.Semicolon => ':',
        _ => null,
    };

    private void Show() => Value.Value = m_text.Length == 0 ? "_" : m_text + "_";
}
