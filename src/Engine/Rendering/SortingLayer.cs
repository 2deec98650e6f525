namespace Engine.Rendering;

/// <summary>the named sorting layers, drawn from the lowest value up.</summary>
public static class SortingLayer
{
    public const int Background = -100;
    public const int Terrain = 0;
    public const int Default = 10;
    public const int Characters = 20;
    public const int Foreground = 30;
    public const int Effects = 40;
    public const int Interface = 100;
    public const int Overlay = 200;
}
