/*
 * Swaps the model a defender wears and paints its PaintedSkinObject parts in the side's colour.
 * Initialize fetches that colour from the SkinManager and should run before SetSkin, which paints
 * with whatever colour is held at that moment. SkinManager then calls SetSkin for both the
 * player's and the bots' figures.
 */
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>Shows a defender's current skin model, tinted in the colour of its side.</summary>
public sealed class SkinController : Component
{
    public SceneObject? currentSkin;
    public Transform? skinParent;
    public SkinManager? skinManager;
    public Color _bodyColor = Color.White;
    public readonly GameEvent OnSetSkinAction = new();

    private readonly List<PaintedSkinObject> _painted = new();

    public void Initialize(GamesController.LocationOnField location)
    {
        skinManager = GamesController.Instance?.skinManager;
        if (skinManager is not null) _bodyColor = skinManager.GetLocationColor(location);
        // The initial model of the scene takes the colour too, before any skin is applied.
        if (currentSkin is { IsAlive: true }) Paint(currentSkin);
    }

    public void SetSkin(Template model)
    {
        // The old model goes first, so two skins are not left under the same parent.
        if (currentSkin is not null) World.Destroy(currentSkin);
        var parent = skinParent ?? Transform;
        currentSkin = World.Instantiate(model, parent);
        currentSkin.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        currentSkin.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Paint(currentSkin);
        // Raised last, so listeners find the new model placed and painted.
        OnSetSkinAction.Raise();
    }

    private void Paint(SceneObject model)
    {
        _painted.Clear();
        model.GetComponentsInChildren(_painted);
        foreach (var p in _painted) p.SetColor(_bodyColor);
    }

    public Color GetBodyColor() => _bodyColor;

    /// <summary>
    /// Looked up on each call because SetSkin replaces the model, and with it any Animator fetched
    /// earlier.
    /// </summary>
    public Animator? GetAnimator() => currentSkin is { IsAlive: true } s ? s.GetComponentInChildren<Animator>(includeInactive: true) : null;
}
