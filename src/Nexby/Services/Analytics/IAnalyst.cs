using Engine.Objects;

namespace Nexby.Services.Analytics;

/// <summary>an analytics module that <see cref="AnalyticsManager"/> hands checked events and user properties to.</summary>
public abstract class IAnalyst : Component
{
    public abstract void LogEvent(string name);

    public abstract void LogEvent(string name, ParameterObject parameter);

    public abstract void LogEvent(string name, List<ParameterObject> listParameter);

    public abstract void SetUserProperty(string name, string property);
}
