/*
 * On Start, reads the flag chosen by the panel's PVPController, turns itself in line with the
 * camera and adds one thin unlit cube per stripe.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>Draws the opponent's flag above its name in the scene: the stripes of the flag picked for the panel.</summary>
public sealed class FlagStripes : Component
{
    public const float Width = 0.6f;
    public const float Height = 0.4f;

    public PVPController panel = null!;

    protected override void Start()
    {
        // With no current flag, or one that ParseFlag cannot resolve, nothing is drawn.
        if (panel.CurrentFlag is not { } sprite || OpponentData.ParseFlag(sprite) is not { } flag) return;
        var cam = Camera.Main(World);
        if (cam is not null)
        {
            var away = Transform.Position - cam.Transform.Position;
            // A zero vector has no direction to look along, so the rotation is then left alone.
            if (away.LengthSquared() > 0f) Transform.Rotation = MathEx.LookRotation(away, Vector3.UnitY);
        }
        int n = flag.Stripes.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 position, size;
            if (flag.Horizontal)
            {
                // Stripe 0 is the top one: three stripes get centres at 0.133, 0 and -0.133.
                position = new Vector3(0f, Height / 2f - (i + 0.5f) * Height / n, 0f);
                size = new Vector3(Width, Height / n, 0.02f);
            }
            else
            {
                position = new Vector3(-Width / 2f + (i + 0.5f) * Width / n, 0f, 0f);
                size = new Vector3(Width / n, Height, 0.02f);
            }
            var stripe = Shapes.Visual(SceneObject, "Stripe " + i, PrimitiveMesh.Cube, position, size, flag.Stripes[i]);
            stripe.GetComponent<MeshRenderer>()!.Unlit = true;
        }
    }
}
