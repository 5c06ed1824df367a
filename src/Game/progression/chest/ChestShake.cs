using System.Numerics;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The chest screen's opening animation: the closed chests rock in turn while it is enabled.</summary>
public sealed class ChestShake : Component
{
    public Chest[] chests = Array.Empty<Chest>();
    public float degrees = 9f;
    public float period = 0.9f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void OnDisable()
    {
        foreach (var c in chests) Turn(c, 0f);
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        for (int i = 0; i < chests.Length; i++)
        {
            var c = chests[i];
            // Each chest rocks for a moment, one after another along the rows.
            float local = (_t - i * 0.12f) % period;
            float angle = local is >= 0f and < 0.35f ? degrees * MathF.Sin(local / 0.35f * MathF.Tau * 2f) : 0f;
            Turn(c, c.IsOpened ? 0f : angle);
        }
    }

    private static void Turn(Chest c, float angle)
    {
        if (c.closedChest is { IsAlive: true } look) look.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
