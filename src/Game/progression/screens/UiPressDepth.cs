using System.Numerics;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>Press feedback beside the button's shrink: its face sinks onto its shade while held.</summary>
public sealed class UiPressDepth : Component
{
    public UiRect? face;
    /// <summary>How far the face sinks, in canvas units.</summary>
    public float depth = 8f;

    private UiButton? _button;
    private Vector2 _rest;
    private bool _pressed;

    protected override void Start()
    {
        _button = GetComponent<UiButton>();
        if (face is not null) _rest = face.AnchoredPosition;
    }

    protected override void OnDisable() => Sink(false);

    protected override void Update()
    {
        if (_button is null || face is null) return;
        bool pressed = _button.IsPressed && _button.Interactable;
        if (pressed != _pressed) Sink(pressed);
    }

    private void Sink(bool pressed)
    {
        _pressed = pressed;
        if (face is not null && _button is not null) face.AnchoredPosition = pressed ? _rest - new Vector2(0, depth) : _rest;
    }
}
