namespace Engine.UI;

/// <summary>which sides of a rectangle follow its content (its layout group's children, else its text) instead of its own size.</summary>
[Flags]
public enum ContentFit
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}
