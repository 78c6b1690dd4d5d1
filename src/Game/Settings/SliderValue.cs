using System.Globalization;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// Shows a slider's value beside it through a text of the language files ("{0}%", "{0} s"): as a whole
/// percentage, or in seconds to a tenth. Follows the slider however its value was set (the screen shows the
/// stored settings without raising the sliders' changes) and a change of language.
/// </summary>
public class SliderValue : Component
{
    public Slider? Slider;
    public Text? Label;
    public TextKey Format = TextKeys.AssistPercent;
    public bool Percent = true;

    private float _shown = float.NaN;
    private int _language = -1;

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (Slider != null && (Slider.Value != _shown || Lang.CurrentIndex != _language)) Show();
    }

    public void Show()
    {
        if (Slider == null || Label == null) return;
        _shown = Slider.Value;
        _language = Lang.CurrentIndex;
        string number = Percent
            ? MathF.Round(_shown * 100).ToString(CultureInfo.InvariantCulture)
            : _shown.ToString("0.0", CultureInfo.InvariantCulture);
        Label.Value = Lang.Format(Lang.Text(Format), number, Format);
    }
}
