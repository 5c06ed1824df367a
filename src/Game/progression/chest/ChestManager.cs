using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The chest game. Still minimal: the screen is not built, so leaving it happens at once.</summary>
public sealed class ChestManager : Component
{
    public bool ButtonsInteractable { get; private set; } = true;
    public bool ContinueButtonVisible { get; private set; }
    public int TimesShown { get; private set; }

    public void ShowChestScreen(Action continuation)
    {
        TimesShown++;
        continuation();
    }

    public void SetButtonsInteractable(bool value) => ButtonsInteractable = value;

    public void SetContinueButtonVisible(bool value) => ContinueButtonVisible = value;
}
