using System.Numerics;
using FourGates.Platform;

namespace FourGates.Content.Sandbox;

/// <summary>
/// Keeps a ball moving at a constant speed inside the arena: it rescales the velocity every step and
/// reflects it off the arena's edges and the obstacle boxes. Moves the transform by hand, so it shows
/// the same with or without a physics engine.
/// </summary>
public sealed class BouncingBall : Component
{
    private readonly List<(Vector3 Center, Vector3 Half)> _obstacles = new();
    private Vector3 _velocity = Vector3.Normalize(new Vector3(0.8f, 0, 0.6f));

    public float Speed { get; set; } = 6f;
    public float Radius { get; set; } = 0.35f;
    /// <summary>Half the arena's side; walls stand at ±this in x and z.</summary>
    public float HalfExtent { get; set; } = 4.7f;
    public ParticleEffect? HitEffect { get; set; }
    public int Bounces { get; private set; }
    /// <summary>The ball's velocity of the last step (always <see cref="Speed"/> long, in the ground plane).</summary>
    public Vector3 Velocity => _velocity * Speed;

    public void AddObstacle(Vector3 center, Vector3 size) => _obstacles.Add((center, size * 0.5f));

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var v = _velocity;
        v.Y = 0;
        // Constant speed: whatever nudged the velocity, only its direction survives.
        v = v.LengthSquared() < 1e-8f ? new Vector3(1, 0, 0) : Vector3.Normalize(v);
        var p = Transform.Position + v * (Speed * dt);
        float lim = HalfExtent - Radius;
        if (p.X > lim || p.X < -lim) { v.X = -v.X; p.X = Math.Clamp(p.X, -lim, lim); Hit(p); }
        if (p.Z > lim || p.Z < -lim) { v.Z = -v.Z; p.Z = Math.Clamp(p.Z, -lim, lim); Hit(p); }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var (c, h) = _obstacles[i];
            float dx = p.X - c.X, dz = p.Z - c.Z;
            float ox = h.X + Radius - MathF.Abs(dx), oz = h.Z + Radius - MathF.Abs(dz);
            if (ox <= 0 || oz <= 0) continue;
            // Push out along the shallower side and reflect that component.
            if (ox < oz) { p.X += MathF.Sign(dx) * ox; v.X = MathF.Sign(dx) * MathF.Abs(v.X); }
            else { p.Z += MathF.Sign(dz) * oz; v.Z = MathF.Sign(dz) * MathF.Abs(v.Z); }
            Hit(p);
        }
        _velocity = v;
        Transform.Position = p;
        // Roll: turn about the axis perpendicular to the motion.
        var axis = Vector3.Cross(Vector3.UnitY, v);
        if (axis.LengthSquared() > 1e-8f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), Speed * dt / Radius) * Transform.Rotation;
    }

    private void Hit(Vector3 p)
    {
        Bounces++;
        if (HitEffect is null) return;
        HitEffect.Transform.Position = p;
        HitEffect.Burst(12);
    }
}
