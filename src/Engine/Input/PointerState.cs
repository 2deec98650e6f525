using System.Numerics;

namespace Engine.Input;

/// <summary>the pointer this frame, in interface reference pixels.</summary>
public readonly record struct PointerState(Vector2 Position, bool IsInside, bool IsDown, bool Pressed, bool Released);
