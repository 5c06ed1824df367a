using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// The skins' pictures: a still copy of each model, far below the field, rendered once into a texture
/// (a model snapshot) whose sprite becomes the skin's <see cref="Skin.storeImage"/>, for store cells and
/// reward screens alike.
/// </summary>
public static class SkinPictures
{
    /// <summary>Where the copies stand: out of every camera's view.</summary>
    public static readonly Vector3 Origin = new(0f, -400f, 0f);
    private const float Spacing = 8f;

    /// <summary>Figures seen from the front, a little from the side, a step above eye height.</summary>
    public static readonly Vector3 FigureCamera = new(0.95f, 1.75f, 2.35f);
    public static readonly Vector3 FigureLookAt = new(0f, 1.3f, 0f);
    public static readonly Vector3 BallCamera = new(0.3f, 0.5f, 1.45f);

    /// <summary>Lighting of the pictures and stands: a warm key from the upper left front, cool ambient.</summary>
    public static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(0.5f, -0.8f, -0.6f));
    public static readonly Color KeyColor = new(1f, 0.97f, 0.9f);
    public static readonly Color Ambient = new(0.42f, 0.45f, 0.55f);

    /// <summary>Builds a picture for every entry (replacing any store image) and returns their holder.</summary>
    public static SceneObject Build(World world, IReadOnlyList<Skin> skins, IReadOnlyList<BallSkin> ballSkins)
    {
        var root = world.CreateObject("Skin pictures");
        root.Transform.Position = Origin;
        for (int i = 0; i < skins.Count; i++)
            skins[i].storeImage = Picture(root, skins[i].model, new Vector3(i * Spacing, 0f, 0f), ball: false).Sprite;
        for (int i = 0; i < ballSkins.Count; i++)
            ballSkins[i].storeImage = Picture(root, ballSkins[i].model, new Vector3(i * Spacing, 0f, Spacing), ball: true).Sprite;
        return root;
    }

    /// <summary>The picture of a skin, or null when it has none (a test catalogue).</summary>
    public static Sprite? Of(Skin skin) => skin.storeImage;

    private static ModelSnapshot Picture(SceneObject root, Template model, Vector3 at, bool ball)
    {
        var holder = root.CreateChild("Picture " + model.Name, at);
        // Built inactive, so a ball's body never joins the physics world.
        holder.SetActive(false);
        var copy = root.World.Instantiate(model, holder.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        if (ball) MakeDisplayBall(copy);
        else Still(copy);
        holder.SetActive(true);
        var snap = holder.AddComponent<ModelSnapshot>();
        snap.Resolution = 256;
        Frame(snap, ball);
        return snap;
    }

    /// <summary>Camera and light of a figure or ball picture (the stands use the same).</summary>
    public static void Frame(ModelSnapshot snap, bool ball)
    {
        snap.CameraOffset = ball ? BallCamera : FigureCamera;
        snap.LookAtOffset = ball ? Vector3.Zero : FigureLookAt;
        snap.FieldOfView = ball ? 34f : 40f;
        snap.LightDirection = KeyLight;
        snap.LightColor = KeyColor;
        snap.Ambient = Ambient;
    }

    /// <summary>A figure posed standing once and left still: a picture needs no animation.</summary>
    private static void Still(SceneObject copy)
    {
        var rig = copy.GetComponentInChildren<FigureRig>(includeInactive: true);
        if (rig is null) return;
        rig.Pose(0f);
        rig.Enabled = false;
    }

    /// <summary>A ball for show: no behaviour, no collider, no body, so nothing of play sees it.</summary>
    private static void MakeDisplayBall(SceneObject copy)
    {
        var world = copy.World;
        if (copy.GetComponent<Ball>() is { } b) { b.Enabled = false; world.Destroy(b); }
        if (copy.GetComponent<Collider>() is { } c) { c.Enabled = false; world.Destroy(c); }
        if (copy.GetComponent<Rigidbody>() is { } rb) { rb.Enabled = false; world.Destroy(rb); }
    }
}
