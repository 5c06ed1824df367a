/*
 * Pins down the Json helper's round trip and its handling of blank or broken text, and checks
 * Md5.Hex against known digests.
 */
namespace FourGates.Platform.Tests.Util;

public class JsonAndMd5Tests
{
    /// <summary>
    /// Mixes public fields with a property because System.Text.Json leaves fields out unless told
    /// to include them.
    /// </summary>
    public sealed class SaveData
    {
        public int level;
        public float volume;
        public string name = "";
        public List<int> opened = new();
        public bool Flag { get; set; }
    }

    [Fact]
    public void Json_RoundTripsPublicFieldsAndProperties_Compactly()
    {
        // The quote in the name has to be escaped and read back, and 0.3 has no exact binary form,
        // so its text must restore the same float.
        var data = new SaveData { level = 4, volume = 0.3f, name = "a\"b", opened = [1, 5], Flag = true };
        string text = Json.Serialize(data);
        Assert.DoesNotContain("\n", text);
        var back = Json.Deserialize<SaveData>(text)!;
        Assert.Equal(4, back.level);
        Assert.Equal(0.3f, back.volume);
        Assert.Equal("a\"b", back.name);
        Assert.Equal([1, 5], back.opened);
        Assert.True(back.Flag);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Json_EmptyTextGivesTheDefault(string? text)
    {
        Assert.Null(Json.Deserialize<SaveData>(text));
        Assert.False(Json.TryDeserialize<SaveData>(text, out _));
    }

    [Fact]
    public void Json_InvalidTextThrowsOrIsRefused()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Json.Deserialize<SaveData>("{\"level\":"));
        // Well-formed JSON of the wrong type, text where an int belongs, must also be refused,
        // with null handed out.
        Assert.False(Json.TryDeserialize<SaveData>("{\"level\":\"x\"}", out var v));
        Assert.Null(v);
    }

    /// <summary>
    /// The accented letter is two bytes in UTF-8 but one in Latin-1, so its digest shows which
    /// encoding is hashed.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5_GivesLowercaseHexOfUtf8(string text, string digest) => Assert.Equal(digest, Md5.Hex(text));
}
