namespace Engine.Input;

/// <summary>reads the device each frame. to be completed: actions, bindings, rebinding.</summary>
public sealed class InputSystem
{
    private readonly IInputDevice? m_device;

    public InputSystem(IInputDevice? device) => m_device = device;

    public PointerState Pointer { get; private set; }

    internal void Poll()
    {
        if (m_device is null) return;
        var position = m_device.PointerPosition;
        var down = m_device.IsPointerDown;
        var was = Pointer.IsDown;
        Pointer = new PointerState(position ?? Pointer.Position, position.HasValue, down, down && !was, !down && was);
    }
}
