namespace Nexby.Services.Analytics;

/// <summary>one event parameter: a name and a 32-bit or 64-bit integer, a double or a string.</summary>
public sealed class ParameterObject
{
    public readonly string name;
    private readonly object? m_value;

    public ParameterObject(string name, int value) : this(name, (object)value) { }

    public ParameterObject(string name, string? value) : this(name, (object?)value) { }

    public ParameterObject(string name, double value) : this(name, (object)value) { }

    public ParameterObject(string name, long value) : this(name, (object)value) { }

    /// <summary>stored as a double.</summary>
    public ParameterObject(string name, float value) : this(name, (object)(double)value) { }

    private ParameterObject(string name, object? value)
    {
        this.name = name;
        m_value = value;
    }

    public object? value => m_value;

    public override string ToString() => $"{name} = {m_value}";
}
