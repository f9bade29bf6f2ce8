using System.Globalization;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using Tidekit;

namespace General.Scripts.Tools;

/// <summary>
/// A developer slider over one live value: its name, range labels, the value as it moves and, in
/// parentheses, the value it started from. Moving it changes the value in memory only; nothing is written
/// back to a data file.
/// </summary>
public abstract class DebugSlider : Component
{
    public const string VALUE_FORMAT = "#0.00";

    internal MiniGameConfig _miniGameConfig = null!;
    internal Slider _slider = null!;
    internal Label _sliderValueTmp = null!;
    internal Label _minValueTmp = null!;
    internal Label _maxValueTmp = null!;
    internal Label _sliderNameTmp = null!;
    internal Label _defaultValueTmp = null!;
    public float _minValue;
    public float _maxValue = 1f;
    public string _sliderName = string.Empty;

    private Action<float>? _changeValue;

    public static string Format(float value) => value.ToString(VALUE_FORMAT, CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        _changeValue ??= ChangeValue;
        _slider.OnValueChanged.AddListener(_changeValue);
        SetValues();
    }

    protected override void OnDisable() => _slider.OnValueChanged.RemoveListener(_changeValue!);

    public virtual void ChangeValue(float value) => SetText(_sliderValueTmp, Format(value));

    public virtual void SetValues()
    {
        _slider.MinValue = _minValue;
        _slider.MaxValue = _maxValue;
        SetText(_minValueTmp, Format(_minValue));
        SetText(_maxValueTmp, Format(_maxValue));
        SetText(_sliderNameTmp, _sliderName);
    }

    /// <summary>Shows <paramref name="live"/> on the slider and its labels without writing it back.</summary>
    protected void ShowLiveValue(float live)
    {
        _slider.SetValueWithoutNotify(live);
        var text = Format(_slider.Value);
        SetText(_sliderValueTmp, text);
        SetText(_defaultValueTmp, "(" + text + ")");
    }

    /// <summary>Sets a label's text only when it changes, so an unchanged value costs nothing per frame.</summary>
    protected static void SetText(Label label, string text)
    {
        if (label.Text != text)
            label.Text = text;
    }
}
