namespace Tumbleroo.Desktop.Presentation;

/// <summary>one line of a laid-out text and its width in pixels.</summary>
public readonly record struct TextLine(string Text, float Width);
