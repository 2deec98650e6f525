namespace Tumbleroo.CloudSave.Api;

/// <summary>the body of a send of a list and of every answer that lists rows.</summary>
public sealed record RecordList<T>(IReadOnlyList<T> Records);
