namespace Engine.Audio;

/// <summary>an effect the layer has loaded, looked up once by path so that playing it is a plain index.</summary>
public readonly record struct SoundHandle(int Index, string Path)
{
    public bool IsValid => Path is not null;

    public override string ToString() => Path ?? "(no sound)";
}
