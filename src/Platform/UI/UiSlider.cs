namespace FourGates.Platform;

/// <summary>A value picked by touching or dragging along the element's rect (left = min, right = max).</summary>
/// <remarks>
/// The layout positions the optional <see cref="Fill"/> (its right anchor follows the value) and
/// <see cref="Handle"/> (its x anchors follow the value), so the host draws them as plain images.
/// Setting <see cref="Value"/> clamps and raises <see cref="OnValueChanged"/> when it changes.
/// </remarks>
public sealed class UiSlider : Component
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private UiRect? _fill;
    private UiRect? _handle;

    // The layout places the fill and the handle from these.
    public float MinValue { get => _min; set { if (!LayoutBits.Same(_min, value)) { _min = value; LayoutBits.Changed(this); } } }
    public float MaxValue { get => _max; set { if (!LayoutBits.Same(_max, value)) { _max = value; LayoutBits.Changed(this); } } }
    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }
    public UiRect? Fill { get => _fill; set { if (_fill != value) { _fill = value; LayoutBits.Changed(this); } } }
    public UiRect? Handle { get => _handle; set { if (_handle != value) { _handle = value; LayoutBits.Changed(this); } } }

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            SetRaw(v);
            RaiseChanged();
        }
    }

    private void SetRaw(float v)
    {
        if (LayoutBits.Same(_value, v)) return;
        _value = v;
        LayoutBits.Changed(this);
    }

    /// <summary>Value mapped to [0, 1].</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetRaw(Clamp(value));

    public event Action<float>? OnValueChanged;
    internal void RaiseChanged() => OnValueChanged?.Invoke(Value);

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
