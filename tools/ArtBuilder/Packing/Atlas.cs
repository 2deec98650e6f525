/*
 * Collects frames and animations under unique names before packing. The two Add overloads reject
 * duplicates at once, while references from animations to frames are checked only in Validate.
 * AtlasPacker.Pack calls that before it lays anything out.
 */
namespace ArtBuilder.Packing;

/// <summary>the frames and animations that end up in one texture and its index.</summary>
public sealed class Atlas
{
    /// <summary>
    /// Ordinal sorting makes enumeration follow the names and not the order of the Add calls, so
    /// the written index does not depend on which painter ran first.
    /// </summary>
    private readonly SortedDictionary<string, FrameArt> m_frames = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Animation> m_animations = new(StringComparer.Ordinal);

    public Atlas(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyCollection<FrameArt> Frames => m_frames.Values;
    public IReadOnlyCollection<Animation> Animations => m_animations.Values;

    public bool HasFrame(string name) => m_frames.ContainsKey(name);

    public void Add(FrameArt frame)
    {
        if (!m_frames.TryAdd(frame.Name, frame))
            throw new InvalidOperationException($"atlas '{Name}' already has a frame '{frame.Name}'");
    }

    /// <summary>
    /// Frame names are not checked here, so an animation may be added before its frames.
    /// </summary>
    public void Add(Animation animation)
    {
        if (animation.Frames.Count == 0 || animation.Fps <= 0)
            throw new InvalidOperationException($"animation '{animation.Name}' needs frames and a positive rate");
        if (!m_animations.TryAdd(animation.Name, animation))
            throw new InvalidOperationException($"atlas '{Name}' already has an animation '{animation.Name}'");
    }

    /// <summary>every animation must name frames of this atlas.</summary>
    public void Validate()
    {
        foreach (var animation in m_animations.Values)
            foreach (var frame in animation.Frames)
                if (!m_frames.ContainsKey(frame))
                    throw new InvalidOperationException($"animation '{animation.Name}' in atlas '{Name}' names a missing frame '{frame}'");
    }
}
