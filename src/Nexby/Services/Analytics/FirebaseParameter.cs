namespace Nexby.Services.Analytics;

/// <summary>one parameter of an event sent to Firebase Analytics: a name and a 64-bit integer, a double or a string.</summary>
public readonly record struct FirebaseParameter
{
    public FirebaseParameter(string name, long value) => (Name, Value) = (name, value);

    public FirebaseParameter(string name, double value) => (Name, Value) = (name, value);

    public FirebaseParameter(string name, string value) => (Name, Value) = (name, value);

    public string Name { get; }

    /// <summary>a long, a double or a string.</summary>
    public object Value { get; }
}
