using Engine.Objects;
using Engine.UI;
using Nexby.UI;

namespace Nexby.Tests.UI;

/// <summary>views built the way templates build them, with a journal of their moments.</summary>
internal static class ViewFixture
{
    public const int FramesPerHalfSecond = 30;

    /// <summary>a fade-and-scale view with a "Content" child; its first action is switched off unless given.</summary>
    public static ViewAnimTween TweenView(string name = "View", FirstAction? first = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        go.AddComponent<UIRect>();
        go.AddComponent<CanvasGroup>();
        new GameObject("Content", go.Transform).AddComponent<UIRect>();
        go.AddComponent<FadeAndScaleProvider>();
        var view = go.AddComponent<ViewAnimTween>();
        view.FirstAction = first ?? Idle();
        go.SetActive(true);
        return view;
    }

    public static ViewAnimInstant InstantView(string name = "View", FirstAction? first = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var view = go.AddComponent<ViewAnimInstant>();
        view.FirstAction = first ?? Idle();
        go.SetActive(true);
        return view;
    }

    /// <summary>a first action that never matches: views in tests act only when asked.</summary>
    public static FirstAction Idle() => new() { When = (FirstAction.WhenType)(-1) };

    public static List<string> Journal(ViewAnim view)
    {
        var journal = new List<string>();
        view.ViewEvent.OnOpen.AddListener(_ => journal.Add("open"));
        view.ViewEvent.OnOpened.AddListener(_ => journal.Add("opened"));
        view.ViewEvent.OnClose.AddListener(_ => journal.Add("close"));
        view.ViewEvent.OnClosed.AddListener(_ => journal.Add("closed"));
        return journal;
    }

    public static Transform Content(ViewAnim view) => view.Transform.Children.Single(c => c.GameObject.Name == "Content");

    public static CanvasGroup Group(ViewAnim view) => view.GetComponent<CanvasGroup>()!;
}
