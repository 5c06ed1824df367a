using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests: a walled 10 × 10 field and balls.</summary>
internal static class PhysicsScene
{
    public const float HalfField = 5f;
    public const float BallRadius = 0.25f;

    public static World NewWorld(bool gravity = true)
    {
        var world = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = false });
        if (!gravity) world.Physics.Gravity = Vector3.Zero;
        return world;
    }

    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, SceneObject? parent = null,
        PhysicsMaterial? material = null, bool trigger = false, float yawDegrees = 0f)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathEx.FromEuler(0f, yawDegrees, 0f);
        var box = new BoxCollider { Size = size, IsTrigger = trigger };
        if (material is not null) box.Material = material;
        o.AddComponent(box);
        return o;
    }

    /// <summary>Four walls 1 thick and 2 high whose inner faces stand at ±5, optionally a dead floor with its
    /// top at y = 0 and a ceiling whose underside is at y = 1.</summary>
    public static SceneObject Field(World world, bool floor, bool ceiling = false)
    {
        var root = world.CreateObject("Field");
        float c = HalfField + 0.5f;
        Box(world, "WallE", new Vector3(c, 0.5f, 0f), new Vector3(1f, 2f, 12f), root);
        Box(world, "WallW", new Vector3(-c, 0.5f, 0f), new Vector3(1f, 2f, 12f), root);
        Box(world, "WallN", new Vector3(0f, 0.5f, c), new Vector3(12f, 2f, 1f), root);
        Box(world, "WallS", new Vector3(0f, 0.5f, -c), new Vector3(12f, 2f, 1f), root);
        if (floor) Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), root, PhysicsMaterial.Dead);
        if (ceiling) Box(world, "Ceiling", new Vector3(0f, 1.5f, 0f), new Vector3(12f, 1f, 12f), root, PhysicsMaterial.Dead);
        return root;
    }

    /// <summary>A bouncy ball; without gravity it is held in its plane, as the game holds balls in a level field.</summary>
    public static Rigidbody Ball(World world, string name, Vector3 position, Vector3 velocity, float? keepSpeed = null)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = BallRadius, Material = PhysicsMaterial.Bouncy });
        var rb = o.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        rb.FreezePositionY = world.Physics.Gravity == Vector3.Zero;
        rb.Velocity = velocity;
        if (keepSpeed is { } s) o.AddComponent(new ConstantSpeed { Speed = s });
        return rb;
    }

    public static Vector3 Heading(float degrees, float speed) =>
        new(MathF.Sin(degrees * MathEx.Deg2Rad) * speed, 0f, MathF.Cos(degrees * MathEx.Deg2Rad) * speed);
}

/// <summary>Keeps a ball's speed in the field's plane constant, as the game's balls do.</summary>
internal sealed class ConstantSpeed : Component
{
    public float Speed = 8f;
    private Rigidbody? _rb;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_rb is null) return;
        var v = _rb.Velocity;
        var planar = new Vector3(v.X, 0f, v.Z);
        if (planar.LengthSquared() < 1e-8f) return;
        planar = Vector3.Normalize(planar) * Speed;
        _rb.Velocity = new Vector3(planar.X, v.Y, planar.Z);
    }
}

/// <summary>Records the contacts and trigger entries its object receives.</summary>
internal sealed class EventLog : Component
{
    public readonly List<Contact> Contacts = new();
    public readonly List<Collider> Triggers = new();

    protected override void OnContactBegin(Contact contact) => Contacts.Add(contact);
    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
