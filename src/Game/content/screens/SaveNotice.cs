using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// Tells the player, on the first start screen only, that the save could not be read (and where the copy is)
/// or could not be opened (and that this session is not saved). Gone once play starts.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string UnreadableText = "Your save could not be read; a copy was kept as ";
    public const string UnopenedText = "Your save could not be opened; this session is not saved.";

    public UiText? text;

    /// <summary>The notice for the store's state, or null when the save was read.</summary>
    public static string? MessageFor(PreferenceStore prefs)
    {
        if (prefs.CannotSave is not null) return UnopenedText;
        if (prefs.StartedFromDefaults && prefs.SetAsidePath is { } aside) return UnreadableText + Path.GetFileName(aside);
        return null;
    }

    /// <summary>Adds the notice over the start screen when there is something to say.</summary>
    public static void Attach(World world, UIController ui)
    {
        if (MessageFor(world.Prefs) is not { } message) return;
        var o = UiFactory.Element(ui.SceneObject, "SaveNotice", UiFactory.Top, new Vector2(0f, -430f), new Vector2(980f, 150f));
        UiFactory.Image(o, UiFactory.Rounded(new Vector2(980f, 150f), 28f), UiTheme.Pill);
        var notice = o.AddComponent<SaveNotice>();
        // No wrapping in labels: the copy's name goes on a line of its own.
        notice.text = UiFactory.Text(o, "Text", message.Replace("kept as ", "kept as\n", StringComparison.Ordinal), UiTheme.SmallSize, UiTheme.BodyWeight,
            UiTheme.Gold, UiFactory.Centre, Vector2.Zero, new Vector2(940f, 130f));
        notice.text.ShrinkToFit = true;
    }

    protected override void Update()
    {
        if (GamesController.Instance is { GameIsStarted: true }) World.Destroy(SceneObject);
    }
}
