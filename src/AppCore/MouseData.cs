/*
 * Describes one pointer gesture as an immutable chain of records. GetDefaultFromUpdate makes the
 * opening record with the touch times, and InputController then derives one record per held frame
 * through the copying constructor, which adds up the drag. The world queries turn screen points
 * into rays through a camera and meet them with a plane or with physics. The drag values and the
 * previous position are stored, while Position and the touch durations are read from the world
 * when asked for.
 */
using System.Numerics;
using FourGates.Platform;
using Plane = FourGates.Platform.Plane;

namespace AppCore;

public interface IMouseData
{
    bool IsTouching { get; }
    float TouchTimeScaled { get; }
    float TouchTimeUnscaled { get; }
    float SummaryDragDistance { get; }
    Vector2 SummaryDragDelta { get; }
    Vector2 FrameDragDelta { get; }
    Vector2 Position { get; }
    Vector2? PrevMousePos { get; }
    float TouchDurationScaled { get; }
    float TouchDurationUnscaled { get; }
    Vector3 GetWorldDelta(Camera? camera, Plane? plane);
    Vector3? GetWorldPosition(Camera? camera, Plane? plane);
    bool GetRaycastHit(out RaycastHit hit, Camera? camera);
    bool GetRaycastHits(out RaycastHit previous, out RaycastHit current, Camera? camera);
}

/// <summary>A snapshot of the primary pointer's gesture so far; a value, so a copy handed out never changes.</summary>
public readonly struct MouseData : IMouseData
{
    /// <summary>
    /// The plane z = 0, facing negative z, used when the caller passes no plane.
    /// </summary>
    private static readonly Plane DefaultPlane = new(new Vector3(0, 0, -1), Vector3.Zero);

    /// <summary>
    /// Null in a default value or one made without a world; Position then reads as zero.
    /// </summary>
    private readonly World? _world;
    private readonly bool _isTouching;
    private readonly float _touchTimeScaled;
    private readonly float _touchTimeUnscaled;
    /// <summary>
    /// Null until a first held frame is recorded, which marks that there is no movement to measure
    /// yet.
    /// </summary>
    private readonly Vector2? _previousFramePosition;
    private readonly float _summaryDragDistance;
    private readonly Vector2 _summaryDragDelta;
    private readonly Vector2 _frameDragDelta;

    private MouseData(World? world, float touchTime, float touchTimeUnscaled)
    {
        _world = world;
        _isTouching = false;
        _touchTimeScaled = touchTime;
        _touchTimeUnscaled = touchTimeUnscaled;
        _previousFramePosition = null;
        _summaryDragDistance = 0f;
        _summaryDragDelta = Vector2.Zero;
        _frameDragDelta = Vector2.Zero;
    }

    /// <summary>The next frame's record after <paramref name="mouseData"/>, with the pointer at <paramref name="mousePos"/>.</summary>
    public MouseData(MouseData mouseData, Vector2 mousePos)
    {
        _world = mouseData._world;
        _isTouching = true;
        // The first record has no previous position, so its delta is zero. With the pointer at
        // (10, 10), (13, 14) and (10, 10) again, the deltas are (0, 0), (3, 4) and (-3, -4): the
        // summed delta returns to zero while the distance grows to 5 + 5 = 10.
        var delta = mouseData._previousFramePosition is { } prev ? mousePos - prev : Vector2.Zero;
        _frameDragDelta = delta;
        _summaryDragDelta = mouseData._summaryDragDelta + delta;
        _summaryDragDistance = mouseData._summaryDragDistance + delta.Length();
        // The touch times are carried over unchanged, so durations count from the start of the
        // gesture and not from the last frame.
        _touchTimeScaled = mouseData._touchTimeScaled;
        _touchTimeUnscaled = mouseData._touchTimeUnscaled;
        _previousFramePosition = mousePos;
    }

    public static MouseData GetDefault(float touchTime, float touchTimeUnscaled, World? world = null) => new(world, touchTime, touchTimeUnscaled);

    public static MouseData GetDefaultFromUpdate(World world) =>
        new(world, (float)world.Time.Time, (float)world.Time.UnscaledTime);

    public bool IsTouching => _isTouching;
    public float TouchTimeScaled => _touchTimeScaled;
    public float TouchTimeUnscaled => _touchTimeUnscaled;
    public float SummaryDragDistance => _summaryDragDistance;
    public Vector2 SummaryDragDelta => _summaryDragDelta;
    public Vector2 FrameDragDelta => _frameDragDelta;
    /// <summary>
    /// The pointer's place now, not when the record was made. InputController raises its hold event
    /// before recording the frame, so a listener sees last frame's point in PrevMousePos and this
    /// frame's here.
    /// </summary>
    public Vector2 Position => _world?.Input.PointerPosition ?? Vector2.Zero;
    public Vector2? PrevMousePos => _previousFramePosition;
    public float TouchDurationScaled => (_world is null ? 0f : (float)_world.Time.Time) - _touchTimeScaled;
    public float TouchDurationUnscaled => (_world is null ? 0f : (float)_world.Time.UnscaledTime) - _touchTimeUnscaled;

    /// <summary>
    /// Casts the previous and the current screen point onto the plane and subtracts. Gives zero
    /// before the first recorded frame, without a camera, or when either ray misses the plane.
    /// </summary>
    public Vector3 GetWorldDelta(Camera? camera, Plane? plane)
    {
        if (_previousFramePosition is not { } prev) return Vector3.Zero;
        var cam = CameraOr(camera);
        if (cam is null) return Vector3.Zero;
        var p = plane ?? DefaultPlane;
        if (Meet(cam, p, prev) is { } a && Meet(cam, p, Position) is { } b) return b - a;
        return Vector3.Zero;
    }

    /// <summary>
    /// Two empty results differ: no camera gives Vector3.Zero, while a ray that misses the plane
    /// gives null.
    /// </summary>
    public Vector3? GetWorldPosition(Camera? camera, Plane? plane)
    {
        var cam = CameraOr(camera);
        if (cam is null) return Vector3.Zero;
        return Meet(cam, plane ?? DefaultPlane, Position);
    }

    public bool GetRaycastHit(out RaycastHit hit, Camera? camera)
    {
        hit = default;
        var cam = CameraOr(camera);
        if (cam is null) return false;
        return cam.World.Physics.Raycast(cam.ScreenPointToRay(Position), out hit);
    }

    /// <summary>
    /// True only when both rays hit. The second cast is skipped if the first misses, and previous
    /// can hold a hit even when the result is false, so check the result before using either.
    /// </summary>
    public bool GetRaycastHits(out RaycastHit previous, out RaycastHit current, Camera? camera)
    {
        previous = default;
        current = default;
        var cam = CameraOr(camera);
        if (cam is null || _previousFramePosition is not { } prev) return false;
        return cam.World.Physics.Raycast(cam.ScreenPointToRay(prev), out previous)
            && cam.World.Physics.Raycast(cam.ScreenPointToRay(Position), out current);
    }

    private static Camera? CameraOr(Camera? camera)
    {
        if (camera is not null) return camera;
        // Falls back to the camera activated last. The error goes to the development logger, so
        // outside a development run a missing camera shows only in the callers' empty results.
        var found = CameraHelpers.LastActivated?.link;
        if (found is null) Log.Error("Camera not found");
        return found;
    }

    private static Vector3? Meet(Camera camera, Plane plane, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        return plane.Raycast(ray, out float d) ? ray.GetPoint(d) : null;
    }
}
