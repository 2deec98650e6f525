namespace ArtBuilder.Fonts;

/// <summary>where a mark sits on its letter.</summary>
public enum MarkPlace
{
    Above,
    Below,
    Horn,
}
