/*
 * Sets up a world with a canvas for the UI tests and turns pointer actions into simulated frames.
 * Elements are placed in canvas units, while the pointer works in window pixels, so tests pass
 * points through Px or CentreOf before using them. Disposing the fixture disposes the world.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.UI;

/// <summary>A world with one canvas and helpers to place elements and drive the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The screen size is set before the canvas is created. The default 540×960 gives the
    /// half-pixel-per-unit scale that the numbers in the UI tests rely on.
    /// </summary>
    public UiFixture(Vector2? window = null, CanvasScaleMode mode = CanvasScaleMode.Letterbox)
    {
        World = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = false });
        World.Input.ScreenSize = window ?? new Vector2(540, 960);
        Runner = new HeadlessRunner(World);
        Canvas = World.CreateObject("Canvas").AddComponent(new Canvas { ScaleMode = mode });
    }

    public World World { get; }
    public HeadlessRunner Runner { get; }
    public Canvas Canvas { get; }
    public UiEventSystem Events => World.UiEvents;

    /// <summary>An element anchored at one point of its parent (the canvas by default).</summary>
    public SceneObject Element(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Canvas.SceneObject);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Without a parent the button goes directly on the canvas. If a list is given, each click
    /// appends the button's name, ahead of handlers the test subscribes later.
    /// </summary>
    public UiButton Button(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null, List<string>? clicks = null)
    {
        var o = Element(name, anchor, position, size, parent);
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        if (clicks is not null) b.OnClick += () => clicks.Add(name);
        return b;
    }

    /// <summary>Window pixel of a canvas point under the current layout.</summary>
    public Vector2 Px(Vector2 canvasPoint)
    {
        // Mapping and placement come from layout, so they are refreshed first; elements may have
        // been added or moved since the last frame.
        Events.LayoutAll();
        return Canvas.Mapping.CanvasToWindow(canvasPoint);
    }

    public Vector2 CentreOf(Component c)
    {
        Events.LayoutAll();
        return Canvas.Mapping.CanvasToWindow(c.GetComponent<UiRect>()!.Placement.Center);
    }

    /// <summary>
    /// Each helper queues its input and then steps one frame, so the event is handled before the
    /// call returns. Tap therefore takes two frames.
    /// </summary>
    public void Down(Vector2 px) { World.Input.PointerDown(px); Runner.StepFrame(); }
    public void Move(Vector2 px) { World.Input.SetPointerPosition(px); Runner.StepFrame(); }
    public void Up(Vector2 px) { World.Input.PointerUp(px); Runner.StepFrame(); }
    public void Tap(Vector2 px) { Down(px); Up(px); }

    public void Dispose() => World.Dispose();
}
