namespace Kestrova.Engine;

/// <summary>The text measurer in use; hosts with a real font replace it at start-up.</summary>
public static class TextMetrics
{
    private static ITextMeasurer measurer = new EstimatedTextMeasurer();

    /// <summary>Bumped whenever the measurer changes, so cached text layouts are redone.</summary>
    public static int Version { get; private set; }

    public static ITextMeasurer Measurer
    {
        get => measurer;
        set
        {
            measurer = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }
}
