using System.Numerics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Opaque meshes of a pass gathered by mesh, colour and lighting, then drawn with one instanced call per group
/// (a group of one with a plain call): fifty balls' spheres and their patches, the trees, the blocks are a few
/// calls instead of hundreds. A transparent mesh first draws the opaque ones queued before it, then itself
/// without writing depth, so everything composes as when each mesh was drawn in turn. Nothing is allocated once
/// the groups of a scene exist.
/// </summary>
/// <param name="setUnlit">Sets the unlit switch of a material's shader.</param>
internal sealed unsafe class MeshBatches(PrimitiveMeshes meshes, LitMaterials materials, Action<Shader, bool> setUnlit)
{
    private sealed class Group
    {
        public int Slot;
        public Raylib_cs.Color Color;
        public bool Unlit;
        // raylib's column-vector layout (transposed), ready for the instanced call.
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
    }

    // A scene's mesh and colour pairs: about ninety in a level with its screens. Groups are made ahead, so a mesh or
    // colour first shown in the middle of play (a pick-up, a skin) takes one rather than allocating in its frame.
    private const int GroupsAhead = 128;
    private readonly Dictionary<ulong, Group> _groups = new(GroupsAhead * 2);
    private readonly Stack<Group> _spareGroups = MakeGroups(GroupsAhead);
    private readonly List<Group> _pending = new(64);

    private static Stack<Group> MakeGroups(int count)
    {
        var groups = new Stack<Group>(count);
        for (int i = 0; i < count; i++) groups.Push(new Group());
        return groups;
    }
    private int _calls;

    /// <summary>Draw calls for the meshes since the last <see cref="EndPass"/> (an instanced group is one).</summary>
    public int LastCalls { get; private set; }

    /// <summary>Called once in the pass, when the opaque meshes queued before its first transparent one (or before
    /// its end) are drawn: what is drawn there lies behind every opaque mesh and under every transparent one.
    /// Cleared by <see cref="EndPass"/>.</summary>
    public Action? AfterOpaque { get; set; }

    /// <summary>Queues an opaque mesh or, for a transparent one, draws the queue and then the mesh;
    /// <paramref name="world"/> in System.Numerics' row-vector form.</summary>
    public void Add(int slot, Raylib_cs.Color color, bool unlit, bool transparent, in Matrix4x4 world)
    {
        var transform = Matrix4x4.Transpose(world);
        if (transparent)
        {
            DrawQueued();
            RunAfterOpaque();
            Rlgl.DisableDepthMask();
            DrawOne(slot, color, unlit, transform);
            Rlgl.EnableDepthMask();
            return;
        }
        ulong key = ((ulong)(uint)slot << 33) | (unlit ? 1ul << 32 : 0ul) | ((ulong)color.R << 24) | ((ulong)color.G << 16) | ((ulong)color.B << 8) | color.A;
        if (!_groups.TryGetValue(key, out var g))
        {
            g = _spareGroups.Count > 0 ? _spareGroups.Pop() : new Group();
            (g.Slot, g.Color, g.Unlit) = (slot, color, unlit);
            _groups.Add(key, g);
        }
        if (g.Count == 0) _pending.Add(g);
        if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Count * 2);
        g.Transforms[g.Count++] = transform;
    }

    /// <summary>Draws what is queued; the end of a pass.</summary>
    public void EndPass()
    {
        DrawQueued();
        RunAfterOpaque();
        LastCalls = _calls;
        _calls = 0;
    }

    private void RunAfterOpaque()
    {
        var after = AfterOpaque;
        AfterOpaque = null;
        after?.Invoke();
    }

    private void DrawQueued()
    {
        if (_pending.Count == 0) return;
        // Opaque: blending would give the same pixels at full alpha, but the software renderer would still read
        // and mix every covered pixel of the target.
        Rlgl.DisableColorBlend();
        // Ground planes lie behind the rest and span the screen: drawn last, the depth test spares the pixels that
        // the field, the walls and the figures cover.
        const int plane = (int)PrimitiveMesh.Plane;
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Slot != plane) DrawGroup(_pending[i]);
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Slot == plane) DrawGroup(_pending[i]);
        Rlgl.EnableColorBlend();
        _pending.Clear();
    }

    private void DrawGroup(Group g)
    {
        if (g.Slot == PrimitiveMeshes.SphereSquareSlot)
        {
            // The square faces the eye whichever way the view is mirrored.
            Rlgl.DisableBackfaceCulling();
            DrawInstanced(g, materials.Sphere);
            Rlgl.EnableBackfaceCulling();
        }
        else if (g.Count == 1) DrawOne(g.Slot, g.Color, g.Unlit, g.Transforms[0]);
        else DrawInstanced(g, IsFlat(g.Slot) ? materials.FlatInstanced : materials.Instanced);
        g.Count = 0;
    }

    private void DrawInstanced(Group g, Material material)
    {
        setUnlit(material.Shader, g.Unlit);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = g.Color;
        fixed (Matrix4x4* p = g.Transforms) Raylib.DrawMeshInstanced(meshes.BySlot(g.Slot), material, p, g.Count);
        _calls++;
    }

    /// <summary>Cubes and planes: every face flat, one normal at all its vertices.</summary>
    private static bool IsFlat(int slot) => slot is (int)PrimitiveMesh.Cube or (int)PrimitiveMesh.Plane;

    private void DrawOne(int slot, Raylib_cs.Color color, bool unlit, in Matrix4x4 transform)
    {
        var plain = IsFlat(slot) ? materials.Flat : materials.Plain;
        setUnlit(plain.Shader, unlit);
        plain.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(meshes.BySlot(slot), plain, transform);
        _calls++;
    }
}
