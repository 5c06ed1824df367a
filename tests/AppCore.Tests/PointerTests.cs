/*
 * Follows pointer input from the simulated device through InputController's touch, hold and
 * release events, and checks world queries made from a mouse record. Make writes each event as one
 * text line, so a test can compare the whole sequence at once. Pointer changes are seen when the
 * world is stepped, so every test step sets the input first and then advances a frame.
 */
using System.Numerics;
using FourGates.Platform;

namespace AppCore.Tests;

[Collection("AppCore statics")]
public sealed class PointerTests
{
    private static (AppWorld App, List<string> Events) Make()
    {
        var app = new AppWorld();
        var input = app.World.CreateObject("InputController").AddComponent<InputController>();
        var events = new List<string>();
        // Each line holds the touching flag, the frame and total drag in X, the distance, and the
        // previous X or a dash. Y is left out, so the drag test moves only sideways.
        string F(IMouseData d) => $"{d.IsTouching} {d.FrameDragDelta.X} {d.SummaryDragDelta.X} {d.SummaryDragDistance} {(d.PrevMousePos is { } p ? p.X.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}";
        input.OnMouseTouchedEvent += d => events.Add("touch " + F(d));
        input.OnMouseHoldEvent += d => events.Add("hold " + F(d));
        input.OnMouseReleasedEvent += d => events.Add("release " + F(d));
        return (app, events);
    }

    [Fact]
    public void A_one_frame_press_hands_the_reset_record_then_a_touching_one_on_release()
    {
        var (app, events) = Make();
        using var _ = app;
        app.World.Input.PointerDown(new Vector2(100, 100));
        app.Step();
        app.World.Input.PointerUp(new Vector2(100, 100));
        app.Step();
        // Touch and hold in the press frame both carry the reset record, with no previous
        // position. Release still reports touching, and the record is reset only afterwards.
        Assert.Equal(["touch False 0 0 0 -", "hold False 0 0 0 -", "release True 0 0 0 100"], events);
        Assert.False(InputController.Instance!.MouseData.IsTouching);
    }

    [Fact]
    public void A_drag_of_ten_pixels_a_frame_sums_one_frame_behind()
    {
        var (app, events) = Make();
        using var _ = app;
        app.World.Input.PointerDown(new Vector2(0, 50));
        app.Step();
        for (int n = 2; n <= 4; n++)
        {
            // The pointer is placed at 0, 10 and 20. The first of these frames adds no movement,
            // so the totals read 0, 10 and 20 after three held frames.
            app.World.Input.SetPointerPosition(new Vector2(10 * (n - 1), 50));
            app.Step();
        }
        Assert.Equal(["touch False 0 0 0 -", "hold False 0 0 0 -", "hold True 0 0 0 0", "hold True 10 10 10 10", "hold True 10 20 20 20"], events);
    }

    [Fact]
    public void World_queries_fall_back_on_the_registered_camera_and_say_when_there_is_none()
    {
        using var app = new AppWorld();
        // The missing camera is reported through the log facade, which stays silent unless this is
        // a development run.
        LogManager.DevelopmentBuild = true;
        app.World.CreateObject("LogManager").AddComponent<LogManager>();
        var record = new MouseData(MouseData.GetDefaultFromUpdate(app.World), new Vector2(10, 10));
        // Without a camera the query gives the zero vector rather than null, so callers cannot
        // tell failure from the world origin by the value.
        Assert.Equal(Vector3.Zero, record.GetWorldPosition(null, null));
        Assert.False(record.GetRaycastHit(out _, null));
        Assert.True(app.LogLines.Contains("Camera not found"));

        var cam = app.World.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        // This component registers the camera, which is how a query given no camera finds it, and
        // how the lookup by name works.
        cam.AddComponent<CameraHelpers>();
        // The record was made with (10, 10), yet the result is the screen centre, so the query
        // uses the pointer's present position. From z -10 that ray meets z 0 at x 0.
        app.World.Input.SetPointerPosition(app.World.Input.ScreenSize / 2);
        var centre = record.GetWorldPosition(null, null);
        Assert.NotNull(centre);
        Assert.Equal(0f, centre.Value.X, 3);
        Assert.Equal(0f, centre.Value.Z, 3);
        Assert.Same(cam.GetComponent<Camera>(), CameraHelpers.GetActiveByName("Cam")!.link);
    }
}
