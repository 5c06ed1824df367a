using System.Numerics;

namespace FourGates.Platform;

/// <summary>What a canvas's last layout pass read from the scene tree, to tell whether a new pass could change anything.</summary>
/// <remarks>
/// The element settings (anchors, sizes, scale, pressed buttons, sliders, lists, safe areas, canvas settings) tell
/// the world when they change (<see cref="UiEventSystem.MarkLayoutChanged"/>). What they cannot see is compared
/// here, node by node in the order the pass visited them: the children of each node, which of them are on and alive,
/// how many components each has, and the local position, rotation and scale of each transform, bit for bit.
/// </remarks>
internal sealed class CanvasLayoutRecord
{
    private struct Node
    {
        public Transform Transform;
        public bool Active;
        public bool Alive;
        public int Children;
        public int Components;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    private Node[] _nodes = new Node[32];
    private int _count;
    private bool _valid;
    private int _stamp;
    private Vector2 _window;
    private UiBounds? _safe;
    private bool _rootAlive;
    private int _rootChildren;
    private int _rootComponents;

    public void Invalidate() => _valid = false;

    public void Begin(Canvas canvas, Vector2 window, UiBounds? safe, int stamp)
    {
        _valid = false;
        _count = 0;
        _stamp = stamp;
        _window = window;
        _safe = safe;
        var o = canvas.SceneObject;
        _rootAlive = o.IsAlive;
        _rootChildren = o.Transform.ChildCount;
        _rootComponents = o.ComponentList.Count;
    }

    /// <summary>One child as the pass found it (before it looks further: a node off or dropped is skipped).</summary>
    public void Add(Transform t, bool active, bool alive)
    {
        if (_count == _nodes.Length) Array.Resize(ref _nodes, _count * 2);
        ref var n = ref _nodes[_count++];
        n.Transform = t;
        n.Active = active;
        n.Alive = alive;
        if (!active || !alive) return;
        n.Children = t.ChildCount;
        n.Components = t.SceneObject.ComponentList.Count;
        n.Position = t.LocalPosition;
        n.Rotation = t.LocalRotation;
        n.Scale = t.LocalScale;
    }

    public void End() => _valid = true;

    /// <summary>True when the last pass was made for this window, safe area and layout stamp, and the tree it read is as it was.</summary>
    public bool StillHolds(Canvas canvas, Vector2 window, UiBounds? safe, int stamp)
    {
        if (!_valid || stamp != _stamp || !LayoutBits.Same(window, _window) || !LayoutBits.Same(safe, _safe)) return false;
        var o = canvas.SceneObject;
        bool alive = o.IsAlive;
        if (alive != _rootAlive || o.Transform.ChildCount != _rootChildren || o.ComponentList.Count != _rootComponents) return false;
        int k = 0;
        return Matches(o.Transform, alive, ref k) && k == _count;
    }

    private bool Matches(Transform parent, bool parentAlive, ref int k)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (k == _count) return false;
            ref var n = ref _nodes[k++];
            var t = children[i];
            if (!ReferenceEquals(n.Transform, t)) return false;
            var o = t.SceneObject;
            // The pass only goes below live nodes, so a child is alive when it is not dropped itself.
            bool alive = parentAlive && !o.Destroyed && !o.DestroyQueued;
            bool active = o.ActiveSelf;
            if (active != n.Active || alive != n.Alive) return false;
            if (!active || !alive) continue;
            if (t.ChildCount != n.Children || o.ComponentList.Count != n.Components
                || !LayoutBits.Same(t.LocalPosition, n.Position) || !LayoutBits.Same(t.LocalRotation, n.Rotation) || !LayoutBits.Same(t.LocalScale, n.Scale))
                return false;
            if (!Matches(t, true, ref k)) return false;
        }
        return true;
    }
}
