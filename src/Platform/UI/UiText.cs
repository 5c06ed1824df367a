namespace FourGates.Platform;

public enum TextAlign { Left, Center, Right }
public enum FontWeight { Regular, SemiBold, Bold, ExtraBold }

/// <summary>A text label in its element's rect: <see cref="FontSize"/> in canvas units, vertically centred,
/// aligned horizontally by <see cref="Align"/>. Texts do not take touches.</summary>
public sealed class UiText : Component
{
    private string _text = "";
    // A number set by SetNumber: its characters (a buffer only counters get), and whether Text still has to be made
    // from them.
    private const int NumberCapacity = 32;
    private char[]? _number;
    private int _numberLength;
    private bool _numberPending;

    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _text = new string(_number!, 0, _numberLength);
                _numberPending = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _numberPending = false;
        }
    }

    /// <summary>What to draw: the text, or the characters of a number set by <see cref="SetNumber"/> without making
    /// a string of them (a counter that changes in play allocates nothing).</summary>
    public ReadOnlySpan<char> Chars => _numberPending ? _number.AsSpan(0, _numberLength) : _text.AsSpan();

    /// <summary>Shows <paramref name="prefix"/> followed by the number, formatted as invariant text.</summary>
    public void SetNumber(int value, string prefix = "")
    {
        Span<char> next = stackalloc char[NumberCapacity];
        if (prefix.Length > next.Length - 11 || !prefix.AsSpan().TryCopyTo(next)
            || !value.TryFormat(next[prefix.Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            Text = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        var chars = next[..(prefix.Length + written)];
        if (chars.SequenceEqual(Chars)) return;
        chars.CopyTo(_number ??= new char[NumberCapacity]);
        _numberLength = chars.Length;
        _numberPending = true;
    }

    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 48f;
    public FontWeight Weight { get; set; } = FontWeight.Bold;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A dark outline/shadow behind the glyphs, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    /// <summary>Draws the text smaller rather than past its rect's width (counters that can grow long).</summary>
    public bool ShrinkToFit { get; set; }
}
