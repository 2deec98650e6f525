using Engine.Objects;
using Engine.Resources;

namespace Nexby.UI;

/// <summary>the starting templates for new views, by kind; authoring tools read it, the game does not.</summary>
[AssetType]
public sealed class LibraryViewTemplate
{
    private static LibraryViewTemplate? s_instance;

    public Template? CanvasOverlayPortraitAnimator { get; set; }
    public Template? CanvasOverlayPortraitTween { get; set; }
    public Template? CanvasOverlayLandscapeAnimator { get; set; }
    public Template? CanvasOverlayLandscapeTween { get; set; }
    public Template? OverlayAnimator { get; set; }
    public Template? OverlayTween { get; set; }
    public Template? NonOverlayAnimator { get; set; }
    public Template? NonOverlayTween { get; set; }

    /// <summary>the first such asset in "Nexby", kept once found; none when there is none.</summary>
    public static LibraryViewTemplate? Instance => s_instance ??= NexbySettings.First<LibraryViewTemplate>();
}
