/*
 * Play launches a pool of small square images upward from around the parent's anchor, and Update
 * moves and turns them each frame until duration has passed, when Stop hides them. The pool comes
 * from Build and is reused by later bursts. Rects, velocities and spins are parallel arrays
 * sharing one index, so they must be replaced together. The elapsed time doubles as the on/off
 * switch: negative means idle.
 */
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>A burst of paper bits over a screen, falling and turning for a couple of seconds of real time.</summary>
public sealed class UiConfetti : Component
{
    public int pieces = 70;
    public float duration = 2.6f;
    public float gravity = 1500f;
    public Color[] colors = { UiTheme.Gold, UiTheme.Danger, UiTheme.Reward, UiTheme.Primary, UiTheme.Warm, Color.White };

    private UiRect[] _rects = Array.Empty<UiRect>();
    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float _t = -1f;

    public bool IsPlaying => _t >= 0f;

    public void Play()
    {
        // The pool is rebuilt only when the count differs, so a change to colors alone doesn't
        // reach bits already made.
        if (_rects.Length != pieces) Build();
        var random = World.CosmeticRandom;
        for (int i = 0; i < _rects.Length; i++)
        {
            var r = _rects[i];
            r.AnchoredPosition = new Vector2(random.Range(-120f, 120f), random.Range(-60f, 60f));
            // Between 20 and 160 degrees the sine stays positive, so each bit starts upward, at no
            // less than about 240 units per second (700 × sin 20°).
            float angle = random.Range(20f, 160f) * MathEx.Deg2Rad;
            float speed = random.Range(700f, 1500f);
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            _spin[i] = random.Range(-540f, 540f);
            r.SceneObject.SetActive(true);
        }
        _t = 0f;
    }

    public void Stop()
    {
        _t = -1f;
        foreach (var r in _rects) r.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_t < 0f) return;
        float dt = Time.UnscaledDeltaTime;
        _t += dt;
        if (_t > duration) { Stop(); return; }
        for (int i = 0; i < _rects.Length; i++)
        {
            // With the default gravity, a bit launched straight up at 1500 peaks after one second,
            // about 750 units above its start.
            _velocity[i].Y -= gravity * dt;
            _velocity[i].X *= 1f - 0.8f * dt;
            var r = _rects[i];
            r.AnchoredPosition += _velocity[i] * dt;
            var e = r.Transform.LocalEulerAngles;
            r.Transform.LocalEulerAngles = new Vector3(0f, 0f, e.Z + _spin[i] * dt);
        }
    }

    private void Build()
    {
        foreach (var r in _rects) World.Destroy(r.SceneObject);
        var random = World.CosmeticRandom;
        _rects = new UiRect[pieces];
        _velocity = new Vector2[pieces];
        _spin = new float[pieces];
        for (int i = 0; i < pieces; i++)
        {
            var o = SceneObject.CreateChild("Bit" + i);
            var rect = o.AddComponent<UiRect>();
            rect.SizeDelta = new Vector2(random.Range(18f, 30f), random.Range(10f, 18f));
            var image = o.AddComponent<UiImage>();
            image.Sprite = Sprites.Square;
            image.Color = colors[random.Range(0, colors.Length)];
            image.RaycastTarget = false;
            o.SetActive(false);
            _rects[i] = rect;
        }
    }
}
