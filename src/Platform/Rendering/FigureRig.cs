using System.Numerics;

namespace FourGates.Platform;

/// <summary>
/// A humanoid figure made of primitives (capsule body and limbs, sphere head) in one colour, posed
/// procedurally from the parent's <see cref="Animator"/>: "MoveState" 0 stand, 1 run/slide, 2 fall,
/// 3 dance, 5 kick; "Mirror" flips the sideways lean; the "Purchase" trigger plays a short hop.
/// </summary>
public sealed class FigureRig : Component
{
    public const string MoveStateParameter = "MoveState";
    public const string MirrorParameter = "Mirror";
    public const string PurchaseTrigger = "Purchase";

    private const float HipHeight = 0.9f;
    private const float FallSeconds = 0.7f;
    private const float HopSeconds = 0.6f;

    private readonly MeshRenderer[] _renderers = new MeshRenderer[6];
    private Transform _body = null!;
    private Transform _shoulderL = null!, _shoulderR = null!, _hipL = null!, _hipR = null!, _head = null!;
    private Animator? _animator;
    private Color _color = Color.White;
    private int _state = -1;
    private float _stateTime;
    private float _phase;
    private float _hopTime = -1f;

    /// <summary>A soft blob shadow on the ground under the figure.</summary>
    public bool CastBlobShadow { get; set; } = true;

    /// <summary>Speed of the root while running when the animator applies root motion (units per second).</summary>
    public float RunSpeed { get; set; } = 2.5f;

    /// <summary>Seconds since the current "MoveState" began.</summary>
    public float StateTime => _stateTime;
    public int CurrentState => _state;

    /// <summary>The material colour of every part of the figure.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var r in _renderers) if (r is not null) r.Color = value;
        }
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Builds a figure under <paramref name="parent"/> (1.8 units tall, feet at the parent's origin),
    /// adding an <see cref="Animator"/> to the parent when it has none.</summary>
    public static FigureRig Build(SceneObject parent, Color color)
    {
        var animator = parent.GetComponent<Animator>() ?? parent.AddComponent<Animator>();
        var root = parent.CreateChild("Figure");
        var body = root.CreateChild("Body", new Vector3(0, HipHeight, 0));
        var rig = new FigureRig();
        int n = 0;
        rig._body = body.Transform;
        rig._renderers[n++] = Part(body, "Torso", PrimitiveMesh.Capsule, new Vector3(0, 0.33f, 0), new Vector3(0.46f, 0.36f, 0.32f));
        var head = Part(body, "Head", PrimitiveMesh.Sphere, new Vector3(0, 0.83f, 0), new Vector3(0.36f, 0.36f, 0.36f));
        rig._head = head.Transform;
        rig._renderers[n++] = head;
        rig._shoulderL = Limb(body, "ShoulderL", new Vector3(-0.3f, 0.58f, 0), 0.13f, 0.56f, rig._renderers, ref n);
        rig._shoulderR = Limb(body, "ShoulderR", new Vector3(0.3f, 0.58f, 0), 0.13f, 0.56f, rig._renderers, ref n);
        rig._hipL = Limb(body, "HipL", new Vector3(-0.12f, 0.02f, 0), 0.17f, HipHeight, rig._renderers, ref n);
        rig._hipR = Limb(body, "HipR", new Vector3(0.12f, 0.02f, 0), 0.17f, HipHeight, rig._renderers, ref n);
        rig._animator = animator;
        root.AddComponent(rig);
        rig.Color = color;
        return rig;
    }

    private static MeshRenderer Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale)
    {
        var o = parent.CreateChild(name, pos);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.CastBlobShadow = false;
        return r;
    }

    /// <summary>A joint pivot with a capsule hanging down from it.</summary>
    private static Transform Limb(SceneObject parent, string name, Vector3 pivot, float thickness, float length,
        MeshRenderer[] renderers, ref int n)
    {
        var joint = parent.CreateChild(name, pivot);
        // Unit capsule is 2 tall: half the length as Y scale, centred half-way down.
        renderers[n++] = Part(joint, name + "Limb", PrimitiveMesh.Capsule, new Vector3(0, -length * 0.5f, 0),
            new Vector3(thickness, length * 0.5f, thickness));
        return joint.Transform;
    }

    protected override void Start()
    {
        _animator ??= GetComponentInParent<Animator>();
    }

    protected override void LateUpdate() => Pose(Time.DeltaTime);

    /// <summary>Advances the pose by <paramref name="dt"/> seconds from the animator's parameters.</summary>
    public void Pose(float dt)
    {
        var anim = _animator;
        int state = anim?.GetInteger(MoveStateParameter) ?? 0;
        bool mirror = anim?.GetBool(MirrorParameter) ?? false;
        if (anim is not null && anim.ConsumeTrigger(PurchaseTrigger)) _hopTime = 0f;
        if (state != _state)
        {
            _state = state;
            _stateTime = 0f;
        }
        else _stateTime += dt;
        _phase += dt;

        float side = mirror ? -1f : 1f;
        float bodyY = HipHeight, bodyPitch = 0f, bodyRoll = 0f, bodyYaw = 0f;
        float armL = 0f, armR = 0f, armOutL = 8f, armOutR = -8f, legL = 0f, legR = 0f, headNod = 0f;

        switch (state)
        {
            case 1: // running sideways along the gate: quick steps with a lean into the motion
            {
                float s = MathF.Sin(_phase * 11f);
                legL = 35f * s; legR = -35f * s;
                armL = -30f * s; armR = 30f * s;
                bodyY += 0.05f * MathF.Abs(s);
                bodyRoll = -8f * side;
                bodyPitch = 6f;
                if (anim is not null && anim.ApplyRootMotion)
                {
                    var root = anim.Transform;
                    root.Position += root.Forward * (RunSpeed * dt);
                }
                break;
            }
            case 2: // falling backwards, then lying still
            {
                float t = MathEx.Clamp01(_stateTime / FallSeconds);
                float e = t * t;
                bodyPitch = -90f * e;
                bodyY = MathEx.Lerp(HipHeight, 0.2f, e);
                armL = armR = -150f * e;
                legL = legR = -20f * e;
                headNod = -10f * e;
                break;
            }
            case 3: // dancing: sway, waving arms, little jumps
            {
                float s = MathF.Sin(_phase * 7f);
                float c = MathF.Cos(_phase * 7f);
                bodyRoll = 10f * s;
                bodyYaw = 15f * c;
                bodyY += 0.08f * MathF.Abs(c);
                armL = -150f + 25f * s; armR = -150f - 25f * s;
                armOutL = 20f; armOutR = -20f;
                legL = 10f * s; legR = -10f * s;
                headNod = 8f * c;
                break;
            }
            case 5: // kicking: a fast forward swing of the right leg (the left one when mirrored)
            {
                float t = (_stateTime % 0.5f) / 0.5f;
                float k = MathF.Sin(t * MathF.PI);
                float kick = -80f * k, stance = 10f * k;
                if (mirror) { legL = kick; legR = stance; armL = -30f * k; armR = 40f * k; }
                else { legR = kick; legL = stance; armL = 40f * k; armR = -30f * k; }
                bodyPitch = -10f * k;
                break;
            }
            default: // standing: breathing
            {
                float s = MathF.Sin(_phase * 2.2f);
                bodyY += 0.01f * s;
                armOutL = 8f + 2f * s; armOutR = -8f - 2f * s;
                break;
            }
        }

        if (_hopTime >= 0f)
        {
            _hopTime += dt;
            float t = _hopTime / HopSeconds;
            if (t >= 1f) _hopTime = -1f;
            else
            {
                bodyY += 0.35f * MathF.Sin(t * MathF.PI);
                bodyYaw += 360f * t;
                armL = armR = -160f * MathF.Sin(t * MathF.PI);
            }
        }

        _body.LocalPosition = new Vector3(0, bodyY, 0);
        _body.LocalRotation = MathEx.FromEuler(bodyPitch, bodyYaw, bodyRoll);
        _head.LocalRotation = MathEx.FromEuler(headNod, 0, 0);
        _shoulderL.LocalRotation = MathEx.FromEuler(armL, 0, -armOutL);
        _shoulderR.LocalRotation = MathEx.FromEuler(armR, 0, -armOutR);
        _hipL.LocalRotation = MathEx.FromEuler(legL, 0, 0);
        _hipR.LocalRotation = MathEx.FromEuler(legR, 0, 0);
    }
}
