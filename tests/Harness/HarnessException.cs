namespace Harness;

/// <summary>a wait that ran out or a check that failed, with what the harness saw.</summary>
public sealed class HarnessException(string message) : Exception(message);
