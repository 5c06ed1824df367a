/*
 * Assembles a defender as a child of a layout object and hands back its PlayerController with its
 * references wired. Build takes positions from FieldGeometry, has Body make the physics body,
 * figure, label and effects, then adds the side's two walls and, for a bot, the AI child and name
 * panel. Body knows nothing of the layout, so a caller that uses it alone gets no segment ends,
 * walls or steering. Objects that show a passing state, such as the walls, ice and panel, are
 * created inactive.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>Builds a defender: body, figure, lives label, opponent panel, steering and its side's walls.</summary>
internal static class DefenderBuilder
{
    /// <summary>
    /// Has to run while the layout is being built, since the gate and the level's lists take the
    /// returned player. botSpeed is read only when bot is true.
    /// </summary>
    public static PlayerController Build(SceneObject layout, GamesController.LocationOnField side, bool bot, int lives, float botSpeed)
    {
        var rotation = FieldGeometry.SideRotation(side);
        var centre = FieldGeometry.SidePoint(side, 0f, 0f, FieldGeometry.DefenderLine);
        var p1 = layout.CreateChild("P1 " + side, FieldGeometry.SidePoint(side, -FieldGeometry.SegmentHalf, 0f, FieldGeometry.DefenderLine));
        var p2 = layout.CreateChild("P2 " + side, FieldGeometry.SidePoint(side, FieldGeometry.SegmentHalf, 0f, FieldGeometry.DefenderLine));

        var d = layout.CreateChild("Defender " + side, centre);
        // The figure faces the field's centre.
        d.Transform.LocalRotation = rotation * Shapes.Yaw(180f);
        var player = Body(d, side, lives);
        player._p1DummyTransform = p1.Transform;
        player._p2DummyTransform = p2.Transform;

        // The mouth is 6 wide and the wall 6.2, so it runs 0.1 into the corner wall at either end
        // and leaves no gap. Its front face is at 5.0 - 0.25 = 4.75, just behind the defender's
        // box, which ends at 4.4 + 0.25 = 4.65.
        var closing = Shapes.Box(layout, "Closed " + side, FieldGeometry.SidePoint(side, 0f, FieldGeometry.WallHeight / 2f, FieldGeometry.ClosingWallLine),
            new Vector3(FieldGeometry.MouthHalf * 2f + 0.2f, FieldGeometry.WallHeight, FieldGeometry.WallThickness), rotation, Palette.ClosedWall, Arena.Ball.WallTag);
        closing.SetActive(false);
        var protection = Shapes.Box(layout, "Protection " + side, FieldGeometry.SidePoint(side, 0f, FieldGeometry.WallHeight / 2f, FieldGeometry.ProtectionLine),
            new Vector3(FieldGeometry.MouthHalf * 2f + 0.2f, FieldGeometry.WallHeight, 0.2f), rotation, Palette.Protection, Arena.Ball.WallTag);
        Glow(protection, Palette.Protection);
        protection.SetActive(false);
        // Closing goes in at index 0 and protection at index 1; swapping these lines changes what
        // an index into walls means.
        player.walls.Add(closing);
        player.walls.Add(protection);

        if (bot) Bot(d, player, botSpeed);
        return player;
    }

    /// <summary>The moving part shared by defenders and assistant copies.</summary>
    public static PlayerController Body(SceneObject d, GamesController.LocationOnField side, int lives)
    {
        var rb = d.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // The centre is raised by half the height, so the box spans y 0 to 1.2 and the object's
        // origin stays at floor level.
        d.AddComponent(new BoxCollider { Size = FieldGeometry.DefenderSize, Center = new Vector3(0f, FieldGeometry.DefenderSize.Y / 2f, 0f) });

        var skin = d.CreateChild("Skin");
        var skinController = skin.AddComponent<SkinController>();
        skinController.skinParent = skin.Transform;
        var figure = d.World.Instantiate(FigureSkins.Runner, skin.Transform);
        skinController.currentSkin = figure;

        var player = d.AddComponent<PlayerController>();
        player._rb = rb;
        player._location = side;
        player._health = lives;
        player.skinController = skinController;
        // Relies on the figure's template putting its Animator on the root object, as FigureModels
        // does.
        player._animator = figure.GetComponent<Animator>();
        // A side outside the palette's range falls back to white instead of an index error.
        player._bodyColor = (int)side >= 0 && (int)side < Palette.Sides.Length ? Palette.Sides[(int)side] : Color.White;

        var label = d.CreateChild("Lives", new Vector3(0f, 2.1f, 0f));
        var text = label.AddComponent<TextLabel3D>();
        text.Size = 0.6f;
        var lifeText = label.AddComponent<LifeText>();
        lifeText.textMesh = text;
        player._lifetext = lifeText;

        // No opening burst, just a steady looping stream; the burst effect below marks the moment
        // of freezing.
        player.freezePs = Shapes.Effect(d, "Frozen", new Vector3(0f, 0.8f, 0f), new Color(0.7f, 0.92f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f),
            burst: 0, speed: 0.6f, lifetime: 1.2f, size: 0.1f, loop: true, rate: 18f);
        player.StartFreezePS = Shapes.Effect(d, "Freeze burst", new Vector3(0f, 0.8f, 0f), new Color(0.6f, 0.9f, 1f), new Color(1f, 1f, 1f, 0f),
            burst: 30, speed: 3f, lifetime: 0.5f, size: 0.14f);
        // Frozen: the figure stands in a block of ice.
        var ice = Shapes.Visual(d, "Ice", PrimitiveMesh.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(1.3f, 1.5f, 0.9f), IceColor);
        Glow(ice, IceColor);
        ice.SetActive(false);
        var status = d.AddComponent<Arena.DefenderStatus>();
        status.player = player;
        status.ice = ice;
        return player;
    }

    public static readonly Color IceColor = new(0.62f, 0.90f, 1f, 0.5f);

    /// <summary>Makes a shown state glow and breathe in its colour.</summary>
    public static void Glow(SceneObject o, Color colour)
    {
        // The object must already have a MeshRenderer, otherwise the next line throws on null.
        // Call this once per object, because each call adds another pulse.
        var r = o.GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        var pulse = o.AddComponent<Arena.StatusPulse>();
        pulse.target = r;
        pulse.color = colour;
    }

    private static void Bot(SceneObject d, PlayerController player, float botSpeed)
    {
        // The AI sits on a child object, so LayoutBuilder looks it up with GetComponentInChildren.
        var ai = d.CreateChild("AI").AddComponent<AI>();
        ai._playerController = player;
        ai._maxSpeed = botSpeed;

        var panel = d.CreateChild("Opponent", new Vector3(0f, 2.7f, 0f));
        var name = panel.AddComponent<TextLabel3D>();
        name.Size = 0.38f;
        name.Color = new Color(1f, 1f, 1f, 0.95f);
        var pvp = panel.AddComponent<PVPController>();
        pvp.panel = panel;
        pvp.nameLabel = name;
        // The flag is a child of the panel, so it is shown and hidden with it. It hangs 0.45 above
        // the name, at 2.7 + 0.45 = 3.15 over the defender's origin.
        panel.CreateChild("Flag", new Vector3(0f, 0.45f, 0f)).AddComponent<FlagStripes>().panel = pvp;
        panel.SetActive(false);
        player._pvpController = pvp;
    }
}
