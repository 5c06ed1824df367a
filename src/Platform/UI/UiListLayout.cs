namespace FourGates.Platform;

/// <summary>Stacks the active child elements of its element top to bottom (or left to right), in sibling order.</summary>
/// <remarks>
/// Each layout pass sets the children's anchors to the parent's top (or left) edge and stretches them
/// across the other axis inside <see cref="Padding"/>; each child keeps its own height (or width) from its
/// SizeDelta. <see cref="ContentSize"/> is the stacked length, for scrolled strips.
/// </remarks>
public sealed class UiListLayout : Component
{
    private bool _horizontal;
    private float _spacing;
    private float _padding;

    public bool Horizontal { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; LayoutBits.Changed(this); } } }
    public float Spacing { get => _spacing; set { if (!LayoutBits.Same(_spacing, value)) { _spacing = value; LayoutBits.Changed(this); } } }
    public float Padding { get => _padding; set { if (!LayoutBits.Same(_padding, value)) { _padding = value; LayoutBits.Changed(this); } } }
    /// <summary>Length of the stacked children plus padding, from the last layout pass.</summary>
    public float ContentSize { get; internal set; }

    // Turned on or off, the list arranges its children or leaves them where they are.
    protected override void OnEnable() => LayoutBits.Changed(this);
    protected override void OnDisable() => LayoutBits.Changed(this);

    internal void Arrange(Transform t)
    {
        float at = Padding;
        bool any = false;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveSelf || !o.IsAlive || o.GetComponent<UiRect>() is not { } r) continue;
            if (any) at += Spacing;
            any = true;
            if (Horizontal)
            {
                float w = r.SizeDelta.X;
                r.AnchorMin = new(0, 0);
                r.AnchorMax = new(0, 1);
                r.Pivot = new(0, 0.5f);
                r.SizeDelta = new(w, -2 * Padding);
                r.AnchoredPosition = new(at, 0);
                at += w;
            }
            else
            {
                float h = r.SizeDelta.Y;
                r.AnchorMin = new(0, 1);
                r.AnchorMax = new(1, 1);
                r.Pivot = new(0.5f, 1);
                r.SizeDelta = new(-2 * Padding, h);
                r.AnchoredPosition = new(0, -at);
                at += h;
            }
        }
        ContentSize = at + Padding;
    }
}
