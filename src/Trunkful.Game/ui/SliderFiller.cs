using Trunkful.Engine.UI;

namespace Main;

/// Shows the value on a slider.
public class SliderFiller : ProgressVisualizer
{
    public Slider? _slider;

    public override void UpdateFilling(float value)
    {
        if (_slider) _slider!.Value = PrepareValue(value);
    }
}
