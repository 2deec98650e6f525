namespace SoundBuilder.Synthesis;

/// <summary>FNV-1a over a name: a seed that is the same on every run and machine (unlike string.GetHashCode).</summary>
public static class StableHash
{
    public static int Of(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)hash;
    }
}
