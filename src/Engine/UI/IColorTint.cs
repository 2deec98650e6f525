using Engine.Rendering;

namespace Engine.UI;

/// <summary>something that tints a graphic as it is drawn (a button's hover, press and disabled colours).</summary>
internal interface IColorTint
{
    Color TintFor(bool groupsInteractable);
}
