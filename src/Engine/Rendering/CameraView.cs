using System.Numerics;

namespace Engine.Rendering;

/// <summary>what the world camera sees: its centre in world pixels and its zoom.</summary>
public readonly record struct CameraView(Vector2 Center, float Zoom, Color Background);
