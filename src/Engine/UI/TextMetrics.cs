namespace Engine.UI;

/// <summary>
/// the measurer every <see cref="Text"/> wraps with: the approximate default until the host gives the
/// running loop its font's. it is kept in the loop's session, so it ends with the run; without a loop
/// the default measures.
/// </summary>
public static class TextMetrics
{
    public static ITextMeasurer Measurer
    {
        get => GameLoop.HasCurrent ? Run.Measurer : MonospaceTextMeasurer.Instance;
        set => Run.Measurer = value ?? throw new ArgumentNullException(nameof(value), "a text measurer is required; use MonospaceTextMeasurer.Instance for the default");
    }

    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public ITextMeasurer Measurer = MonospaceTextMeasurer.Instance;
    }
}
