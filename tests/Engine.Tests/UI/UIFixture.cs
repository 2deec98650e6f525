/*
 * runs a headless loop for interface tests and builds the trees they look at. The static builders
 * take no loop, so tests create the fixture first and dispose it last. Input goes through the fake
 * pointer: its state is set, then a tick lets the loop read it, and Draw ticks once more before
 * reading the draw list.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>a loop with a scriptable pointer and helpers to build interface trees.</summary>
internal sealed class UIFixture : IDisposable
{
    /// <summary>
    /// the Pointer initialiser runs before this body, so the loop receives the same device that
    /// tests move later.
    /// </summary>
    public UIFixture() => Loop = TestLoop.Create(new EngineOptions { InputDevice = Pointer });

    public GameLoop Loop { get; }
    public FakePointer Pointer { get; } = new();

    public static Canvas Canvas(string name = "canvas", int order = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>an element with its top-left at (x, y) of its parent, sized w × h.</summary>
    public static UIRect Rect(Component parent, float x, float y, float w, float h, string name = "rect")
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<UIRect>();
        // with anchors and pivot all at the parent's top-left corner, the anchored position is
        // simply the offset from it and the size delta is the full size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    public static Image Image(Component parent, float x, float y, float w, float h, string name = "image") =>
        Rect(parent, x, y, w, h, name).AddComponent<Image>();

    public static Button Button(Component parent, float x, float y, float w, float h, List<string> clicks, string name = "button")
    {
        var image = Image(parent, x, y, w, h, name);
        var button = image.AddComponent<Button>();
        // each click appends the button's name, so a test can check both order and count.
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public DrawCommand[] Draw()
    {
        // a tick comes first so that changes made since the last frame reach the list; the array
        // is a copy that later frames leave alone.
        Loop.Tick(TestLoop.Frame);
        return Loop.DrawList.Sorted.ToArray();
    }

    /// <summary>moves the pointer, sets the button, and runs a frame.</summary>
    public void PointerAt(float x, float y, bool down)
    {
        Pointer.Position = new Vector2(x, y);
        Pointer.Down = down;
        Loop.Tick(TestLoop.Frame);
    }

    public void Tap(float x, float y)
    {
        // press and release need a frame each, or the loop would never see the button down.
        PointerAt(x, y, true);
        PointerAt(x, y, false);
    }

    public void Dispose() => Loop.Dispose();

    internal sealed class FakePointer : IInputDevice
    {
        /// <summary>
        /// null until the first PointerAt, so a new fixture reports no pointer position.
        /// </summary>
        public Vector2? Position { get; set; }
        public bool Down { get; set; }

        public bool IsKeyDown(Key key) => false;
        public bool IsGamepadAvailable(int pad) => false;
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
        public float GetGamepadAxis(int pad, GamepadAxis axis) => 0;
        public Vector2? PointerPosition => Position;
        public bool IsPointerDown => Down;
    }
}
