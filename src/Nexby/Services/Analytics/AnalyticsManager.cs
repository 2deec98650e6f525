/*
 * Checks analytics calls and passes them on to the registered modules. The static methods first
 * make sure that a live manager exists, then check names and values, and only then let
 * ForEachAnalyst call the modules one by one. A failed check logs an error and returns without
 * throwing, so game code need not guard its calls; only a null parameter collection throws. Awake
 * claims the shared s_instance and OnDestroy releases it, so events sent outside that span are
 * refused.
 */
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;

namespace Nexby.Services.Analytics;

/// <summary>
/// sends events and user properties to every module of <see cref="listAnalyst"/>, in order, once
/// their names and values pass the checks; a refused event is logged and goes nowhere. one manager
/// lives per application and survives scene changes. main thread.
/// </summary>
public sealed class AnalyticsManager : Component
{
    private static AnalyticsManager? s_instance;

    /// <summary>the modules, in the order they receive everything.</summary>
    public List<IAnalyst> listAnalyst = new();

    /// <summary>
    /// Gives null for a destroyed manager even while s_instance still refers to it.
    /// </summary>
    public static AnalyticsManager? Instance => s_instance is { IsDestroyed: false } ? s_instance : null;

    public static void LogEvent(string name)
    {
        if (!CanSend(name)) return;
        ForEachAnalyst(analyst => analyst.LogEvent(name));
    }

    public static void LogEvent(string name, string parameterName, int value) => LogOne(name, parameterName, new ParameterObject(parameterName, value));

    public static void LogEvent(string name, string parameterName, long value) => LogOne(name, parameterName, new ParameterObject(parameterName, value));

    public static void LogEvent(string name, string parameterName, double value) => LogOne(name, parameterName, new ParameterObject(parameterName, value));

    public static void LogEvent(string name, string parameterName, string? value)
    {
        if (!CanSend(name) || !CheckParameterName(parameterName)) return;
        if (string.IsNullOrEmpty(value))
        {
            Log.Error("Analytics - Parameter value string cannot empty: " + parameterName);
            return;
        }
        var parameter = new ParameterObject(parameterName, value);
        ForEachAnalyst(analyst => analyst.LogEvent(name, parameter));
    }

    public static void LogEvent(string name, IReadOnlyList<ParameterObject?> listParameter)
    {
        ArgumentNullException.ThrowIfNull(listParameter);
        if (!CanSend(name)) return;
        // The checks fill a new list, so the modules get this copy and not the caller's own list.
        var checkedList = new List<ParameterObject>(listParameter.Count);
        foreach (var parameter in listParameter)
        {
            // A null entry has a null name and fails here. One bad entry refuses the whole event,
            // and as nothing is sent before the loop ends, no module sees part of it.
            if (!CheckEntry(parameter?.name, parameter?.value)) return;
            checkedList.Add(parameter!);
        }
        ForEachAnalyst(analyst => analyst.LogEvent(name, checkedList));
    }

    /// <summary>a map of parameter names to values, sent in the map's order.</summary>
    public static void LogEvent(string name, IEnumerable<KeyValuePair<string, object?>> dictParameter)
    {
        ArgumentNullException.ThrowIfNull(dictParameter);
        if (!CanSend(name)) return;
        // Reads the source once, so the check and the conversion below see the same entries even
        // if the sequence would give others on a second run.
        var entries = dictParameter.ToList();
        foreach (var (key, value) in entries)
            if (!CheckEntry(key, value)) return;

        var listParameter = new List<ParameterObject>(entries.Count);
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: listParameter.Add(new ParameterObject(key, i)); break;
                case double d: listParameter.Add(new ParameterObject(key, d)); break;
                case long l: listParameter.Add(new ParameterObject(key, l)); break;
                case string s: listParameter.Add(new ParameterObject(key, s)); break;
                case float f: listParameter.Add(new ParameterObject(key, f)); break;
                // An unsupported type drops only its own entry, and the event still goes out: with
                // "level" = 3 and "done" = true, the modules receive just "level". The value
                // cannot be null here, since CheckEntry has refused that.
                default: Log.Error("Chưa code loại parameter này: " + value!.GetType().Name); break;
            }
        }
        ForEachAnalyst(analyst => analyst.LogEvent(name, listParameter));
    }

    public static void SetUserProperty(string name, string? value)
    {
        // Checks the instance directly, because CanSend would also test the name and report it as
        // an event name.
        if (!HasInstance()) return;
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("Analytics - UserProperty name cannot empty");
            return;
        }
        if (string.IsNullOrEmpty(value))
        {
            Log.Error("Analytics - UserProperty value cannot empty: " + name);
            return;
        }
        ForEachAnalyst(analyst => analyst.SetUserProperty(name, value));
    }

    /// <summary>
    /// Runs the claim when the component wakes; the same static field is passed by reference here
    /// and in OnDestroy, so both act on one slot.
    /// </summary>
    protected override void Awake() => SoleInstance.ClaimPersistent(ref s_instance, this, "Chỉ có một AnalyticsManager được tồn tại ---> Xóa");

    protected override void OnDestroy() => SoleInstance.Release(ref s_instance, this);

    /// <summary>
    /// Shared end of the numeric overloads. They need no value check, as a number can be neither
    /// null nor empty; zero is sent like any other value.
    /// </summary>
    private static void LogOne(string name, string parameterName, ParameterObject parameter)
    {
        if (!CanSend(name) || !CheckParameterName(parameterName)) return;
        ForEachAnalyst(analyst => analyst.LogEvent(name, parameter));
    }

    private static bool HasInstance()
    {
        if (Instance is not null) return true;
        Log.Error("AnalyticsManager Instance not exist");
        return false;
    }

    /// <summary>
    /// Has to pass before ForEachAnalyst is called, which uses s_instance without a null check of
    /// its own.
    /// </summary>
    private static bool CanSend(string name)
    {
        if (!HasInstance()) return false;
        if (!string.IsNullOrEmpty(name)) return true;
        Log.Error("Analytics - Event name cannot empty");
        return false;
    }

    private static bool CheckParameterName(string? parameterName)
    {
        if (!string.IsNullOrEmpty(parameterName)) return true;
        Log.Error("Analytics - Parameter name cannot empty");
        return false;
    }

    /// <summary>
    /// Refuses a null value and an empty string only. Whether the type can be sent is decided
    /// later, in the switch of the map overload.
    /// </summary>
    private static bool CheckEntry(string? parameterName, object? value)
    {
        if (!CheckParameterName(parameterName)) return false;
        if (value is null)
        {
            Log.Error("Analytics - Parameter value cannot null: " + parameterName);
            return false;
        }
        if (value is string { Length: 0 })
        {
            Log.Error("Analytics - Parameter value string cannot empty: " + parameterName);
            return false;
        }
        return true;
    }

    // one module's failure is logged and the others still receive the event
    private static void ForEachAnalyst(Action<IAnalyst> send)
    {
        // Loops over a copy, so a module that adds or removes modules while it handles the event
        // does not break the loop; a module added that way first receives the next event.
        foreach (var analyst in s_instance!.listAnalyst.ToArray())
        {
            if (analyst is null || analyst.IsDestroyed) continue;
            try
            {
                send(analyst);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
