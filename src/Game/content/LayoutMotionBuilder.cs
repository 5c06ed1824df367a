/*
 * Adds a layout's moving parts to a scene, taking each section of the LevelLayout in turn and
 * skipping those that are null. Pick-ups, gate rotators and the tilt become components on the
 * root, while every column, wall and spin gets child objects of its own from a helper method.
 * Values are copied without checks, so the ranges enforced by LevelLayoutParser must already hold.
 * LayoutPlayabilityCheck works out the ground these walls and columns cover from the same
 * measures, so a change of geometry here must be matched there.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>Builds a layout's moving parts: pick-up spawner, gate rotators, tilt, columns, walls and decorative spins.</summary>
internal static class LayoutMotionBuilder
{
    /// <summary>
    /// Length of the column's straight shaft; together with GrowHeight it sets how deep the part
    /// starts.
    /// </summary>
    public const float ColumnHeight = 1.2f;
    /// <summary>
    /// Also read by LayoutPlayabilityCheck when it works out the ground a wall sweeps.
    /// </summary>
    public const float WallThickness = 0.35f;
    public static readonly Color MovingPart = new(0.85f, 0.35f, 0.55f);
    public static readonly Color Column = new(0.62f, 0.45f, 0.88f);

    public static void Build(SceneObject root, SceneObject ring, LevelLayout layout)
    {
        // The pattern covers both null and an empty list, so no spawner is added without entries.
        if (layout.Pickups is { Count: > 0 } pickups)
        {
            var spawner = root.AddComponent<RandomGenerationObjects>();
            var entries = new RandomObject[pickups.Count];
            for (int i = 0; i < pickups.Count; i++)
            {
                var p = pickups[i];
                // Amount is 0 when the layout gave neither coins nor seconds;
                // PickupTemplates.Create receives that 0 as it is.
                entries[i] = new RandomObject(PickupTemplates.Create(p.Kind, p.Amount), p.MinTime, p.MaxTime, p.Loop);
            }
            spawner._templates = entries;
        }
        if (layout.GateRotator is { } gr)
        {
            var rotator = root.AddComponent<GateRotator>();
            // The component sits on the root but is pointed at the ring, so the ring is the object
            // it is given to turn.
            rotator.target = ring.Transform;
            rotator.rotationTime = gr.RotationTime;
            rotator.minTimeInterval = gr.MinTime;
            rotator.maxTimeInterval = gr.MaxTime;
            rotator.activeTime = gr.ActiveTime;
            rotator.rotationEase = gr.Ease;
        }
        if (layout.GateRotatorByGoals is { } bg)
        {
            var rotator = root.AddComponent<GateRotatorByGoals>();
            rotator.target = ring.Transform;
            rotator.goalsToRotate = bg.GoalsToRotate;
            rotator.goalsToReturn = bg.GoalsToReturn;
            rotator.rotationTime = bg.RotationTime;
            rotator.delayTime = bg.DelayTime;
            rotator.rotationEase = bg.Ease;
        }
        if (layout.Tilt is { } t)
        {
            var tilt = root.AddComponent<DynamicPlayingField>();
            tilt.minTimeInterval = t.MinTime;
            tilt.maxTimeInterval = t.MaxTime;
            tilt.maxFieldAngle = t.MaxAngle;
            tilt.rotationTime = t.RotationTime;
            tilt.rotationEase = t.Ease;
        }
        if (layout.Columns is { } columns)
            for (int i = 0; i < columns.Count; i++) BuildColumn(root, columns[i], i);
        // The index goes into the object's name and matches the entry's index in the list, which
        // helps to find a wall in the scene.
        if (layout.Walls is { } walls)
            for (int i = 0; i < walls.Count; i++) BuildWall(root, walls[i], i);
        if (layout.Spins is { } spins)
            for (int i = 0; i < spins.Count; i++) BuildSpin(root, spins[i], i);
    }

    private static void BuildColumn(SceneObject root, ColumnData c, int index)
    {
        // Sunk, the column's top is flush with the pitch; risen, it stands through the ceiling.
        var holder = root.CreateChild("Moving column " + index, new Vector3(c.X, 0f, c.Z));
        // A thin dark disc just above the pitch, 0.2 wider than the column, so a rim of 0.1 shows
        // around it. It belongs to the holder and is not part of the moving target.
        Shapes.Visual(holder, "Hole", PrimitiveMesh.Cylinder, new Vector3(0f, 0.006f, 0f), new Vector3(c.Width + 0.2f, 0.005f, c.Width + 0.2f), Palette.ClosedWall);
        // The height is that of the part's centre. With GrowHeight 1.2 it is -1.2 + 0.6 - 0.01 =
        // -0.61, which puts the shaft's top at -0.01, just under the pitch.
        var part = holder.CreateChild("Part", new Vector3(0f, -c.GrowHeight + ColumnHeight / 2f - 0.01f, 0f));
        part.Tag = Ball.ObstacleTag;
        // A capsule's height includes its round ends, each of radius Width / 2. Adding Width keeps
        // the straight section at ColumnHeight, level with the visible shaft.
        part.AddComponent(new CapsuleCollider { Radius = c.Width / 2f, Height = ColumnHeight + c.Width, Direction = 1 });
        Shapes.Visual(part, "Shaft", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(c.Width, ColumnHeight / 2f, c.Width), Column, shadow: true);
        var column = holder.AddComponent<MovingColumn>();
        // Only the part is the target; the holder keeps the column's place on the field.
        column.target = part.Transform;
        column._growHeight = c.GrowHeight;
        column._growTime = c.GrowTime;
        column._stateTime = c.StateTime;
        column._maxTimeOffset = c.MaxTimeOffset;
    }

    private static void BuildWall(SceneObject root, WallData w, int index)
    {
        var size = new Vector3(w.Length, FieldGeometry.WallHeight * 0.8f, WallThickness);
        if (w.Motion == WallMotion.Sliding)
        {
            // The wall slides along its own length inside a frame turned by the yaw.
            var frame = root.CreateChild("Sliding wall " + index, new Vector3(w.X, 0f, w.Z));
            // The yaw goes on the frame, not on the wall, so the wall's local X axis is its
            // sliding line whatever the angle.
            frame.Transform.LocalRotation = Shapes.Yaw(w.Yaw);
            // The wall's centre can go Limit to either side and its ends reach half a length
            // further, hence 2 * Limit + Length. The footprint of a sliding wall uses half of
            // this.
            Shapes.Visual(frame, "Track", PrimitiveMesh.Cube, new Vector3(0f, 0.006f, 0f), new Vector3(2f * MovingWall.Limit + w.Length, 0.005f, 0.12f), Palette.PitchLine);
            var wall = Shapes.Box(frame, "Wall", new Vector3(0f, size.Y / 2f, 0f), size, Quaternion.Identity, MovingPart, Ball.ObstacleTag);
            var slide = wall.AddComponent<MovingWall>();
            slide._speed = w.Speed;
            slide._direction = w.Direction;
            return;
        }
        // A turning wall needs no frame: it hangs directly on the root and has the yaw as its
        // starting angle. Half its height as Y rests it on the ground.
        var turning = Shapes.Box(root, "Turning wall " + index, new Vector3(w.X, size.Y / 2f, w.Z), size, Shapes.Yaw(w.Yaw), MovingPart, Ball.ObstacleTag);
        var turn = turning.AddComponent<RotatingWall>();
        turn._speed = w.Speed;
        turn._direction = w.Direction;
    }

    private static void BuildSpin(SceneObject root, SpinData s, int index)
    {
        var o = root.CreateChild("Spin " + index, new Vector3(s.X, s.Y, s.Z));
        var size = new Vector3(s.Size);
        switch (s.Shape)
        {
            case SpinShape.Star:
                // Each arm is a bar through the centre, so three bars at 0, 60 and 120 degrees
                // give six points.
                for (int k = 0; k < 3; k++)
                    Shapes.Visual(o, "Arm " + k, PrimitiveMesh.Cube, Vector3.Zero, new Vector3(s.Size, s.Size * 0.18f, s.Size * 0.18f), s.Color, MathEx.FromEuler(0f, k * 60f, 0f));
                Shapes.Visual(o, "Heart", PrimitiveMesh.Sphere, Vector3.Zero, size * 0.35f, Color.White);
                break;
            case SpinShape.Ring:
                Shapes.Visual(o, "Ring", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(s.Size, s.Size * 0.05f, s.Size), s.Color, MathEx.FromEuler(90f, 0f, 0f));
                // No real opening: a white disc of 0.7 times the size covers the middle. It is
                // slightly thicker than the ring, 0.06 against 0.05, so its faces lie in front of
                // the ring's on both sides.
                Shapes.Visual(o, "Hole", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(s.Size * 0.7f, s.Size * 0.06f, s.Size * 0.7f), Color.White, MathEx.FromEuler(90f, 0f, 0f));
                break;
            // Takes Cube and any shape without a case of its own.
            default:
                Shapes.Visual(o, "Cube", PrimitiveMesh.Cube, Vector3.Zero, size * 0.7f, s.Color, shadow: true);
                break;
        }
        // The component goes on the parent object, so all pieces of the shape turn together.
        var spin = o.AddComponent<AutoRotate>();
        spin.Speed = s.Speed;
        spin.RotateOnX = s.OnX;
        spin.RotateOnY = s.OnY;
        spin.RotateOnZ = s.OnZ;
    }
}
