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
        // what is asked, what is typed (a long address wraps) and how to finish, in a panel as tall as they need
        var panel = WidgetKit.Column(prompt, "Panel", spacing: 20, padding: new Padding(30, 24, 30, 20), alignment: TextAnchor.MiddleCenter,
            fit: ContentFit.Height, size: new Vector2(760, 0));
        panel.GetComponent<UIRect>()!.MinSize = new Vector2(0, 260);
        WidgetKit.Panel(panel);
        var entry = prompt.AddComponent<TextEntryPrompt>();
        entry.Title = WidgetKit.Caption(panel, "Title", "", WidgetSkin.BodySize, WidgetSkin.Gold, shadow: true, width: 700);
        entry.Value = WidgetKit.Caption(panel, "Value", "", WidgetSkin.HeadingSize, WidgetSkin.Text, shadow: true, width: 700);
        Texts.Localise(WidgetKit.Caption(panel, "Hint", "", WidgetSkin.SmallSize, WidgetSkin.Text, width: 700),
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
