namespace Trunkful.Engine.UI;

/// The text measure the game breaks its own lines with: the window's font once the program installs it, else
/// <see cref="EstimatedTextMeasure"/> (headless runs and tests).
public static class TextMeasure
{
    private static ITextMeasure s_current = EstimatedTextMeasure.Instance;

    /// Never null: null puts back the estimate.
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ITextMeasure Current
    {
        get => s_current;
        set => s_current = value ?? EstimatedTextMeasure.Instance;
    }
}
