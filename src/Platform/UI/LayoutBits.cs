using System.Numerics;

namespace FourGates.Platform;

/// <summary>Bit-for-bit equality of layout inputs: a value set again unchanged is no change, while -0 against 0 or a
/// NaN is (either can lay out differently).</summary>
internal static class LayoutBits
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    public static bool Same(UiBounds? a, UiBounds? b) =>
        a is { } x ? b is { } y && Same(x.X, y.X) && Same(x.Y, y.Y) && Same(x.Width, y.Width) && Same(x.Height, y.Height) : b is null;

    /// <summary>Tells the world's layout that an input of the element's canvas changed (nothing when not attached).</summary>
    public static void Changed(Component c) => c.SceneObjectOrNull?.World.UiEvents.MarkLayoutChanged();
}
