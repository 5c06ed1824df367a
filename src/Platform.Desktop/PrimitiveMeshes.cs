using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// GPU meshes of the primitive shapes, sized like the usual engines' primitives: cube 1, sphere
/// diameter 1, capsule and cylinder 2 tall and 1 wide, cone 1 tall, plane 10 × 10; all centred on the
/// origin except the plane, which lies at y = 0.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
    // Spheres small on screen (a ball's patches, a ball far off at a small window) need fewer facets for the same look.
    private readonly Mesh _sphereMid, _sphereLow, _sphereTiny, _square;
    // So do capsules, cylinders and cones (limbs, hats, posts): their middle and low meshes, by PrimitiveMesh.
    private readonly Mesh[] _roundMid = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Mesh[] _roundLow = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];

    /// <summary>Below these diameters in pixels a sphere is drawn with the tiny, the low and the middle mesh
    /// (each keeps its outline within about 0.4 px of a true circle at its largest size).</summary>
    public const float SphereTinyPixels = 8f, SphereLowPixels = 20f, SphereMidPixels = 56f;

    /// <summary>Below these widths in pixels a capsule, cylinder or cone is drawn with its low (10 sides) and its
    /// middle (16 sides) mesh; each keeps its outline within about 0.4 px of the round one at its largest size.</summary>
    public const float RoundLowPixels = 16f, RoundMidPixels = 40f;

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveMesh.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveMesh.Plane] = Raylib.GenMeshPlane(10, 10, 1, 1);
        _meshes[(int)PrimitiveMesh.Sphere] = Lathe(SphereProfile(0.5f, 0f, 16), 28);
        _sphereMid = Lathe(SphereProfile(0.5f, 0f, 10), 18);
        _sphereLow = Lathe(SphereProfile(0.5f, 0f, 6), 10);
        // A ball's patches: a few pixels across at a small window, fifty balls of them in a busy frame.
        _sphereTiny = Lathe(SphereProfile(0.5f, 0f, 4), 8);
        // The square a small sphere is drawn on (x and z from -1 to 1).
        _square = Raylib.GenMeshPlane(2, 2, 1, 1);
        (int Sides, int QuarterRings)[] details = [(24, 8), (16, 5), (10, 3)];
        var detailed = new[] { _meshes, _roundMid, _roundLow };
        for (int d = 0; d < details.Length; d++)
        {
            var (sides, quarter) = details[d];
            detailed[d][(int)PrimitiveMesh.Capsule] = Lathe(CapsuleProfile(quarter), sides);
            detailed[d][(int)PrimitiveMesh.Cylinder] = Lathe(CylinderProfile, sides);
            detailed[d][(int)PrimitiveMesh.Cone] = Lathe(ConeProfile, sides);
        }
    }

    private static readonly (float r, float y, float nr, float ny)[] CylinderProfile =
    [
        (0f, -1f, 0f, -1f), (0.5f, -1f, 0f, -1f),
        (0.5f, -1f, 1f, 0f), (0.5f, 1f, 1f, 0f),
        (0.5f, 1f, 0f, 1f), (0f, 1f, 0f, 1f),
    ];

    private static readonly float ConeSlope = 1f / MathF.Sqrt(1.25f); // slope normal of a cone 1 tall with radius 0.5

    private static readonly (float r, float y, float nr, float ny)[] ConeProfile =
    [
        (0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f),
        (0.5f, -0.5f, ConeSlope, 0.5f * ConeSlope), (0f, 0.5f, ConeSlope, 0.5f * ConeSlope),
    ];

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    /// <summary>Meshes by slot: the primitives by <see cref="PrimitiveMesh"/>, then the middle, the low and the tiny
    /// sphere and the square, then the middle and the low meshes by <see cref="PrimitiveMesh"/>.</summary>
    public int SlotCount => _meshes.Length * 3 + 4;

    /// <summary>The slot of a small sphere drawn by the sphere shader on a square facing the eye.</summary>
    public int SphereSquareSlot => _meshes.Length + 3;

    public Mesh BySlot(int slot) => (slot - _meshes.Length) switch
    {
        < 0 => _meshes[slot],
        0 => _sphereMid,
        1 => _sphereLow,
        2 => _sphereTiny,
        3 => _square,
        var k when k - 4 < _meshes.Length => _roundMid[k - 4],
        var k => _roundLow[k - 4 - _meshes.Length],
    };

    /// <summary>The slot of the capsule, cylinder or cone mesh for one <paramref name="pixels"/> wide on screen
    /// (any other kind, or 0 pixels: its own mesh).</summary>
    public int RoundSlotFor(PrimitiveMesh kind, float pixels)
    {
        if (kind is not (PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone) || pixels <= 0f || pixels >= RoundMidPixels)
            return (int)kind;
        return _meshes.Length + 4 + (pixels < RoundLowPixels ? _meshes.Length : 0) + (int)kind;
    }

    /// <summary>The slot of the sphere mesh for a sphere <paramref name="pixels"/> across on screen.</summary>
    public int SphereSlotFor(float pixels) =>
        pixels < SphereTinyPixels ? _meshes.Length + 2
        : pixels < SphereLowPixels ? _meshes.Length + 1
        : pixels < SphereMidPixels ? _meshes.Length
        : (int)PrimitiveMesh.Sphere;

    /// <summary>0 for the full sphere, then 1, 2, 3 for the middle, the low and the tiny one, 4 for the square; -1 for another mesh.</summary>
    public int SphereDetailOf(int slot) => slot == (int)PrimitiveMesh.Sphere ? 0 : slot >= _meshes.Length && slot < _meshes.Length + 4 ? slot - _meshes.Length + 1 : -1;

    private static (float r, float y, float nr, float ny)[] SphereProfile(float radius, float yOffset, int rings)
    {
        var p = new (float, float, float, float)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            p[i] = (radius * MathF.Cos(a), yOffset + radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }

    /// <summary>A capsule 2 tall and 1 wide, with <paramref name="half"/> rings over each quarter circle of its ends.</summary>
    private static (float r, float y, float nr, float ny)[] CapsuleProfile(int half)
    {
        var p = new List<(float, float, float, float)>();
        for (int i = 0; i <= half; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / half;
            p.Add((0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= half; i++)
        {
            float a = MathF.PI / 2 * i / half;
            p.Add((0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return p.ToArray();
    }

    /// <summary>A surface of revolution about +Y from a profile (radius, height, normal in the r–y plane),
    /// with outward faces counter-clockwise.</summary>
    private static Mesh Lathe((float r, float y, float nr, float ny)[] profile, int slices)
    {
        int rings = profile.Length;
        int cols = slices + 1;
        var mesh = new Mesh(rings * cols, (rings - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int i = 0; i < rings; i++)
        {
            var (r, y, nr, ny) = profile[i];
            for (int j = 0; j < cols; j++)
            {
                float phi = MathF.PI * 2 * j / slices;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                v[k * 3] = r * c; v[k * 3 + 1] = y; v[k * 3 + 2] = r * s;
                n[k * 3] = nr * c; n[k * 3 + 1] = ny; n[k * 3 + 2] = nr * s;
                t[k * 2] = j / (float)slices; t[k * 2 + 1] = i / (float)(rings - 1);
                k++;
            }
        }
        int q = 0;
        for (int i = 0; i < rings - 1; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                ushort a = (ushort)(i * cols + j), b = (ushort)((i + 1) * cols + j);
                ushort c = (ushort)(i * cols + j + 1), d = (ushort)((i + 1) * cols + j + 1);
                idx[q++] = a; idx[q++] = b; idx[q++] = c;
                idx[q++] = c; idx[q++] = b; idx[q++] = d;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_sphereMid.VaoId != 0) Raylib.UnloadMesh(_sphereMid);
        if (_sphereLow.VaoId != 0) Raylib.UnloadMesh(_sphereLow);
        if (_sphereTiny.VaoId != 0) Raylib.UnloadMesh(_sphereTiny);
        if (_square.VaoId != 0) Raylib.UnloadMesh(_square);
        foreach (var set in new[] { _meshes, _roundMid, _roundLow })
        {
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i].VaoId != 0) Raylib.UnloadMesh(set[i]);
                set[i] = default;
            }
        }
    }
}
