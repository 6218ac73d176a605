namespace Noren.Engine.Ui;

/// <summary>A horizontal slider; its object's picture is the track, <see cref="knob"/> the handle.</summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1;
    public string? knob;
    public readonly List<Action<float>> onValueChanged = new();

    float _value;

    public float value
    {
        get => _value;
        set => SetValue(value);
    }

    protected internal override Component CloneFor()
    {
        var copy = new Slider { minValue = minValue, maxValue = maxValue, knob = knob };
        copy.SetValueWithoutNotify(_value);
        copy.onValueChanged.AddRange(onValueChanged);
        return copy;
    }

    /// <summary>0..1 position of the knob along the track.</summary>
    public float Normalized => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0;

    public void SetValue(float v)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (v == _value) return;
        _value = v;
        foreach (var h in onValueChanged.ToArray()) h(v);
    }

    /// <summary>Sets the starting value without telling anyone, as a scene does when it loads.</summary>
    public void SetValueWithoutNotify(float v) => _value = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));

    /// <summary>Moves the knob to a point given as a fraction of the track's width.</summary>
    public void SetNormalized(float t) => SetValue(minValue + Math.Clamp(t, 0, 1) * (maxValue - minValue));
}
