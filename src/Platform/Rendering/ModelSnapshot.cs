using System.Numerics;

namespace FourGates.Platform;

/// <summary>
/// Renders the subtree of its object into a texture the UI can show (store pictures of skins).
/// The subtree is drawn only into the snapshot, never in the scene; call <see cref="Refresh"/> after
/// changing the model so the host renders it again.
/// </summary>
public sealed class ModelSnapshot : Component
{
    private static int s_nextTextureId = 1;

    public ModelSnapshot()
    {
        TextureId = Interlocked.Increment(ref s_nextTextureId);
        Sprite = new Sprite("snapshot" + TextureId, SpriteShape.Texture, new Vector2(256, 256)) { TextureId = TextureId };
    }

    public int TextureId { get; }
    /// <summary>The sprite to put on a <see cref="UiImage"/>.</summary>
    public Sprite Sprite { get; }
    /// <summary>Texture size in pixels (square).</summary>
    public int Resolution { get; set; } = 256;
    /// <summary>Camera offset from the object's origin, looking at <see cref="LookAtOffset"/>.</summary>
    public Vector3 CameraOffset { get; set; } = new(0, 1.1f, -3.2f);
    public Vector3 LookAtOffset { get; set; } = new(0, 0.9f, 0);
    public float FieldOfView { get; set; } = 40f;
    /// <summary>Bumped by <see cref="Refresh"/>; the host re-renders when it changes.</summary>
    public int Version { get; private set; } = 1;
    /// <summary>Re-render every frame (animated previews); a live snapshot also draws the particles in its subtree.</summary>
    public bool Live { get; set; }

    /// <summary>A light of the snapshot's own (a display stand); null lights it like the scene.</summary>
    public Vector3? LightDirection { get; set; }
    public Color LightColor { get; set; } = Color.White;
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    public void Refresh() => Version++;
}
