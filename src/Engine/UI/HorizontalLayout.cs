namespace Engine.UI;

/// <summary>children in a row, left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout() : base(horizontal: true) { }
}
