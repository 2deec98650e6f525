namespace Nexby.UI.Widgets;

/// <summary>the two panel looks of the interface atlas.</summary>
public enum PanelStyle
{
    /// <summary>cream, for dialogs read in dark text.</summary>
    Light,

    /// <summary>deep purple, for menus read in light text.</summary>
    Dark,
}
