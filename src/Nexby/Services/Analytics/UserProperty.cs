using System.Globalization;

namespace Nexby.Services.Analytics;

/// <summary>a user property that goes to <see cref="AnalyticsManager"/> only when its value changes.</summary>
public sealed class UserProperty<T>
{
    public readonly string name;
    private T m_lastValue;

    public UserProperty(string name, T lastValue)
    {
        this.name = name;
        m_lastValue = lastValue;
    }

    /// <summary>the value last handed to the manager, sent or not.</summary>
    public T LastValue => m_lastValue;

    public void SetIfChanged(T currentValue) => Set(currentValue, static text => text);

    public void SetIfChanged_PadLeft(T currentValue, int totalWidth) => Set(currentValue, text => text.PadLeft(totalWidth));

    public void SetIfChanged_PadLeft(T currentValue, int totalWidth, char paddingChar) =>
        Set(currentValue, text => text.PadLeft(totalWidth, paddingChar));

    private void Set(T currentValue, Func<string, string> shape)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, m_lastValue)) return;
        AnalyticsManager.SetUserProperty(name, shape(Convert.ToString(currentValue, CultureInfo.InvariantCulture) ?? ""));
        m_lastValue = currentValue;
    }
}
