namespace Nexby.UI.Widgets;

/// <summary>the button looks of the interface atlas.</summary>
public enum ButtonStyle
{
    /// <summary>orange: most buttons.</summary>
    Normal,

    /// <summary>green: the one action a screen leads to (play, buy, confirm).</summary>
    Primary,

    /// <summary>grey: a quiet action (back, cancel).</summary>
    Quiet,
}
