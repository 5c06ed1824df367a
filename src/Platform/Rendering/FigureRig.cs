using System.Numerics;

namespace FourGates.Platform;

/// <summary>
/// A humanoid figure made of primitives (capsule body and limbs, sphere head) in one colour, posed
/// each frame by its <see cref="FigurePoser"/> from the parent's <see cref="Animator"/>.
/// </summary>
public sealed class FigureRig : Component
{
    /// <summary>Height of the hip joints above the feet when standing.</summary>
    public const float HipHeight = 0.9f;

    private readonly MeshRenderer[] _renderers = new MeshRenderer[6];
    private Transform _body = null!;
    private Transform _shoulderL = null!, _shoulderR = null!, _hipL = null!, _hipR = null!, _head = null!;
    private Animator? _animator;
    private FigurePoser? _poser;
    private Color _color = Color.White;
    private int _state = -1;
    private float _stateTime;
    private float _phase;

    /// <summary>A soft blob shadow on the ground under the figure.</summary>
    public bool CastBlobShadow { get; set; } = true;

    /// <summary>Seconds since the current motion began.</summary>
    public float StateTime => _stateTime;
    /// <summary>The motion the poser last asked for (-1 before the first pose).</summary>
    public int CurrentState => _state;
    public FigurePoser? Poser => _poser;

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

    /// <summary>Builds a figure under <paramref name="parent"/> (1.8 units tall, feet at the parent's origin) moved
    /// by <paramref name="poser"/>, adding an <see cref="Animator"/> to the parent when it has none.</summary>
    public static FigureRig Build(SceneObject parent, Color color, FigurePoser poser)
    {
        ArgumentNullException.ThrowIfNull(poser);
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
        rig._poser = poser;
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

    protected override void LateUpdate() => Advance(Time.DeltaTime, apply: !World.Options.Headless);

    /// <summary>Advances the pose by <paramref name="dt"/> seconds from the animator's parameters.</summary>
    public void Pose(float dt) => Advance(dt, apply: true);

    // Unseen, the motion and its clocks still advance and the poser still reads (and consumes) the animator's
    // parameters; only the joints are left where they are, since nothing but the picture reads them.
    private void Advance(float dt, bool apply)
    {
        var anim = _animator;
        int state = _poser?.Motion(anim) ?? 0;
        if (state != _state)
        {
            _state = state;
            _stateTime = 0f;
        }
        else _stateTime += dt;
        _phase += dt;
        var pose = _poser?.Pose(this, anim, state, _stateTime, _phase, dt) ?? FigurePose.Rest;
        if (apply) Apply(pose);
    }

    private void Apply(in FigurePose p)
    {
        _body.LocalPosition = new Vector3(0, p.BodyY, 0);
        _body.LocalRotation = MathEx.FromEuler(p.BodyPitch, p.BodyYaw, p.BodyRoll);
        _head.LocalRotation = MathEx.FromEuler(p.HeadNod, 0, 0);
        _shoulderL.LocalRotation = MathEx.FromEuler(p.ArmL, 0, -p.ArmOutL);
        _shoulderR.LocalRotation = MathEx.FromEuler(p.ArmR, 0, -p.ArmOutR);
        _hipL.LocalRotation = MathEx.FromEuler(p.LegL, 0, 0);
        _hipR.LocalRotation = MathEx.FromEuler(p.LegR, 0, 0);
    }
}
