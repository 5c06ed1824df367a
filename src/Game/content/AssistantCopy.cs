using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// Glue of the assistant copy template: once the copy is placed, it takes the segment, side and colour of
/// the defender it assists, so it slides along the same line in the same colours.
/// </summary>
public sealed class AssistantCopy : Component
{
    public static readonly Color RingColor = new(0.45f, 1f, 0.55f, 0.6f);

    public PlayerController copy = null!;

    public static readonly Template Template = new("Assistant copy", o =>
    {
        // Fallback segment around the spot the copy was placed, until it finds its owner.
        var p1 = o.CreateChild("P1", new Vector3(-FieldGeometry.SegmentHalf, 0f, 0f));
        var p2 = o.CreateChild("P2", new Vector3(FieldGeometry.SegmentHalf, 0f, 0f));
        var body = o.CreateChild("Copy");
        var player = DefenderBuilder.Body(body, GamesController.LocationOnField.Unknown, 1);
        player._p1DummyTransform = p1.Transform;
        player._p2DummyTransform = p2.Transform;
        player._lifetext!.SceneObject.SetActive(false);
        player._lifetext.textMesh.Text = "";
        // The copy stands on a glowing ring so it reads as a helper, not a fifth player.
        var ring = Shapes.Visual(body, "Ring", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.01f, 1.5f), RingColor);
        DefenderBuilder.Glow(ring, RingColor);
        var ai = body.CreateChild("AI").AddComponent<AI>();
        ai._playerController = player;
        body.AddComponent<AssistantCopy>().copy = player;
    });

    protected override void Start()
    {
        var session = GamesController.Instance;
        if (session is null) return;
        foreach (var owner in World.FindAll<PlayerController>())
        {
            if (owner == copy || owner.AssistantBot is null || owner.AssistantBot.Player != copy) continue;
            copy._p1DummyTransform = owner._p1DummyTransform;
            copy._p2DummyTransform = owner._p2DummyTransform;
            copy.SetLocation(owner.Location);
            copy._bodyColor = owner.GetBodyColor();
            foreach (var part in GetComponentsInChildren<PaintedSkinObject>(includeInactive: true)) part.SetColor(copy._bodyColor);
            return;
        }
    }
}
