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
    // So do capsules, cylinders and cones (limbs, hats, posts): their middle then their low meshes, in Round's order.
    private readonly Mesh[] _round = new Mesh[Round.Length * 2];
    private static readonly PrimitiveMesh[] Round = [PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone];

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
        for (int d = 0; d < details.Length; d++)
        {
            var (sides, quarter) = details[d];
            for (int i = 0; i < Round.Length; i++)
            {
                var mesh = Lathe(Round[i] switch
                {
                    PrimitiveMesh.Capsule => CapsuleProfile(quarter),
                    PrimitiveMesh.Cylinder => CylinderProfile,
                    _ => ConeProfile,
                }, sides);
                if (d == 0) _meshes[(int)Round[i]] = mesh;
                else _round[(d - 1) * Round.Length + i] = mesh;
            }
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

    private static readonly int Kinds = Enum.GetValues<PrimitiveMesh>().Length;

    /// <summary>Meshes by slot: the primitives by <see cref="PrimitiveMesh"/>, then the middle, the low and the tiny
    /// sphere and the square, then the middle and the low meshes by <see cref="PrimitiveMesh"/>.</summary>
    public static int SlotCount => Kinds + 4 + Round.Length * 2;

    /// <summary>The slot of a small sphere drawn by the sphere shader on a square facing the eye.</summary>
    public static int SphereSquareSlot => Kinds + 3;

    /// <summary>The shape and detail a slot holds: 0 the full mesh; for a sphere 1, 2, 3 the middle, the low and
    /// the tiny mesh and 4 the square; for the others 1 and 2 the middle and the low mesh.</summary>
    public static (PrimitiveMesh Kind, int Detail) Describe(int slot) => (slot - Kinds) switch
    {
        < 0 => ((PrimitiveMesh)slot, 0),
        var k and < 4 => (PrimitiveMesh.Sphere, k + 1),
        var k => (Round[(k - 4) % Round.Length], 1 + (k - 4) / Round.Length),
    };

    public Mesh BySlot(int slot)
    {
        var (kind, detail) = Describe(slot);
        if (detail == 0) return _meshes[(int)kind];
        if (kind == PrimitiveMesh.Sphere) return detail switch { 1 => _sphereMid, 2 => _sphereLow, 3 => _sphereTiny, _ => _square };
        return _round[(detail - 1) * Round.Length + Array.IndexOf(Round, kind)];
    }

    /// <summary>The slot of the capsule, cylinder or cone mesh for one <paramref name="pixels"/> wide on screen
    /// (any other kind, or 0 pixels: its own mesh).</summary>
    public static int RoundSlotFor(PrimitiveMesh kind, float pixels)
    {
        int i = Array.IndexOf(Round, kind);
        if (i < 0 || pixels <= 0f || pixels >= RoundMidPixels) return (int)kind;
        return Kinds + 4 + (pixels < RoundLowPixels ? Round.Length : 0) + i;
    }

    /// <summary>The slot of the sphere mesh for a sphere <paramref name="pixels"/> across on screen.</summary>
    public static int SphereSlotFor(float pixels) =>
        pixels < SphereTinyPixels ? Kinds + 2
        : pixels < SphereLowPixels ? Kinds + 1
        : pixels < SphereMidPixels ? Kinds
        : (int)PrimitiveMesh.Sphere;

    /// <summary>0 for the full sphere, then 1, 2, 3 for the middle, the low and the tiny one, 4 for the square; -1 for another mesh.</summary>
    public static int SphereDetailOf(int slot) => Describe(slot) is (PrimitiveMesh.Sphere, var d) ? d : -1;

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
        foreach (var set in new[] { _meshes, _round })
        {
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i].VaoId != 0) Raylib.UnloadMesh(set[i]);
                set[i] = default;
            }
        }
    }
}
