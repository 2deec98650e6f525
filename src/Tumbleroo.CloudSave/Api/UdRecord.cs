namespace Tumbleroo.CloudSave.Api;

/// <summary>
/// a user-data document on the wire. sent by a game, <see cref="Version"/> is the game's own change
/// counter (kept for the log); answered by the server, it is the row's version on the server, which
/// grows by one with every accepted write.
/// </summary>
public sealed record UdRecord(string Id, string? DataJson, bool Deleted, long Version);
