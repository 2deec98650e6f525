namespace SoundBuilder.Synthesis;

/// <summary>the shapes of the chip voices.</summary>
public enum Wave
{
    Square,
    Triangle,
    Saw,
    Sine,
    Noise,
}
