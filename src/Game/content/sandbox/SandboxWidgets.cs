using System.Numerics;
using FourGates.Platform;

namespace FourGates.Content.Sandbox;

/// <summary>A radial ring that empties over <see cref="Seconds"/>, with the whole seconds left in its text; then starts again.</summary>
public sealed class CountdownRing : Component
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    private float _left;

    public UiImage? Ring { get; set; }
    public UiText? Label { get; set; }
    public float Seconds { get; set; } = 5f;

    protected override void Start() => _left = Seconds;

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0) _left += Seconds;
        if (Ring is not null) Ring.FillAmount = _left / Seconds;
        if (Label is not null) Label.Text = Digits[Math.Clamp((int)MathF.Ceiling(_left), 0, Digits.Length - 1)];
    }
}

/// <summary>Scrolls a strip's content sideways, back and forth, inside its clipping parent.</summary>
public sealed class StripScroller : Component
{
    private float _t;

    public UiRect? Content { get; set; }
    /// <summary>How far the content travels, in canvas units.</summary>
    public float Travel { get; set; } = 600f;
    public float Period { get; set; } = 6f;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (Content is null) return;
        float x = -Travel * 0.5f * (1f - MathF.Cos(_t / Period * MathF.PI * 2f));
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
    }
}

/// <summary>Bursts its particle effect every <see cref="Interval"/> seconds.</summary>
public sealed class PeriodicBurst : Component
{
    private float _t;

    public ParticleEffect? Effect { get; set; }
    public float Interval { get; set; } = 1.5f;
    public int Count { get; set; } = 40;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_t < Interval) return;
        _t -= Interval;
        Effect?.Burst(Count);
    }
}

/// <summary>Reports once that the scene has run a few frames (scripts wait for it before sending input), and each Escape press.</summary>
public sealed class ReadyReporter : Component
{
    private int _frames;

    public Action<string>? Report { get; set; }
    public int Frames { get; set; } = 10;

    protected override void Update()
    {
        // Escape is reported, not obeyed: the window stays open.
        if (World.Input.KeyWentDown(Key.Escape)) Report?.Invoke("sandbox: escape pressed");
        if (++_frames == Frames) Report?.Invoke("sandbox: running");
    }
}
