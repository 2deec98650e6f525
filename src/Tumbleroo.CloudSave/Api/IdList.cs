namespace Tumbleroo.CloudSave.Api;

/// <summary>the body of a fetch of a list: the ids wanted; ids the server does not hold are left out of the answer.</summary>
public sealed record IdList<T>(IReadOnlyList<T> Ids);
