namespace Engine.UI;

/// <summary>children in a column, top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout() : base(horizontal: false) { }
}
