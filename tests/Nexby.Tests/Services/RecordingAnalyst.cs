/*
 * Turns each analytics call into a line of text, with a different bracket for each overload, so a
 * test can see which one was used. With Throws set, a call fails before it is written down, which
 * lets a test play a broken module.
 */
using Nexby.Services.Analytics;

namespace Nexby.Tests.Services;

/// <summary>an analytics module that writes down what reaches it, one line per call.</summary>
public sealed class RecordingAnalyst : IAnalyst
{
    public List<string> Calls { get; } = new();

    public bool Throws { get; set; }

    public override void LogEvent(string name) => Record($"{name}()");

    public override void LogEvent(string name, ParameterObject parameter) => Record($"{name}({Describe(parameter)})");

    public override void LogEvent(string name, List<ParameterObject> listParameter) =>
        Record($"{name}[{string.Join(", ", listParameter.Select(Describe))}]");

    public override void SetUserProperty(string name, string property) => Record($"{name} := {property}");

    private void Record(string call)
    {
        if (Throws) throw new InvalidOperationException("module down");
        Calls.Add(call);
    }

    /// <summary>
    /// Adds the value's type name, so the number 1 and the text "1" give different lines; a null
    /// value leaves both places blank.
    /// </summary>
    private static string Describe(ParameterObject parameter) => $"{parameter.name}={parameter.value} {parameter.value?.GetType().Name}";
}
