namespace PlatformerKit.Characters;

/// <summary>the animator a character and its health write to; the game plugs its animator in through this.</summary>
public interface IAnimatorParameters
{
    void SetBool(string name, bool value);

    void SetTrigger(string name);
}
