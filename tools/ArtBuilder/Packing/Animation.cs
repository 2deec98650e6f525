namespace ArtBuilder.Packing;

/// <summary>a named run of frames played at a rate.</summary>
public sealed record Animation(string Name, IReadOnlyList<string> Frames, float Fps, bool Loop);
