using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// Makes a goal felt: the gate flashes, a "-1" in the side's colour rises from the defender, its lives number
/// pulses and the view gives a short shake (none with reduced motion); the goal that takes a last life gets a
/// bigger beat. On the first levels the player's defender carries a "YOU" marker.
/// </summary>
/// <remarks>
/// Looks only: every draw comes from the cosmetic random source, the shake moves the drawn view and not the
/// camera, and all of it runs in real time, so play is exactly the same with or without it.
/// </remarks>
public sealed class GoalFeedback : Component
{
    public const float FlashSeconds = 0.45f;
    public const float FloatSeconds = 0.9f;
    public const float PulseSeconds = 0.35f;
    public const float ShakeSeconds = 0.25f;
    public const float ShakeAmplitude = 0.1f;
    /// <summary>How much longer and stronger everything is for a goal that takes the last life.</summary>
    public const float DropOutBeat = 2.2f;
    /// <summary>The "YOU" marker shows on levels up to this number.</summary>
    public const int YouMarkerLevels = 3;
    public const string YouMarkerText = "YOU";

    private struct Effect
    {
        public MeshRenderer? Flash;
        public TextLabel3D? Label;
        public Vector3 From;
        public Color Colour;
        public float BaseSize;
        public float Scale;
        public float T, Length;
        public bool Floats;
    }

    private readonly List<Effect> _effects = new(16);
    private readonly Dictionary<GateController, MeshRenderer> _flashes = new();
    private GamesController? _session;
    private Camera? _camera;
    private float _shakeT, _shakeLength, _shakeAmplitude;

    /// <summary>Whether a shake is running now (tests).</summary>
    public bool Shaking => _shakeT < _shakeLength;
    /// <summary>The rising "-1" labels and flashes on screen now (tests).</summary>
    public int ActiveEffects => _effects.Count;

    protected override void Start()
    {
        _camera = Camera.Main(World);
        _session = GamesController.Instance;
        if (_session is null) return;
        _session.GoalRecorded += OnGoal;
        _session.LevelLoaded += OnLevelLoaded;
        MarkPlayer();
    }

    protected override void OnDestroyed()
    {
        if (_session is null) return;
        _session.GoalRecorded -= OnGoal;
        _session.LevelLoaded -= OnLevelLoaded;
    }

    // The old layout's gates went with it: keeping their flashes would keep the whole old level alive.
    private void OnLevelLoaded()
    {
        _flashes.Clear();
        MarkPlayer();
    }

    private void MarkPlayer()
    {
        var session = _session;
        if (session?.ActiveLevel is not { } level || level.Hero is not { IsAlive: true } hero) return;
        if (session.GetLevelNumber() > YouMarkerLevels) return;
        if (hero.SceneObject.Transform.Find("You") is not null) return;
        var marker = hero.SceneObject.CreateChild("You", new Vector3(0f, 3.05f, 0f));
        var label = marker.AddComponent<TextLabel3D>();
        label.Text = YouMarkerText;
        label.Size = 0.42f;
        label.Color = Color.White;
        label.Outline = hero.GetBodyColor().WithAlpha(0.9f);
    }

    private void OnGoal(PlayerController? player)
    {
        // A goal that costs nothing (empty gate, a defender already out) gets no feedback.
        if (player is not { IsAlive: true, IsDie: false } || player.Health <= 0) return;
        bool last = player.Health == 1;
        float beat = last ? DropOutBeat : 1f;
        var colour = player.GetBodyColor();

        if (player.GetGate() is { IsAlive: true } gate) Add(new Effect { Flash = FlashOf(gate), Colour = colour, Length = FlashSeconds * beat });

        var from = player.Transform.Position + new Vector3(0f, 2.1f, 0f);
        var minus = player.SceneObject.Transform.Parent!.SceneObject.CreateChild("Minus one", from);
        var label = minus.AddComponent<TextLabel3D>();
        label.Text = last ? "-1  OUT!" : "-1";
        label.Color = colour;
        label.Outline = new Color(1f, 1f, 1f, 0.85f);
        float size = 0.7f * (last ? 1.4f : 1f);
        label.Size = size;
        // A little sideways spread so goals in a row do not stack their numbers.
        from.X += World.CosmeticRandom.Range(-0.3f, 0.3f);
        Add(new Effect { Label = label, From = from, Colour = colour, BaseSize = size, Length = FloatSeconds * (last ? 1.5f : 1f), Floats = true });

        if (player._lifetext?.textMesh is { } lives)
            Add(new Effect { Label = lives, BaseSize = lives.Size, Scale = last ? 1.0f : 0.6f, Length = PulseSeconds * beat });

        if (!Match.GameSettings.Desktop.ReducedMotion)
        {
            _shakeT = 0f;
            _shakeLength = ShakeSeconds * beat;
            _shakeAmplitude = ShakeAmplitude * beat;
        }
    }

    private MeshRenderer FlashOf(GateController gate)
    {
        if (_flashes.TryGetValue(gate, out var known) && known.IsAlive) return known;
        // A bright sheet over the gate's mouth, drawn without light, invisible until a goal.
        var o = gate.SceneObject.CreateChild("Flash", new Vector3(0f, 0.2f, 0f));
        o.Transform.LocalScale = new Vector3(6.2f, 1.5f, 0.6f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.Unlit = true;
        r.Color = new Color(1f, 1f, 1f, 0f);
        _flashes[gate] = r;
        return r;
    }

    private void Add(Effect e)
    {
        // A new beat on the same thing replaces the running one.
        for (int i = 0; i < _effects.Count; i++)
        {
            var old = _effects[i];
            if ((e.Flash is not null && old.Flash == e.Flash) || (!e.Floats && !old.Floats && e.Label is not null && old.Label == e.Label))
            {
                if (old.Label is not null && !old.Floats) e.BaseSize = old.BaseSize;
                _effects[i] = e;
                return;
            }
        }
        _effects.Add(e);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            e.T += dt;
            float k = Math.Clamp(e.T / e.Length, 0f, 1f);
            bool done = k >= 1f;
            if (e.Flash is { IsAlive: true } flash)
            {
                // Up at once, then out: white for the first moments, then the side's colour fading.
                var c = k < 0.25f ? Color.Lerp(Color.White, e.Colour, k * 4f) : e.Colour;
                flash.Color = c.WithAlpha(0.85f * (1f - k) * (1f - k));
            }
            else if (e.Label is { IsAlive: true } label)
            {
                if (e.Floats)
                {
                    label.Transform.Position = e.From + new Vector3(0f, 1.6f * (1f - (1f - k) * (1f - k)), 0f);
                    label.Color = e.Colour.WithAlpha(k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f);
                    label.Outline = label.Outline.WithAlpha(label.Color.A * 0.85f);
                    if (done) World.Destroy(label.SceneObject);
                }
                else label.Size = e.BaseSize * (1f + e.Scale * MathF.Sin(k * MathF.PI));
            }
            else done = true;
            if (done) _effects.RemoveAt(i);
            else _effects[i] = e;
        }
        Shake(dt);
    }

    private void Shake(float dt)
    {
        if (_camera is not { IsAlive: true } cam) return;
        if (_shakeT >= _shakeLength)
        {
            if (cam.ViewOffset != Vector3.Zero) cam.ViewOffset = Vector3.Zero;
            return;
        }
        _shakeT += dt;
        float fade = 1f - Math.Clamp(_shakeT / _shakeLength, 0f, 1f);
        var t = cam.Transform;
        float x = World.CosmeticRandom.Range(-1f, 1f), y = World.CosmeticRandom.Range(-1f, 1f);
        cam.ViewOffset = (t.Right * x + t.Up * y) * (_shakeAmplitude * fade);
    }
}
