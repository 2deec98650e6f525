using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI;

/// <summary>on its first frame, puts its canvas in the interface pass that the interface camera draws.</summary>
public sealed class SetGUICameraForCanvas : Component
{
    protected override void Start()
    {
        if (GUICameraSingleton.Instance is null || GetComponent<Canvas>() is not { } canvas) return;
        if (canvas.SortingLayer < SortingLayer.Interface) canvas.SortingLayer = SortingLayer.Interface;
    }
}
