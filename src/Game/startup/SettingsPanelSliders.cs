using System.Numerics;
using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>A card of music and sound sliders hung under the game's settings panel, shown and hidden with it.</summary>
/// <remarks>The panel itself stays as the game lays it out; the card is its child, below its bottom edge.</remarks>
public static class SettingsPanelSliders
{
    public const float Width = 520f;
    public const float Height = 330f;
    public static readonly Color Card = Color.FromHex("#1E2536");

    public static SceneObject? Add(World world)
    {
        var ui = world.FindFirst<Progression.UIController>(includeInactive: true);
        if (ui?._settingsPanel is not { } panel) return null;
        var card = Ui.CreateImage(panel, "VolumeCard", Sprites.RoundedPanel(new Vector2(Width, Height), 36f), Card, raycastTarget: true);
        card.PreserveAspect = false;
        var rect = card.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(0, -20);
        rect.SizeDelta = new Vector2(Width, Height);
        SettingsSliders.Music(card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -30), Width - 80);
        SettingsSliders.Sound(card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -180), Width - 80);
        return card.SceneObject;
    }
}
