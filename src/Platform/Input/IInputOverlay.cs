using System.Numerics;

namespace FourGates.Platform;

/// <summary>Something drawn above the game that takes input before the game does (an ad).</summary>
/// <remarks>Called on the thread that feeds the input (the main thread), at the moment of the feed.</remarks>
public interface IInputOverlay
{
    /// <summary>True while it covers the game: every pointer press and key is its own.</summary>
    bool TakesAllInput { get; }
    /// <summary>Whether a press at this window position is its own although it does not cover the game.</summary>
    bool TakesPress(Vector2 windowPosition);
    void PointerPressed(Vector2 windowPosition);
    void PointerReleased(Vector2 windowPosition);
}
