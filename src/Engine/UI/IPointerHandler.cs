using System.Numerics;

namespace Engine.UI;

/// <summary>
/// a component that receives the pointer when its object is the top-most interface target under
/// it, or the nearest ancestor of that target with a handler. positions are in interface pixels.
/// a click is a press and a release on the same object.
/// </summary>
public interface IPointerHandler
{
    void OnPointerEnter(Vector2 position) { }
    void OnPointerExit(Vector2 position) { }
    void OnPointerDown(Vector2 position) { }
    void OnPointerUp(Vector2 position) { }
    void OnPointerClick(Vector2 position) { }
}
