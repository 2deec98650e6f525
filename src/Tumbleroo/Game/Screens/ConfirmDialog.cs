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
        // the question and the answers under it, centred in a panel that grows with a question longer than five lines
        var panel = WidgetKit.Column(root, "Panel", spacing: 30, padding: new Padding(40, 34, 40, 40), alignment: TextAnchor.MiddleCenter,
            fit: ContentFit.Height, size: new Vector2(720, 0));
        panel.GetComponent<UIRect>()!.MinSize = new Vector2(0, 380);
        WidgetKit.Panel(panel);
        dialog.Question = WidgetKit.Caption(panel, "Question", "", WidgetSkin.BodySize, WidgetSkin.Text, shadow: true, width: 640);
        var answers = WidgetKit.Row(panel, "Answers", spacing: 40, fit: ContentFit.Both);
        dialog.No = WidgetKit.Button(answers, "No", Texts.Ui("cancel", "Cancel"), new Vector2(240, 80), ButtonStyle.Quiet);
        dialog.Yes = WidgetKit.Button(answers, "Yes", Texts.Ui("ok", "OK"), new Vector2(240, 80), ButtonStyle.Normal);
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
