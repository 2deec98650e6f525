namespace Nexby.Services.Local;

/// <summary>how a helper program ended: its exit code and what it printed.</summary>
public readonly record struct ProcessResult(int ExitCode, string Output, string Error);
