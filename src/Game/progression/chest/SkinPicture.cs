using System.Numerics;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>Puts a skin's store picture on an image, for the chest game, the wheel and the calendar.</summary>
public static class SkinPicture
{
    /// <summary>The skin's store picture, or <paramref name="fallback"/> while it has none.</summary>
    public static Sprite? Of(Skin? skin, Sprite? fallback) => skin?.storeImage ?? fallback;

    /// <summary>Shows the picture at the image's current height, its width following the picture's own proportions.</summary>
    public static void ShowKeepingHeight(UiImage? image, Sprite? picture)
    {
        if (image is null) return;
        image.Sprite = picture;
        if (picture is null || image.GetComponent<UiRect>() is not { } rect) return;
        var native = picture.NativeSize;
        if (native.Y <= 0f) return;
        float height = rect.SizeDelta.Y;
        rect.SizeDelta = new Vector2(height * native.X / native.Y, height);
    }
}
