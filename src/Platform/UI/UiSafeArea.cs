namespace FourGates.Platform;

/// <summary>Fits its element to the screen's safe area (<see cref="UiEventSystem.SafeArea"/>); put it on a direct child of the canvas.</summary>
public sealed class UiSafeArea : Component
{
}
