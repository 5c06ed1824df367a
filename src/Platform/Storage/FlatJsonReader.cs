using System.Buffers.Text;
using System.Text;

namespace FourGates.Platform;

/// <summary>
/// Reads the members of a JSON object whose values the caller wants as booleans or whole numbers (a settings file),
/// checking the whole text as JSON. It exists for the window's settings, read before the window opens: the general
/// JSON library's first use costs a returning player tens of milliseconds of code run for the first time there,
/// this reader well under one.
/// </summary>
/// <remarks>
/// Only the top-level members are reported; a nested object, an array, a string, <c>null</c> or a number that is not
/// a whole 32-bit one is reported as <see cref="FlatJsonValue.Other"/>. A member named twice is reported twice, in
/// order. Anything that is not one JSON object (no comments, no trailing commas) fails with the place it went wrong.
/// </remarks>
internal ref struct FlatJsonReader
{
    private const int MaxDepth = 64;
    private readonly ReadOnlySpan<byte> _json;
    private int _at;

    private FlatJsonReader(ReadOnlySpan<byte> json) => _json = json;

    /// <summary>Calls <paramref name="member"/> for each top-level member of the object in <paramref name="json"/>
    /// (UTF-8, a leading byte-order mark allowed); false, with <paramref name="error"/>, when it is not one valid object.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, Action<string, FlatJsonValue> member, out string error)
    {
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new FlatJsonReader(json);
        error = "";
        try
        {
            reader.ReadObject(member);
            reader.SkipSpace();
            if (reader._at < json.Length) reader.Fail("text after the object");
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    private void ReadObject(Action<string, FlatJsonValue> member)
    {
        SkipSpace();
        if (Peek() != (byte)'{') Fail(_at >= _json.Length ? "empty" : "not an object");
        _at++;
        SkipSpace();
        if (Peek() == (byte)'}') { _at++; return; }
        while (true)
        {
            SkipSpace();
            string name = ReadString();
            SkipSpace();
            Expect((byte)':');
            SkipSpace();
            member(name, ReadTopValue());
            SkipSpace();
            byte next = Peek();
            _at++;
            if (next == (byte)'}') return;
            if (next != (byte)',') Fail("',' or '}' expected", _at - 1);
        }
    }

    private FlatJsonValue ReadTopValue()
    {
        byte c = Peek();
        if (c == (byte)'t') { Literal("true"u8); return FlatJsonValue.True; }
        if (c == (byte)'f') { Literal("false"u8); return FlatJsonValue.False; }
        if (c == (byte)'-' || (c >= (byte)'0' && c <= (byte)'9'))
        {
            int start = _at;
            bool whole = SkipNumber();
            return whole && Utf8Parser.TryParse(_json[start.._at], out int value, out int used) && used == _at - start
                ? FlatJsonValue.Number(value) : FlatJsonValue.Other;
        }
        SkipValue(depth: 1);
        return FlatJsonValue.Other;
    }

    private void SkipValue(int depth)
    {
        if (depth > MaxDepth) Fail("nested too deeply");
        SkipSpace();
        switch (Peek())
        {
            case (byte)'{':
                _at++;
                SkipSpace();
                if (Peek() == (byte)'}') { _at++; return; }
                while (true)
                {
                    SkipSpace();
                    SkipString();
                    SkipSpace();
                    Expect((byte)':');
                    SkipValue(depth + 1);
                    SkipSpace();
                    byte next = Peek();
                    _at++;
                    if (next == (byte)'}') return;
                    if (next != (byte)',') Fail("',' or '}' expected", _at - 1);
                }
            case (byte)'[':
                _at++;
                SkipSpace();
                if (Peek() == (byte)']') { _at++; return; }
                while (true)
                {
                    SkipValue(depth + 1);
                    SkipSpace();
                    byte next = Peek();
                    _at++;
                    if (next == (byte)']') return;
                    if (next != (byte)',') Fail("',' or ']' expected", _at - 1);
                }
            case (byte)'"': SkipString(); return;
            case (byte)'t': Literal("true"u8); return;
            case (byte)'f': Literal("false"u8); return;
            case (byte)'n': Literal("null"u8); return;
            default:
                byte c = Peek();
                if (c == (byte)'-' || (c >= (byte)'0' && c <= (byte)'9')) { SkipNumber(); return; }
                Fail("a value expected");
                return;
        }
    }

    /// <summary>Steps over a number; true when it has neither a fraction nor an exponent.</summary>
    private bool SkipNumber()
    {
        if (Peek() == (byte)'-') _at++;
        if (Peek() == (byte)'0') _at++;
        else if (!Digits()) Fail("a digit expected");
        bool whole = true;
        if (Peek() == (byte)'.')
        {
            _at++;
            if (!Digits()) Fail("a digit expected");
            whole = false;
        }
        if (Peek() is (byte)'e' or (byte)'E')
        {
            _at++;
            if (Peek() is (byte)'+' or (byte)'-') _at++;
            if (!Digits()) Fail("a digit expected");
            whole = false;
        }
        return whole;
    }

    private bool Digits()
    {
        int start = _at;
        while (Peek() is >= (byte)'0' and <= (byte)'9') _at++;
        return _at > start;
    }

    private string ReadString()
    {
        int start = _at + 1;
        bool escaped = SkipString();
        var raw = _json[start..(_at - 1)];
        return escaped ? Unescape(raw) : Encoding.UTF8.GetString(raw);
    }

    /// <summary>Steps over a string; true when it holds escapes.</summary>
    private bool SkipString()
    {
        Expect((byte)'"');
        bool escaped = false;
        while (true)
        {
            if (_at >= _json.Length) Fail("unterminated string");
            byte c = _json[_at++];
            if (c == (byte)'"') return escaped;
            if (c < 0x20) Fail("a control character in a string", _at - 1);
            if (c != (byte)'\\') continue;
            escaped = true;
            byte e = _at < _json.Length ? _json[_at++] : (byte)0;
            if (e == (byte)'u')
            {
                for (int i = 0; i < 4; i++)
                {
                    if (_at >= _json.Length || !char.IsAsciiHexDigit((char)_json[_at])) Fail("a bad \\u escape");
                    _at++;
                }
            }
            else if (e is not ((byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t'))
                Fail("a bad escape", _at - 1);
        }
    }

    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        int plain = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\') continue;
            text.Append(Encoding.UTF8.GetString(raw[plain..i]));
            byte e = raw[++i];
            if (e == (byte)'u')
            {
                text.Append((char)Convert.ToUInt16(Encoding.ASCII.GetString(raw.Slice(i + 1, 4)), 16));
                i += 4;
            }
            else text.Append(e switch { (byte)'b' => '\b', (byte)'f' => '\f', (byte)'n' => '\n', (byte)'r' => '\r', (byte)'t' => '\t', _ => (char)e });
            plain = i + 1;
        }
        return text.Append(Encoding.UTF8.GetString(raw[plain..])).ToString();
    }

    private void Literal(ReadOnlySpan<byte> word)
    {
        if (!_json[_at..].StartsWith(word)) Fail("a value expected");
        _at += word.Length;
    }

    private void Expect(byte c)
    {
        if (Peek() != c) Fail($"'{(char)c}' expected");
        _at++;
    }

    private readonly byte Peek() => _at < _json.Length ? _json[_at] : (byte)0;

    private void SkipSpace()
    {
        while (_at < _json.Length && _json[_at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _at++;
    }

    private readonly void Fail(string what) => Fail(what, _at);

    private readonly void Fail(string what, int at)
    {
        int line = 1, column = 1;
        for (int i = 0; i < at && i < _json.Length; i++)
        {
            if (_json[i] == (byte)'\n') { line++; column = 1; }
            else column++;
        }
        throw new FormatException(at >= _json.Length ? $"{what} at the end" : $"{what} at line {line}, column {column}");
    }
}

/// <summary>A top-level member's value as <see cref="FlatJsonReader"/> reports it.</summary>
internal readonly record struct FlatJsonValue(FlatJsonValue.Kinds Kind, int Value)
{
    public enum Kinds { Other, True, False, Number }

    public static readonly FlatJsonValue Other = new(Kinds.Other, 0);
    public static readonly FlatJsonValue True = new(Kinds.True, 0);
    public static readonly FlatJsonValue False = new(Kinds.False, 0);
    public static FlatJsonValue Number(int value) => new(Kinds.Number, value);
}
