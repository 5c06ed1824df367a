using FourGates.Platform;
using FourGates.Platform.Desktop;

namespace FourGates.Game.Tests.Rendering;

/// <summary>
/// The renderer picks a mesh slot by shape and size on screen and batches by slot: a slot that decodes to another
/// shape or detail would draw the wrong thing, silently, wherever that size occurs.
/// </summary>
public sealed class MeshSlotTests
{
    [Theory]
    // shape, pixels wide, expected detail (0 full, 1 middle, 2 low)
    [InlineData(PrimitiveMesh.Capsule, 0f, 0)]
    [InlineData(PrimitiveMesh.Capsule, 6f, 2)]
    [InlineData(PrimitiveMesh.Capsule, 15.9f, 2)]
    [InlineData(PrimitiveMesh.Capsule, 16f, 1)]
    [InlineData(PrimitiveMesh.Capsule, 39.9f, 1)]
    [InlineData(PrimitiveMesh.Capsule, 40f, 0)]
    [InlineData(PrimitiveMesh.Cylinder, 10f, 2)]
    [InlineData(PrimitiveMesh.Cylinder, 30f, 1)]
    [InlineData(PrimitiveMesh.Cylinder, 300f, 0)]
    [InlineData(PrimitiveMesh.Cone, 10f, 2)]
    [InlineData(PrimitiveMesh.Cone, 30f, 1)]
    [InlineData(PrimitiveMesh.Cube, 10f, 0)]
    [InlineData(PrimitiveMesh.Plane, 10f, 0)]
    public void Round_shapes_small_on_screen_take_their_own_shape_in_less_detail(PrimitiveMesh kind, float pixels, int detail)
    {
        Assert.Equal((kind, detail), PrimitiveMeshes.Describe(PrimitiveMeshes.RoundSlotFor(kind, pixels)));
    }

    [Theory]
    [InlineData(4f, 3)]
    [InlineData(12f, 2)]
    [InlineData(40f, 1)]
    [InlineData(80f, 0)]
    public void Spheres_keep_their_detail_slots(float pixels, int detail)
    {
        int slot = PrimitiveMeshes.SphereSlotFor(pixels);
        Assert.Equal((PrimitiveMesh.Sphere, detail), PrimitiveMeshes.Describe(slot));
        Assert.Equal(detail, PrimitiveMeshes.SphereDetailOf(slot));
        Assert.Equal((PrimitiveMesh.Sphere, 4), PrimitiveMeshes.Describe(PrimitiveMeshes.SphereSquareSlot));
    }

    [Fact]
    public void Every_slot_is_one_shape_at_one_detail()
    {
        var seen = new HashSet<(PrimitiveMesh, int)>();
        for (int slot = 0; slot < PrimitiveMeshes.SlotCount; slot++)
        {
            var (kind, detail) = PrimitiveMeshes.Describe(slot);
            Assert.True(Enum.IsDefined(kind), $"slot {slot} decodes to no shape");
            Assert.True(seen.Add((kind, detail)), $"slot {slot} repeats {kind} at detail {detail}");
            Assert.Equal(kind == PrimitiveMesh.Sphere ? detail : -1, PrimitiveMeshes.SphereDetailOf(slot));
        }
    }
}
