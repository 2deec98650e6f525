using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// over the settings when a control row is pressed: the row's bindings, one button each, to choose
/// the one a new press replaces, and one more that adds a binding. back gives up.
/// </summary>
public sealed class BindingChooser : Component
{
    public const int SortingOrder = SettingsView.SortingOrder + 5;

    /// <summary>the bindings a row offers to replace; a row with more offers the first ones.</summary>
    public const int MaxShown = 5;

    private readonly List<WidgetButton> m_slots = new();
    private readonly List<InputBinding?> m_choices = new();
    private BindingRow? m_row;

    public Text Title { get; private set; } = null!;

    /// <summary>the buttons in order: the bindings, then "Add a binding"; the unused ones are hidden.</summary>
    public IReadOnlyList<WidgetButton> Slots => m_slots;

    public bool IsOpen => GameObject.ActiveSelf;

    public static BindingChooser Build(GameObject parent)
    {
        var root = WidgetKit.Root("Binding Chooser", SortingOrder);
        root.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        var chooser = root.AddComponent<BindingChooser>();
        WidgetKit.Backdrop(root).RaycastTarget = true;
        // the title, then a button for each binding and one to add: hidden buttons leave the column, so it is as tall as those shown
        var panel = WidgetKit.Column(root, "Panel", spacing: 10, padding: new Padding(30, 26, 30, 24), fit: ContentFit.Height, size: new Vector2(640, 0));
        WidgetKit.Panel(panel);
        chooser.Title = WidgetKit.Caption(panel, "Title", "", WidgetSkin.BodySize, WidgetSkin.Gold, shadow: true, width: 580);
        WidgetKit.Holder(panel, "Gap", new Vector2(0, 20));
        for (var i = 0; i <= MaxShown; i++)
        {
            var slot = i;
            var button = WidgetKit.Button(panel, $"Slot {i}", "", new Vector2(460, 62), ButtonStyle.Quiet, fontSize: WidgetSkin.SmallSize + 2);
            button.OnClick.AddListener(() => chooser.Choose(slot));
            chooser.m_slots.Add(button);
        }
        var scope = root.GetComponent<FocusScope>()!;
        scope.DefaultFocus = chooser.m_slots[0].Button;
        scope.OnBack.AddListener(chooser.Close);
        root.SetActive(false);
        return chooser;
    }

    /// <summary>shows the row's bindings; the one chosen starts the row's wait for a press.</summary>
    public void Open(BindingRow row)
    {
        m_row = row;
        m_choices.Clear();
        foreach (var binding in Engine.GameLoop.Current.Input.Bindings.Get(row.Action).Take(MaxShown)) m_choices.Add(binding);
        m_choices.Add(null);
        Title.Value = Texts.Ui("binding choose", "{0}: replace which, or add one?", BindingNames.Action(row.Action));
        for (var i = 0; i < m_slots.Count; i++)
        {
            var shown = i < m_choices.Count;
            m_slots[i].GameObject.SetActive(shown);
            if (shown) m_slots[i].Text = m_choices[i] is { } binding ? BindingNames.Describe(binding) : Texts.Ui("binding add", "Add a binding");
        }
        GameObject.SetActive(true);
    }

    public void Close()
    {
        m_row = null;
        GameObject.SetActive(false);
    }

    private void Choose(int slot)
    {
        if (m_row is not { } row || slot >= m_choices.Count) return;
        var choice = m_choices[slot];
        Close();
        row.BeginCapture(choice);
    }
}
