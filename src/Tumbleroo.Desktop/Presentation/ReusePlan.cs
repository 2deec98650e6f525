namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// how a frame uses and refreshes the kept pictures, as positions in its sorted commands (0: none).
/// with <see cref="FromWindow"/> the window's kept picture stands in for the world and the first
/// commands; else <see cref="FromWorld"/> says which world commands the world's kept picture stands in
/// for. <see cref="KeepWorldAt"/> and <see cref="KeepWindowAt"/> say where to take a new picture.
/// </summary>
public readonly record struct ReusePlan(int FromWorld, int KeepWorldAt, int FromWindow, int KeepWindowAt);
