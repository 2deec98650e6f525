namespace Engine.Input;

/// <summary>raw device state read once per frame.</summary>
public interface IInputDevice
{
}
