namespace Nexby.UI;

/// <summary>how an open request is carried out.</summary>
public sealed class OpenOption
{
    /// <summary>animation length in seconds; 0 or less opens at once.</summary>
    public float duration = 0.5f;

    /// <summary>seconds to wait before the request is carried out.</summary>
    public float delay;

    /// <summary>whether the open and opened moments are raised.</summary>
    public bool fireEvent = true;

    /// <summary>handed to the animation and to the events; none by default.</summary>
    public Dictionary<object, object?>? parameters;

    public OpenOption() { }

    public OpenOption(float duration, float delay, bool fireEvent)
    {
        this.duration = duration;
        this.delay = delay;
        this.fireEvent = fireEvent;
    }

    /// <summary>a copy of the four fields; the parameter map is shared.</summary>
    public OpenOption Clone() => new(duration, delay, fireEvent) { parameters = parameters };
}
