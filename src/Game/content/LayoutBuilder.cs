/*
 * Describes a level as a template and fills its root object when that template runs. BuildInto
 * adds the level controller first, then the ground, then walks the four sides, giving each one
 * corner walls and either a closing wall or a defender with its gate. Cannons, obstacles, the
 * optional colorizer, moving parts and fireworks follow, and the controller collects references to
 * what play needs. Positions are in the root's own space, mostly worked out through
 * FieldGeometry's side and corner helpers, so a side's pieces share one set of measures.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>Turns a validated layout into the template the session instantiates for a level.</summary>
public static class LayoutBuilder
{
    public static Template Build(LevelLayout layout) => new(layout.Name, root => BuildInto(root, layout));

    private static void BuildInto(SceneObject root, LevelLayout layout)
    {
        // Both branches are held as LevelController, so the wiring below serves ordinary and bonus
        // levels alike.
        var level = layout.BonusController ? root.AddComponent<BonusLevelController>() : root.AddComponent<LevelController>();
        level.type = layout.Type;
        level.extraBallTimer = layout.ExtraBallTimer;
        // The floor's top is at y = 0, so a point one ball radius up is where a resting ball's
        // centre lies.
        level._centerField = root.CreateChild("Center", new Vector3(0f, FieldGeometry.BallHeight, 0f)).Transform;
        level._parentForPlayers = root.CreateChild("Players").Transform;
        level._parentForObjects = root.CreateChild("Objects").Transform;
        // Pick-ups join it in play: its list is sized with the level, not at the level's first pick-up.
        level._parentForObjects.ReserveChildren(RandomGenerationObjects.FieldReserve);

        Pitch(root);
        // Gate parts hang under their own child at the root's origin, so side coordinates still
        // hold there and the motion builder can be handed the gates as one object.
        var ring = root.CreateChild("Gates");
        foreach (var side in FieldGeometry.Sides)
        {
            CornerWalls(root, side);
            // The bottom side is defended whether or not the layout lists it. With Bots = { Top },
            // Top and Bottom get a defender and a gate, while Right and Left are walled shut.
            bool defended = side == GamesController.LocationOnField.Bottom || Contains(layout.Bots, side);
            if (!defended)
            {
                ClosedSide(root, side);
                continue;
            }
            bool bot = side != GamesController.LocationOnField.Bottom;
            var player = DefenderBuilder.Build(root, side, bot, layout.Lives, layout.BotSpeed);
            // Bots are added in the order of FieldGeometry.Sides (Top, Right, Left), not in the
            // layout's order. The lookup relies on DefenderBuilder having put an AI in the bot's
            // object.
            if (bot) level._bots.Add(player.SceneObject.GetComponentInChildren<AI>()!);
            else level._hero = player;
            // The defender must exist by now: the gate stores it as its player and takes the
            // frame's colour from it.
            Gate(ring, side, player);
        }

        for (int i = 0; i < layout.Cannons.Count; i++) level._cannonsList.Add(Cannon(root, layout.Cannons[i]));
        for (int i = 0; i < layout.Obstacles.Count; i++) Obstacle(root, layout.Obstacles[i], i);

        if (layout.Colorizer is { } c)
        {
            var colorizer = root.AddComponent<GateColorizer>();
            colorizer.minTimeInterval = c.MinTime;
            colorizer.maxTimeInterval = c.MaxTime;
            colorizer.activeTime = c.ActiveTime;
        }

        // Comes after the side loop, so the ring already holds its gates when it is passed on.
        LayoutMotionBuilder.Build(root, ring, layout);
        level._fireworks = Fireworks(root);
    }

    private static bool Contains(IReadOnlyList<GamesController.LocationOnField> sides, GamesController.LocationOnField side)
    {
        for (int i = 0; i < sides.Count; i++) if (sides[i] == side) return true;
        return false;
    }

    /// <summary>
    /// Slab centres sit half a thickness away from the face that matters: the floor spans y -0.5 to
    /// 0 and the ceiling 0.75 to 1.25. Both reach 8 from the centre, past the goals' backs at 6.
    /// </summary>
    private static void Pitch(SceneObject root)
    {
        Shapes.Box(root, "Floor", new Vector3(0f, -0.25f, 0f), new Vector3(16f, 0.5f, 16f), Quaternion.Identity, Palette.Pitch,
            material: PhysicsMaterial.Dead);
        // Invisible: keeps balls from hopping over walls when a bounce gives them an upward push.
        Shapes.Box(root, "Ceiling", new Vector3(0f, FieldGeometry.CeilingUnderside + 0.25f, 0f), new Vector3(16f, 0.5f, 16f), Quaternion.Identity, null,
            material: PhysicsMaterial.Dead);
        Shapes.Visual(root, "Centre circle", PrimitiveMesh.Cylinder, new Vector3(0f, 0.005f, 0f), new Vector3(2.4f, 0.01f, 2.4f), Palette.PitchLine);
        // Slightly higher and 0.3 narrower than the circle beneath, in the pitch's colour, so only
        // a ring 0.15 wide shows as a line.
        Shapes.Visual(root, "Centre spot", PrimitiveMesh.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(2.1f, 0.01f, 2.1f), Palette.Pitch);
        Shapes.Visual(root, "Halfway", PrimitiveMesh.Cube, new Vector3(0f, 0.015f, 0f), new Vector3(10f, 0.01f, 0.08f), Palette.PitchLine);
    }

    private static void CornerWalls(SceneObject root, GamesController.LocationOnField side)
    {
        var rotation = FieldGeometry.SideRotation(side);
        // 5 + 0.5 - 3 gives 2.5, centred at u = 4.25, so each piece runs from the mouth's edge at
        // 3 to 5.5. Neighbouring sides overlap in the corner square from 5 to 5.5, which leaves no
        // gap there.
        float length = FieldGeometry.Half + FieldGeometry.WallThickness - FieldGeometry.MouthHalf;
        float u = FieldGeometry.MouthHalf + length / 2f;
        float v = FieldGeometry.Half + FieldGeometry.WallThickness / 2f;
        var size = new Vector3(length, FieldGeometry.WallHeight, FieldGeometry.WallThickness);
        for (int s = -1; s <= 1; s += 2)
            Shapes.Box(root, $"Wall {side} {(s < 0 ? "a" : "b")}", FieldGeometry.SidePoint(side, s * u, FieldGeometry.WallHeight / 2f, v), size, rotation,
                Palette.Wall, Ball.WallTag);
    }

    /// <summary>
    /// The extra 0.2 of width pushes each end 0.1 into the corner walls, so the closed mouth has no
    /// slit.
    /// </summary>
    private static void ClosedSide(SceneObject root, GamesController.LocationOnField side) =>
        Shapes.Box(root, "Closed " + side, FieldGeometry.SidePoint(side, 0f, FieldGeometry.WallHeight / 2f, FieldGeometry.ClosingWallLine),
            new Vector3(FieldGeometry.MouthHalf * 2f + 0.2f, FieldGeometry.WallHeight, FieldGeometry.WallThickness), FieldGeometry.SideRotation(side),
            Palette.ClosedWall, Ball.WallTag);

    /// <summary>
    /// Outwards along v, the trigger spans 5.2 to 5.6, the painted frame 5.43 to 5.49 and the solid
    /// goal 5.5 to 6. A ball therefore enters the trigger before the goal stops it, and the frame
    /// stays just clear of the goal's face.
    /// </summary>
    private static void Gate(SceneObject ring, GamesController.LocationOnField side, PlayerController owner)
    {
        var rotation = FieldGeometry.SideRotation(side);
        float mouth = FieldGeometry.MouthHalf * 2f;
        var trigger = Shapes.Box(ring, "Gate " + side, FieldGeometry.SidePoint(side, 0f, 0.5f, FieldGeometry.TriggerLine),
            new Vector3(mouth, 1f, FieldGeometry.TriggerDepth), rotation, null, trigger: true);
        var gate = trigger.AddComponent<GateController>();
        gate.player = owner;

        var goal = Shapes.Box(ring, "Goal " + side, FieldGeometry.SidePoint(side, 0f, FieldGeometry.WallHeight / 2f, FieldGeometry.GoalFront + FieldGeometry.GoalDepth / 2f),
            new Vector3(mouth + 1f, FieldGeometry.WallHeight, FieldGeometry.GoalDepth), rotation, Palette.Net, material: PhysicsMaterial.Dead);
        goal.AddComponent<Goal>();
        for (int s = -1; s <= 1; s += 2)
        {
            // Each net fills u 3 to 3.5 and v 5.25 to 6.25, closing the goal's flank and starting
            // within the corner wall's depth.
            Shapes.Box(ring, $"Net {side} {(s < 0 ? "a" : "b")}", FieldGeometry.SidePoint(side, s * (FieldGeometry.MouthHalf + 0.25f), FieldGeometry.WallHeight / 2f, 5.75f),
                new Vector3(0.5f, FieldGeometry.WallHeight, 1f), rotation, Palette.Net);
            Shapes.Visual(ring, $"Post {side} {(s < 0 ? "a" : "b")}", PrimitiveMesh.Cylinder, FieldGeometry.SidePoint(side, s * (FieldGeometry.MouthHalf + 0.05f), 0.6f, 5.3f),
                new Vector3(0.16f, 0.6f, 0.16f), Palette.Post, rotation);
        }
        // Posts stand at 3.05 and are 0.16 thick, so their outer edges are 6.26 apart, the bar's
        // exact length.
        Shapes.Visual(ring, "Crossbar " + side, PrimitiveMesh.Cube, FieldGeometry.SidePoint(side, 0f, 1.2f, 5.3f),
            new Vector3(mouth + 0.26f, 0.14f, 0.14f), Palette.Post, rotation);
        // The painted frame: a band along the back of the net in the colour of whoever the gate counts against.
        gate.frame = Shapes.Visual(ring, "Frame " + side, PrimitiveMesh.Cube, FieldGeometry.SidePoint(side, 0f, 0.45f, FieldGeometry.GoalFront - 0.04f),
            new Vector3(mouth, 0.9f, 0.06f), owner.GetBodyColor(), rotation);
        // Over the crossbar: a beacon in the colour of whoever the gate counts against while that is not its owner.
        var beacon = Shapes.Visual(ring, "Beacon " + side, PrimitiveMesh.Sphere, FieldGeometry.SidePoint(side, 0f, 1.75f, 5.3f), new Vector3(0.55f), Color.White);
        DefenderBuilder.Glow(beacon, Color.White);
        beacon.SetActive(false);
        var status = trigger.AddComponent<GateStatus>();
        status.gate = gate;
        status.beacon = beacon;
        // The lookup finds only what is already on the beacon, so it must stay after the calls
        // that dress it.
        status.pulse = beacon.GetComponent<StatusPulse>();
    }

    private static CannonsController Cannon(SceneObject root, CannonData data)
    {
        var position = FieldGeometry.CornerPoint(data.Corner, 0.5f, 0f);
        // For the top left corner the cannon stands at (-4.5, 4.5) and the shot point at (-3.75,
        // 3.75), nearer the centre. The inset must equal LayoutPlayabilityCheck.ShotInset, or that
        // check would test the wrong spot for obstacles.
        var shot = FieldGeometry.CornerPoint(data.Corner, 1.25f, FieldGeometry.BallHeight);
        var o = root.CreateChild("Cannon " + data.Corner, position);
        var towardsCentre = Vector3.Normalize(new Vector3(-position.X, 0f, -position.Z));
        o.Transform.LocalRotation = MathEx.LookRotation(towardsCentre, Vector3.UnitY);
        o.Tag = Ball.ObstacleTag;
        // Raised by half its height to stand on the floor. Its front face is 0.4 ahead of the
        // cannon and the shot point about 1.06, so balls start outside it.
        o.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 1f, 0.8f), Center = new Vector3(0f, 0.5f, 0f) });
        Shapes.Visual(o, "Base", PrimitiveMesh.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.15f, 0.8f), Palette.CannonBody, shadow: true);
        // The quarter turn about X lays the cylinder's long axis along the cannon's forward
        // direction.
        Shapes.Visual(o, "Barrel", PrimitiveMesh.Cylinder, new Vector3(0f, 0.35f, 0.2f), new Vector3(0.32f, 0.35f, 0.32f), Palette.CannonBody,
            MathEx.FromEuler(90f, 0f, 0f));
        Shapes.Visual(o, "Rim", PrimitiveMesh.Cylinder, new Vector3(0f, 0.35f, 0.52f), new Vector3(0.38f, 0.05f, 0.38f), Palette.CannonRim,
            MathEx.FromEuler(90f, 0f, 0f));

        // A child of the root, not of the cannon, because the point is in layout space and the
        // cannon's turn would move it.
        var shotPoint = root.CreateChild("Shot point " + data.Corner, shot);
        var cannon = o.AddComponent<CannonsController>();
        cannon._shotPoint = shotPoint.Transform;
        cannon._maxShotsInSeries = data.MaxShots;
        cannon.ps = Shapes.Effect(shotPoint, "Muzzle", Vector3.Zero, new Color(1f, 0.85f, 0.4f), new Color(0.5f, 0.5f, 0.5f, 0f),
            burst: 16, speed: 2.5f, lifetime: 0.4f, size: 0.14f);
        return cannon;
    }

    private static void Obstacle(SceneObject root, ObstacleData data, int index)
    {
        var position = new Vector3(data.X, 0.6f, data.Z);
        var rotation = Shapes.Yaw(data.Yaw);
        if (data.Shape == ObstacleShape.Box)
        {
            Shapes.Box(root, "Obstacle " + index, position, new Vector3(data.Width, 1.2f, data.Depth), rotation, Palette.Obstacle, Ball.ObstacleTag);
            return;
        }
        // Shapes other than a box become a column, for which Depth and Yaw have no effect.
        var o = root.CreateChild("Obstacle " + index, position);
        o.Tag = Ball.ObstacleTag;
        // Much taller than the visible column: it spans y -0.9 to 2.1, so its rounded ends lie
        // away from the balls' height and they meet an upright side.
        o.AddComponent(new CapsuleCollider { Radius = data.Width / 2f, Height = 3f, Direction = 1 });
        Shapes.Visual(o, "Column", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(data.Width, 0.6f, data.Width), Palette.Obstacle, shadow: true);
    }

    private static SceneObject Fireworks(SceneObject root)
    {
        var o = root.CreateChild("Fireworks", new Vector3(0f, 1f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // One index picks both colour and corner, so Palette.Sides needs at least four
            // entries.
            var colour = Palette.Sides[i];
            var p = FieldGeometry.CornerPoint((FieldCorner)i, 1.2f, 1.5f);
            Shapes.Effect(o, "Burst " + i, p, colour, colour.WithAlpha(0f), burst: 60, speed: 5f, lifetime: 1.4f, size: 0.16f,
                playOnStart: true, loop: true, rate: 25f);
        }
        // The bursts loop and play on start, so the parent is left inactive to keep them from
        // running as soon as the level is built.
        o.SetActive(false);
        return o;
    }
}
