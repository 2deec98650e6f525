namespace Engine.Input;

public sealed class InputSystem
{
    private readonly IInputDevice? m_device;

    public InputSystem(IInputDevice? device) => m_device = device;

    internal void Poll() { }
}
