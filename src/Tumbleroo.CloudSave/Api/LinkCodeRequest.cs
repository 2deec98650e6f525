namespace Tumbleroo.CloudSave.Api;

/// <summary>the code typed on the computer that joins an account.</summary>
public sealed record LinkCodeRequest(string Code);
