using Engine.Rendering;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>what a frame's picture depends on besides its draw commands: the camera and the window's size and layout.</summary>
public readonly record struct FrameView(CameraView Camera, ViewportLayout Layout, int WindowWidth, int WindowHeight);
