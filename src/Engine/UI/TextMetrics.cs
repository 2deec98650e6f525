namespace Engine.UI;

/// <summary>the measurer every <see cref="Text"/> wraps with; the host replaces the approximate default with its font.</summary>
public static class TextMetrics
{
    private static ITextMeasurer s_measurer = MonospaceTextMeasurer.Instance;

    public static ITextMeasurer Measurer
    {
        get => s_measurer;
        set => s_measurer = value ?? throw new ArgumentNullException(nameof(value), "a text measurer is required; use MonospaceTextMeasurer.Instance for the default");
    }
}
