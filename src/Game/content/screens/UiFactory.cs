using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>Small builders for the screens' elements in the one visual language of <see cref="UiTheme"/>.</summary>
internal static class UiFactory
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Left = new(0f, 0.5f);

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A picture that does not take touches.</summary>
    public static UiImage Image(SceneObject o, Sprite? sprite, Color color, bool touchable = false)
    {
        var image = o.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = touchable;
        return image;
    }

    public static UiImage Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size, Color? tint = null) =>
        Image(Element(parent, name, anchor, position, new Vector2(size, size)), sprite, tint ?? Color.White);

    /// <summary>A rounded shape of exactly this size, so its corner radius is in canvas units.</summary>
    public static Sprite Rounded(Vector2 size, float radius) => Sprites.RoundedPanel(size, MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f));

    public static UiText Text(SceneObject parent, string name, string text, float size, FontWeight weight, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, bool shadow = false, TextAlign align = TextAlign.Center)
    {
        var t = Element(parent, name, anchor, position, box).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Weight = weight;
        t.Color = color;
        t.Shadow = shadow;
        t.Align = align;
        return t;
    }

    /// <summary>A rounded card: a darker edge under a face, both drawn under its children.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Element(parent, name, anchor, position, size);
        var edge = Stretch(card, "Edge");
        Image(edge, Rounded(size, UiTheme.PanelRadius), UiTheme.PanelEdge, touchable: true);
        var face = Element(card, "Face", Centre, new Vector2(0, 6), size - new Vector2(16, 20));
        Image(face, Rounded(size - new Vector2(16, 20), UiTheme.PanelRadius - 8), UiTheme.Panel);
        return card;
    }

    /// <summary>A full-canvas dim layer that holds a screen's card and takes the touches beneath it.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name)
    {
        var o = Stretch(parent, name);
        Image(o, null, UiTheme.Backdrop, touchable: true);
        return o;
    }

    /// <summary>
    /// A pressable rounded button: a shade under a face, an optional icon and a label; it shrinks while held.
    /// With <paramref name="pop"/> it pops in whenever it is switched on.
    /// </summary>
    public static SceneObject Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color shade, string? label, Sprite? icon, Action onClick, float labelSize = UiTheme.ButtonSize,
        bool pop = true, bool iconRight = false)
    {
        var o = Element(parent, name, anchor, position, size);
        var button = o.AddComponent<UiButton>();
        button.PressedScale = 0.93f;
        button.OnClick += onClick;
        float radius = MathF.Min(UiTheme.ButtonRadius, size.Y * 0.5f);
        Image(Element(o, "Shade", Centre, new Vector2(0, -8), size), Rounded(size, radius), shade);
        var faceObject = Element(o, "Face", Centre, new Vector2(0, 4), size - new Vector2(0, 8));
        Image(faceObject, Rounded(size - new Vector2(0, 8), radius), face);
        o.AddComponent(new UiPressDepth { face = faceObject.GetComponent<UiRect>() });
        float iconSize = MathF.Min(size.Y * 0.56f, 110f);
        if (label is not null && icon is not null)
        {
            // Icon and label centred as one group; the label's width is estimated from its length.
            const float gap = 22f;
            float textWidth = MathF.Min(label.Length * labelSize * 0.6f, size.X - iconSize - gap - 60f);
            float group = iconSize + gap + textWidth;
            float iconX = iconRight ? group * 0.5f - iconSize * 0.5f : -group * 0.5f + iconSize * 0.5f;
            float textX = iconRight ? -group * 0.5f + textWidth * 0.5f : group * 0.5f - textWidth * 0.5f;
            Icon(o, "Icon", icon, Centre, new Vector2(iconX, 4), iconSize);
            Text(o, "Label", label, labelSize, UiTheme.ButtonWeight, UiTheme.Text, Centre, new Vector2(textX, 6), new Vector2(textWidth + 20f, size.Y), shadow: true);
        }
        else if (icon is not null) Icon(o, "Icon", icon, Centre, new Vector2(0, 4), iconSize);
        else if (label is not null)
            Text(o, "Label", label, labelSize, UiTheme.ButtonWeight, UiTheme.Text, Centre, new Vector2(0, 6), new Vector2(size.X - 40f, size.Y), shadow: true);
        if (pop) Pop(o, hideSeconds: 0f);
        return o;
    }

    /// <summary>Gives the element the real-time pop-in (and, with a hide length, the shrink-out).</summary>
    public static UiTransition Pop(SceneObject o, float hideSeconds = UiTheme.HideSeconds, float fromScale = UiTheme.ShowFromScale)
    {
        var t = o.AddComponent<UiTransition>();
        t.HideSeconds = hideSeconds;
        t.FromScale = fromScale;
        return t;
    }

    public static UiLoop Loop(SceneObject o, UiLoop.Motion motion, float amplitude, float period)
    {
        var l = o.AddComponent<UiLoop>();
        l.motion = motion;
        l.amplitude = amplitude;
        l.period = period;
        return l;
    }
}
