using System.Numerics;

namespace FourGates.Platform;

/// <summary>How a canvas's reference size is fitted into the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Uniform scale min(w/1080, h/1920), centred; the canvas keeps its reference size and bars fill the rest.</summary>
    Letterbox,
    /// <summary>Same scale as <see cref="Letterbox"/>, but the canvas grows to the whole window so edge anchors reach the window edges.</summary>
    Expand,
    /// <summary>Scale blended (logarithmically) between width fit (0) and height fit (1) by <see cref="Canvas.MatchWidthOrHeight"/>; fills the window.</summary>
    MatchWidthOrHeight,
}

/// <summary>Root of a UI tree.</summary>
/// <remarks>
/// Every descendant with a <see cref="UiRect"/> is an element, laid out in canvas units (origin bottom-left,
/// y up) by <see cref="UiLayout"/>. Canvases draw by <see cref="SortOrder"/> (ties: the order they were
/// enabled); inside a canvas, tree order (parents before children, siblings in sibling order) is draw
/// order, so later elements are on top. An enabled canvas also drives its world's
/// <see cref="UiEventSystem"/> (pointer dispatch once per frame, in the Update pass).
/// </remarks>
public sealed class Canvas : Component
{
    private Vector2 _referenceSize = new(1080, 1920);
    private CanvasScaleMode _scaleMode = CanvasScaleMode.Letterbox;
    private float _match;

    public Vector2 ReferenceSize { get => _referenceSize; set { if (!LayoutBits.Same(_referenceSize, value)) { _referenceSize = value; LayoutBits.Changed(this); } } }
    /// <summary>Higher draws on top.</summary>
    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get => _scaleMode; set { if (_scaleMode != value) { _scaleMode = value; LayoutBits.Changed(this); } } }
    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 fits the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => _match; set { if (!LayoutBits.Same(_match, value)) { _match = value; LayoutBits.Changed(this); } } }

    /// <summary>The mapping of the last layout pass (canvas units ↔ window pixels).</summary>
    public CanvasMapping Mapping { get; internal set; }

    internal int RegistrationOrder;
    internal CanvasLayoutRecord LayoutRecord { get; } = new();

    protected override void OnEnable() => World.UiEvents.Register(this);
    protected override void OnDisable()
    {
        World.UiEvents.Unregister(this);
        LayoutRecord.Invalidate();
    }
    protected override void Update() => World.UiEvents.ProcessOncePerFrame();
}
