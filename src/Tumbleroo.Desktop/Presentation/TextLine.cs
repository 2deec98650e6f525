namespace Tumbleroo.Desktop.Presentation;

/// <summary>one line of a laid-out text: its zero-terminated UTF-8 bytes and its width in pixels.</summary>
public readonly record struct TextLine(byte[] Utf8, float Width);
