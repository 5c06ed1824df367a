/*
 * Compares FlatJsonReader with System.Text.Json on hand-picked texts, on generated objects and on
 * those objects with one byte damaged. SameAsTheLibrary is the meeting point: it asks Expected for
 * the library's verdict and Read for the reader's, then wants both to refuse or both to list equal
 * members in the same order. The generators build actions on a Utf8JsonWriter, so undamaged
 * samples are well-formed JSON. A byte order mark and extreme depth have expectations of their own
 * and bypass the comparison.
 */
using System.Text;
using System.Text.Json;
using CsCheck;

namespace FourGates.Platform.Tests.Storage;

/// <summary>The settings file's own reader against the JSON library: the same texts pass, with the same members.</summary>
public sealed class FlatJsonReaderTests
{
    /// <summary>What the reader reports for <paramref name="json"/>, or null when it refuses the text.</summary>
    private static List<(string, FlatJsonValue)>? Read(byte[] json)
    {
        var members = new List<(string, FlatJsonValue)>();
        // Members reported before a refusal are thrown away with the list. A refusal must carry a
        // reason: a null error fails the type check and an empty one throws.
        return FlatJsonReader.TryRead(json, (name, value) => members.Add((name, value)), out string error) ? members
            : Assert.IsType<string>(error) is { Length: > 0 } ? null : throw new InvalidOperationException("a refusal without a reason");
    }

    /// <summary>The same, as the JSON library sees it; throws when the library cannot say (an escape it will not turn into a name).</summary>
    private static List<(string, FlatJsonValue)>? Expected(byte[] json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json.AsMemory()); }
        catch (JsonException) { return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            // The list is built inside the using block because names and values are read from the
            // document, which is gone afterwards. Repeated names stay as separate entries. A
            // number counts as such only when it is written as an integer that fits an int:
            // 2147483647 does, while 2147483648, 1.0 and 1e2 become Other.
            return doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.ValueKind switch
            {
                JsonValueKind.True => FlatJsonValue.True,
                JsonValueKind.False => FlatJsonValue.False,
                JsonValueKind.Number when p.Value.TryGetInt32(out int i) => FlatJsonValue.Number(i),
                _ => FlatJsonValue.Other,
            })).ToList();
        }
    }

    private static void SameAsTheLibrary(byte[] json)
    {
        List<(string, FlatJsonValue)>? expected;
        // Only the library's call is guarded. The same exception type thrown by Read, for a
        // refusal without a reason, still fails the test.
        try { expected = Expected(json); }
        catch (InvalidOperationException) { return; }
        var actual = Read(json);
        if (expected is null) Assert.True(actual is null, $"accepted what the library refuses: {Encoding.UTF8.GetString(json)}");
        else
        {
            Assert.True(actual is not null, $"refused what the library reads: {Encoding.UTF8.GetString(json)}");
            Assert.Equal(expected, actual);
        }
    }

    /// <summary>
    /// No case states its outcome: the library decides it, so a new text can be added without
    /// working out whether it is valid.
    /// </summary>
    [Theory]
    // What the game writes, and what a player's editor might leave.
    [InlineData("{\n  \"mute\": true,\n  \"reducedMotion\": false,\n  \"windowWidth\": 540,\n  \"windowHeight\": 960,\n  \"windowX\": -730,\n  \"windowY\": 0\n}")]
    [InlineData("{}")]
    [InlineData(" \t\r\n{ } \n")]
    [InlineData("{\"mute\":true,\"mute\":false}")]
    [InlineData("{\"w\\u0069ndowX\": 5, \"a\\\"b\\\\c\\/\\n\": 1, \"\\ud83d\\ude00\": 2, \"caf\u00e9\": 3}")]
    [InlineData("{\"a\": 2147483647, \"b\": -2147483648, \"c\": 2147483648, \"d\": -0, \"e\": 1.0, \"f\": 1e2, \"g\": 0.5E-3}")]
    [InlineData("{\"a\": null, \"b\": \"true\", \"c\": [1, [2, {\"d\": [true]}], \"x\"], \"e\": {\"f\": {}}, \"g\": []}")]
    // Broken or not an object.
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1, 2]")]
    [InlineData("true")]
    [InlineData("\"text\"")]
    [InlineData("{ not json")]
    [InlineData("{\"mute\": tru")]
    [InlineData("{\"mute\": true")]
    [InlineData("{\"mute\": true,}")]
    [InlineData("{\"a\": [1, 2,]}")]
    [InlineData("{\"a\": 1} {}")]
    [InlineData("{\"a\": 1}x")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{a: 1}")]
    [InlineData("{'a': 1}")]
    [InlineData("{\"a\": 01}")]
    [InlineData("{\"a\": -}")]
    [InlineData("{\"a\": 1.}")]
    [InlineData("{\"a\": .5}")]
    [InlineData("{\"a\": 1e}")]
    [InlineData("{\"a\": +1}")]
    [InlineData("{\"a\": truex}")]
    [InlineData("{\"a\": nul}")]
    [InlineData("{\"a\": \"\\x\"}")]
    [InlineData("{\"a\": \"\\u12g4\"}")]
    [InlineData("{\"a\": \"line\nbreak\"}")]
    [InlineData("{\"a\": \"open}")]
    [InlineData("{\"a\": 1 /* note */}")]
    [InlineData("{\"a\": {\"b\": 1}")]
    [InlineData("{\"a\": [}")]
    public void Reads_and_refuses_the_texts_the_library_does(string json) => SameAsTheLibrary(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_byte_order_mark_is_skipped_and_deep_nesting_is_refused_not_overflowed()
    {
        // JsonDocument does not accept these three bytes in front of a text, so the expected
        // members are spelled out here.
        Assert.Equal([("mute", FlatJsonValue.True)], Read([0xEF, 0xBB, 0xBF, .. "{\"mute\": true}"u8]));
        // The brackets are balanced, so depth is the only ground for refusing it. A reader that
        // recursed without a limit would overflow the stack, which ends the whole test process and
        // not just this test.
        string deep = "{\"a\": " + new string('[', 100_000) + new string(']', 100_000) + "}";
        Assert.Null(Read(Encoding.UTF8.GetBytes(deep)));
    }

    /// <summary>
    /// A short list, so that objects of up to six members often repeat a name. It also holds a
    /// quote that needs escaping, a letter outside ASCII and the empty name. It must stay above
    /// Names, since static fields are set in the order they are written.
    /// </summary>
    private static readonly string[] NameList = ["mute", "fullscreen", "windowWidth", "windowX", "w\u00e9", "a b", "q\"", ""];
    private static readonly Gen<string> Names = Gen.Int[0, NameList.Length - 1].Select(i => NameList[i]);

    /// <summary>
    /// Generates write actions instead of values, so that one type covers leaves, arrays and
    /// objects. The depth falls by one with each recursion and ends at leaves, so Values(2) nests
    /// at most two containers. Characters stop at U+00FF, which keeps lone surrogates out of the
    /// strings.
    /// </summary>
    private static Gen<Action<Utf8JsonWriter>> Values(int depth)
    {
        var leaves = Gen.OneOf(
            Gen.Bool.Select(b => (Action<Utf8JsonWriter>)(w => w.WriteBooleanValue(b))),
            Gen.Int.Select(i => (Action<Utf8JsonWriter>)(w => w.WriteNumberValue(i))),
            Gen.Long.Select(i => (Action<Utf8JsonWriter>)(w => w.WriteNumberValue(i))),
            Gen.Double[-1e6, 1e6].Select(d => (Action<Utf8JsonWriter>)(w => w.WriteNumberValue(d))),
            Gen.String[Gen.Char[' ', '\u00ff'], 0, 8].Select(s => (Action<Utf8JsonWriter>)(w => w.WriteStringValue(s))),
            Gen.Const((Action<Utf8JsonWriter>)(w => w.WriteNullValue())));
        if (depth == 0) return leaves;
        var inner = Values(depth - 1);
        return Gen.OneOf(leaves,
            inner.Array[0, 4].Select(items => (Action<Utf8JsonWriter>)(w =>
            {
                w.WriteStartArray();
                foreach (var item in items) item(w);
                w.WriteEndArray();
            })),
            Gen.Select(Names, inner).Array[0, 4].Select(members => (Action<Utf8JsonWriter>)(w =>
            {
                w.WriteStartObject();
                foreach (var (name, value) in members) { w.WritePropertyName(name); value(w); }
                w.WriteEndObject();
            })));
    }

    /// <summary>
    /// Uses Names while it is being set, so it has to stay below that field.
    /// </summary>
    private static readonly Gen<byte[]> Objects = Gen.Select(Gen.Select(Names, Values(2)).Array[0, 6], Gen.Bool).Select((members, indented) =>
    {
        var buffer = new MemoryStream();
        // The writer holds bytes back until it is flushed; closing it here, before ToArray, makes
        // the copy complete.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            foreach (var (name, value) in members) { w.WritePropertyName(name); value(w); }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    });

    [Fact]
    public void Any_object_and_any_one_byte_slip_in_it_read_as_the_library_reads_them()
    {
        Objects.Sample(SameAsTheLibrary, iter: 2000);
        // One byte dropped, changed or added (an ASCII one: the library also checks the text's UTF-8, which this reader leaves to the names' decoding).
        Gen.Select(Objects, Gen.Int[0, 2], Gen.Int[0, int.MaxValue], Gen.Byte[0x09, 0x7E]).Sample((json, how, where, b) =>
        {
            // The remainder fits any drawn number to this sample's length and allows the place
            // behind the last byte: for "{}" it gives 0, 1 or 2.
            int at = where % (json.Length + 1);
            // Dropping or changing needs a byte at that place. At the very end both fall through
            // to the last arm and add one, so no sample is left unchanged by an index past the
            // text.
            var slipped = how switch
            {
                0 when at < json.Length => [.. json[..at], .. json[(at + 1)..]],
                1 when at < json.Length => [.. json[..at], b, .. json[(at + 1)..]],
                _ => (byte[])[.. json[..at], b, .. json[at..]],
            };
            SameAsTheLibrary(slipped);
        }, iter: 20000);
    }
}
