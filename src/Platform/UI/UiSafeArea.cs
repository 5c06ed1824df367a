namespace FourGates.Platform;

/// <summary>Fits its element to the screen's safe area (<see cref="UiEventSystem.SafeArea"/>); put it on a direct child of the canvas.</summary>
public sealed class UiSafeArea : Component
{
    protected override void OnEnable() => LayoutBits.Changed(this);
    protected override void OnDisable() => LayoutBits.Changed(this);
}
