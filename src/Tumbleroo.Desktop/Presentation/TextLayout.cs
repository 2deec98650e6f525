namespace Tumbleroo.Desktop.Presentation;

/// <summary>a text split into lines, each encoded and measured.</summary>
public sealed record TextLayout(TextLine[] Lines);
