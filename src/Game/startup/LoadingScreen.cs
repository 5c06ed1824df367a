/*
 * Draws one full-screen picture for two uses. Build lays out the background, texts and bar on a
 * canvas and returns the two parts that change later, the bar's fill and the message. Template
 * hands both to a DefaultLoadingCanvas; BuildBackdrop drops them, which leaves a still picture
 * with an empty bar. Since both go through Build, a change of layout reaches both.
 */
using System.Numerics;
using AppCore;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Startup;

/// <summary>The loading screen: the game's name over a progress bar, and room for a start-up error.</summary>
public static class LoadingScreen
{
    /// <summary>
    /// Lies between the pause canvas (800) and the development log (1000). The backdrop takes 899,
    /// so the loading screen covers it.
    /// </summary>
    public const int SortOrder = 900;
    public static readonly Color Background = Color.FromHex("#141A2A");
    public static readonly Color BarBack = UiTheme.PanelHeader;
    public static readonly Color BarFill = UiTheme.Primary;
    public static readonly Color Title = UiTheme.Text;
    public static readonly Color Muted = UiTheme.TextMuted;
    public static readonly Color ErrorText = Color.FromHex("#FF7A70");

    /// <summary>The template the settings hand to start-up.</summary>
    public static Template Template() => new("LoadingCanvas", root =>
    {
        var (bar, message) = Build(root, SortOrder);
        root.AddComponent(new DefaultLoadingCanvas { _loadingBar = bar, _messageText = message });
    });

    /// <summary>The same picture without the loading behaviour: what the start-up scene shows from its first frame,
    /// until the loading screen itself comes up over it.</summary>
    public static void BuildBackdrop(World world) => Build(world.CreateObject("StartupBackdrop"), SortOrder - 1);

    private static (UiImage Bar, UiText Message) Build(SceneObject root, int sortOrder)
    {
        root.AddComponent(new Canvas { SortOrder = sortOrder, ScaleMode = CanvasScaleMode.Expand });
        // As a raycast target, the stretched background takes pointer hits that would otherwise
        // reach the canvases below.
        var back = Ui.CreateImage(root, "Background", Sprites.Square, Background, raycastTarget: true);
        back.Rect().Stretch();
        Ui.CreateText(root, "Title", "FourGates", 150f, Title, weight: FontWeight.ExtraBold)
            .Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(1000, 200));
        Ui.CreateText(root, "Subtitle", "Loading…", 54f, Muted, weight: FontWeight.SemiBold)
            .Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(900, 80));
        var frame = Ui.CreateImage(root, "BarBack", Sprites.RoundedPanel(new Vector2(700, 44), 22f), BarBack);
        frame.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(700, 44));
        var bar = Ui.CreateImage(frame.SceneObject, "BarFill", Sprites.RoundedPanel(new Vector2(700, 44), 22f), BarFill);
        bar.PreserveAspect = false;
        // The fill keeps its frame's full size and is uncovered through FillAmount: 0.5 shows half
        // of the 700 units.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.Rect().Stretch();
        var message = Ui.CreateText(root, "Message", "", 44f, ErrorText, weight: FontWeight.SemiBold);
        message.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(1000, 160));
        return (bar, message);
    }
}
