using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// The one look of every timed state on the field (frozen, shielded, assisted, recoloured): a glowing
/// shape in the state's colour that breathes while it is shown.
/// </summary>
public sealed class StatusPulse : Component
{
    public MeshRenderer? target;
    public Color color = Color.White;
    public float rate = 5f;

    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        if (target is null) return;
        _phase += Time.UnscaledDeltaTime * rate;
        float k = 0.5f + 0.5f * MathF.Sin(_phase);
        target.Color = color.WithAlpha(color.A * (0.55f + 0.45f * k));
    }
}
