namespace FourGates.Platform;

/// <summary>A touchable control: <see cref="OnClick"/> fires when the pointer goes down and up on it.</summary>
/// <remarks>
/// A touch on a child (an icon, a label) counts as a touch on the button. While held after a press on it,
/// <see cref="IsPressed"/> is true and the layout shrinks it (and its children) to <see cref="PressedScale"/>.
/// A non-interactable button still blocks touches to what lies beneath but raises nothing.
/// </remarks>
public sealed class UiButton : Component
{
    /// <summary>When false the button ignores the pointer (but still blocks it).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Multicast: raised on a click (down and up on this button).</summary>
    public event Action? OnClick;
    private bool _pressed;
    private float _pressedScale = 0.94f;

    public bool IsPressed
    {
        get => _pressed;
        internal set
        {
            if (_pressed == value) return;
            _pressed = value;
            LayoutBits.Changed(this);
        }
    }
    /// <summary>Scale while pressed (press feedback).</summary>
    public float PressedScale
    {
        get => _pressedScale;
        set
        {
            if (LayoutBits.Same(_pressedScale, value)) return;
            _pressedScale = value;
            LayoutBits.Changed(this);
        }
    }
    internal void RaiseClick() => OnClick?.Invoke();
    public void RemoveAllListeners() => OnClick = null;
    /// <summary>Raises the click as if touched (for scripts and tests), when interactable.</summary>
    public void Click() { if (Interactable && IsActiveAndEnabled) RaiseClick(); }
}
