using System.Numerics;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>A looping real-time motion for an element that asks for attention: a breathing pulse or a side-to-side swipe.</summary>
public sealed class UiLoop : Component
{
    public enum Motion : byte { Pulse, Swipe }

    public Motion motion = Motion.Pulse;
    /// <summary>Pulse: scale swing (0.06 = ±6 %). Swipe: half the travel in canvas units.</summary>
    public float amplitude = 0.06f;
    /// <summary>Seconds per full cycle.</summary>
    public float period = 1.4f;

    private UiRect? _rect;
    private Vector2 _home;
    private float _t;

    protected override void OnCreate()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null) _home = _rect.AnchoredPosition;
    }

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (_rect is null || period <= 0f) return;
        _t += Time.UnscaledDeltaTime;
        if (_t > period) _t -= period;
        float s = MathF.Sin(_t / period * MathF.Tau);
        if (motion == Motion.Pulse) _rect.Scale = 1f + amplitude * s;
        else _rect.AnchoredPosition = _home + new Vector2(amplitude * s, 0f);
    }
}
