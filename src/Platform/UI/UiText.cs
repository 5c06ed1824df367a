namespace FourGates.Platform;

public enum TextAlign { Left, Center, Right }
public enum FontWeight { Regular, SemiBold, Bold, ExtraBold }

/// <summary>A text label in its element's rect: <see cref="FontSize"/> in canvas units, vertically centred,
/// aligned horizontally by <see cref="Align"/>. Texts do not take touches.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 48f;
    public FontWeight Weight { get; set; } = FontWeight.Bold;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A dark outline/shadow behind the glyphs, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    /// <summary>Draws the text smaller rather than past its rect's width (counters that can grow long).</summary>
    public bool ShrinkToFit { get; set; }
}
