namespace FourGates.Platform;

/// <summary>Shorthands for building UI trees in scene code.</summary>
/// <remarks>
/// Each Create* makes a child object with a centred 100 × 100 <see cref="UiRect"/> and returns the main
/// component; place it with <c>x.Rect().Place(anchor, position, size)</c> or <c>x.Rect().Stretch()</c>.
/// </remarks>
public static class Ui
{
    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortOrder = 0) =>
        world.CreateObject(name).AddComponent(new Canvas { SortOrder = sortOrder });

    public static UiRect CreateRect(SceneObject parent, string name) =>
        parent.World.CreateObject(name, parent).AddComponent<UiRect>();

    public static UiImage CreateImage(SceneObject parent, string name, Sprite? sprite = null, Color? color = null, bool raycastTarget = false)
    {
        var o = CreateRect(parent, name).SceneObject;
        return o.AddComponent(new UiImage { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = raycastTarget });
    }

    public static UiText CreateText(SceneObject parent, string name, string text, float fontSize = 48f, Color? color = null,
        TextAlign align = TextAlign.Center, FontWeight weight = FontWeight.Bold)
    {
        var o = CreateRect(parent, name).SceneObject;
        return o.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color ?? Color.White, Align = align, Weight = weight });
    }

    /// <summary>A button with a background image (which takes the touches).</summary>
    public static UiButton CreateButton(SceneObject parent, string name, Sprite? sprite = null, Color? color = null, Action? onClick = null)
    {
        var o = CreateRect(parent, name).SceneObject;
        o.AddComponent(new UiImage { Sprite = sprite, Color = color ?? Color.White });
        var b = o.AddComponent<UiButton>();
        if (onClick is not null) b.OnClick += onClick;
        return b;
    }

    /// <summary>The element's rectangle (every UI component sits on an object with one).</summary>
    public static UiRect Rect(this Component c) =>
        c.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{c} has no UiRect.");
}
