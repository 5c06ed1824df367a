using System.Numerics;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>
/// Frames the field to the window: the camera keeps its angle and slides closer or farther (and sideways)
/// so the field with its gates and labels fills the height or the width it can, clear of the HUD's bands.
/// A 9:16 window keeps the designed pose exactly.
/// </summary>
/// <remarks>Presentation only: the steering casts its rays from wherever the camera is, so play is the same.</remarks>
public sealed class CameraFraming : Component
{
    public const float DesignAspect = 9f / 16f;
    /// <summary>Gap between the field and the window's edge or a HUD band, in canvas units.</summary>
    public const float Margin = 24f;

    private Vector2 _framedFor;
    private Camera? _camera;

    /// <summary>Where the field sits in the window after the last framing (pixels, top-left origin).</summary>
    public UiBounds FieldOnScreen { get; private set; }
    /// <summary>Whether the start screen's entrances fit in a column beside the field (else a row under the counters).</summary>
    public bool EntrancesBeside { get; private set; }

    protected override void OnCreate() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var size = World.Input.ScreenSize;
        if (size == _framedFor || _camera is null) return;
        _framedFor = size;
        Transform.Position = Frame(size, _camera.FieldOfView, out var field, out bool beside);
        FieldOnScreen = field;
        EntrancesBeside = beside;
    }

    /// <summary>Frames at once for the current window size (tests, and the first frame).</summary>
    public void FrameNow()
    {
        _framedFor = default;
        LateUpdate();
    }

    /// <summary>The camera position for a window of <paramref name="size"/> pixels.</summary>
    /// <param name="entrancesBeside">True when the field leaves the left edge free for the entrances' column.</param>
    public static Vector3 Frame(Vector2 size, float fieldOfView, out UiBounds field, out bool entrancesBeside)
    {
        float w = MathF.Max(1f, size.X), h = MathF.Max(1f, size.Y);
        entrancesBeside = false;
        if (MathF.Abs(w / h - DesignAspect) < 1e-3f)
        {
            field = Project(GameScene.CameraPosition, DesignRotation, fieldOfView, size);
            return GameScene.CameraPosition;
        }
        float s = MathF.Min(w / 1080f, h / 1920f);
        float margin = Margin * s;
        // Widest first: the entrances in a column and the skip button beside the field; then the entrances
        // in a row under the counters; then the skip button under the field too.
        var best = Fit(size, fieldOfView, margin, HudBands.Top * s + margin, margin, out field);
        if (field.X >= HudBands.EntranceColumn * s && field.XMax <= w - HudBands.SkipColumn * s)
        {
            entrancesBeside = true;
            return best;
        }
        float top = HudBands.TopWithEntrances * s + margin;
        best = Fit(size, fieldOfView, margin, top, margin, out field);
        if (field.XMax <= w - HudBands.SkipColumn * s) return best;
        return Fit(size, fieldOfView, margin, top, HudBands.Bottom * s + margin, out field);
    }

    private static Quaternion DesignRotation =>
        MathEx.LookRotation(GameScene.CameraTarget - GameScene.CameraPosition, Vector3.UnitY);

    /// <summary>
    /// The nearest camera (same angle) that shows every point of the field inside the window less the given
    /// insets (pixels), centred in what is left.
    /// </summary>
    private static Vector3 Fit(Vector2 size, float fov, float side, float top, float bottom, out UiBounds field)
    {
        var rotation = DesignRotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tan = MathF.Tan(fov * MathEx.Deg2Rad * 0.5f);
        float aspect = size.X / size.Y;
        float l = 2f * side / size.X - 1f, r = 1f - 2f * side / size.X;
        float t = 1f - 2f * top / size.Y, b = 2f * bottom / size.Y - 1f;
        var points = FieldPoints;
        var origin = GameScene.CameraPosition;

        float zMin = float.MaxValue;
        foreach (var p in points) zMin = MathF.Min(zMin, Vector3.Dot(p - origin, forward));
        // Dolly: how far back from the design position (negative is closer); feasible from some value on.
        float lo = -zMin + 0.5f, hi = 200f;
        for (int i = 0; i < 50; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Feasible(mid, out _, out _)) hi = mid;
            else lo = mid;
        }
        Feasible(hi, out float sx, out float sy);
        var position = origin + right * sx + up * sy - forward * hi;
        field = Project(position, rotation, fov, size);
        return position;

        bool Feasible(float dolly, out float cx, out float cy)
        {
            float xLo = float.MinValue, xHi = float.MaxValue, yLo = float.MinValue, yHi = float.MaxValue;
            foreach (var p in points)
            {
                var d = p - origin;
                float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up), z = Vector3.Dot(d, forward) + dolly;
                xLo = MathF.Max(xLo, x - r * z * tan * aspect);
                xHi = MathF.Min(xHi, x - l * z * tan * aspect);
                yLo = MathF.Max(yLo, y - t * z * tan);
                yHi = MathF.Min(yHi, y - b * z * tan);
            }
            cx = (xLo + xHi) * 0.5f;
            cy = (yLo + yHi) * 0.5f;
            return xLo <= xHi && yLo <= yHi;
        }
    }

    /// <summary>The window rectangle the field's points cover for a camera at <paramref name="position"/>.</summary>
    public static UiBounds Project(Vector3 position, Quaternion rotation, float fov, Vector2 size)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tan = MathF.Tan(fov * MathEx.Deg2Rad * 0.5f);
        float aspect = size.X / MathF.Max(1f, size.Y);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in FieldPoints)
        {
            var d = p - position;
            float z = MathF.Max(1e-3f, Vector3.Dot(d, forward));
            float px = (Vector3.Dot(d, right) / (z * tan * aspect) + 1f) * 0.5f * size.X;
            float py = (1f - Vector3.Dot(d, up) / (z * tan)) * 0.5f * size.Y;
            x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
            y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
        }
        return new UiBounds(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// What must stay in view, in world space (layouts stand at y = 2): the walls and nets around the field,
    /// the defenders' lives numbers and the bots' names and flags above them.
    /// </summary>
    private static readonly Vector3[] FieldPoints = BuildFieldPoints();

    private static Vector3[] BuildFieldPoints()
    {
        const float baseY = 2f, outer = 6.3f, top = baseY + FieldGeometry.WallHeight;
        var list = new List<Vector3>();
        foreach (float x in new[] { -outer, outer })
        foreach (float z in new[] { -outer, outer })
        {
            list.Add(new Vector3(x, baseY, z));
            list.Add(new Vector3(x, top, z));
        }
        float line = FieldGeometry.DefenderLine;
        // Lives numbers (2.1 above a defender) and, for bots, the name at 2.7 and the flag over it.
        list.Add(new Vector3(0f, baseY + 2.5f, -line));
        list.Add(new Vector3(0f, baseY + 3.5f, line));
        list.Add(new Vector3(-line - 1.2f, baseY + 3.2f, 0f));
        list.Add(new Vector3(line + 1.2f, baseY + 3.2f, 0f));
        return list.ToArray();
    }
}
