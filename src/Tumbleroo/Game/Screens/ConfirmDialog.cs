using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;

namespace Tumbleroo.Game.Screens;

/// <summary>
/// a yes / no question over the screen: it holds the keys while it asks, back answers no, and the
/// safe answer (no) has the focus first. one per screen, asked again with new words each time.
/// </summary>
public sealed class ConfirmDialog : Component
{
    public const int SortingOrder = 60;

    private Action? m_onYes;
    private Action? m_onNo;

    public Text Question { get; private set; } = null!;
    public WidgetButton Yes { get; private set; } = null!;
    public WidgetButton No { get; private set; } = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    public static ConfirmDialog Build(string name)
    {
        var root = WidgetKit.Root(name, SortingOrder);
        var dialog = root.AddComponent<ConfirmDialog>();
        WidgetKit.Backdrop(root).RaycastTarget = true;
        // room for a question of five lines: a reset says what goes and what stays
        var panel = WidgetKit.Panel(root, "Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(720, 380)).GameObject;
        dialog.Question = WidgetKit.Label(panel, "Question", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true,
            left: 40, top: 34, right: 40, bottom: 140);
        dialog.No = WidgetKit.Button(panel, "No", Texts.Ui("cancel", "Cancel"), AnchorPreset.Bottom, new Vector2(-140, -40), new Vector2(240, 80), ButtonStyle.Quiet);
        dialog.Yes = WidgetKit.Button(panel, "Yes", Texts.Ui("ok", "OK"), AnchorPreset.Bottom, new Vector2(140, -40), new Vector2(240, 80), ButtonStyle.Normal);
        dialog.No.OnClick.AddListener(dialog.Decline);
        dialog.Yes.OnClick.AddListener(dialog.Confirm);
        var scope = root.GetComponent<FocusScope>()!;
        scope.DefaultFocus = dialog.No.Button;
        scope.OnBack.AddListener(dialog.Decline);
        root.SetActive(false);
        return dialog;
    }

    /// <summary>asks; <paramref name="onYes"/> runs if the player says yes, <paramref name="onNo"/> if no or back.</summary>
    public void Ask(string question, string yes, Action onYes, Action? onNo = null)
    {
        Question.Value = question;
        Yes.Text = yes;
        m_onYes = onYes;
        m_onNo = onNo;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        m_onYes = null;
        m_onNo = null;
        GameObject.SetActive(false);
    }

    private void Confirm()
    {
        var action = m_onYes;
        Hide();
        action?.Invoke();
    }

    private void Decline()
    {
        var action = m_onNo;
        Hide();
        action?.Invoke();
    }
}
