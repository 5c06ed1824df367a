/*
 * Checks that the preference store reads as much as it can from damaged, foreign or locked save
 * files and never destroys the player's copy. One theory runs a table of file contents through
 * opening, the expected outcome, a further write and a restart. The separate facts cover sections
 * from a newer version, files that cannot be opened, symbolic links, and log lines written before
 * any sink exists. The rule throughout is that a file is replaced only if it was read, or if an
 * exact copy of it was kept.
 */
using System.Text;

namespace FourGates.Platform.Tests.Storage;

/// <summary>Saves as they turn up on players' machines: what the store keeps, what it says, and that nothing earned is lost.</summary>
public sealed class SaveBadInputTests : IDisposable
{
    /// <summary>
    /// Cases are made from this by replacing text, so "40", "1234" and the quoted x must each occur
    /// only once in it.
    /// </summary>
    private const string Earned = "{\"version\":1,\"int\":{\"level\":40,\"coins\":1234,\"keys\":2},\"string\":{\"DailyBonus\":\"x\"}}";

    private readonly TempDir _dir = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public SaveBadInputTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Dispose();

    private string PrefsFile => _dir.File(PreferenceStore.FileName);
    private PreferenceStore Open() => new(_dir.Path, _log);
    /// <summary>
    /// Copies or moved originals that the store has put beside the save.
    /// </summary>
    private string[] Asides() => Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".corrupt-*");

    public enum Outcome
    {
        /// <summary>Not a save at all: moved aside byte for byte, the game starts from defaults.</summary>
        SetAside,
        /// <summary>Some values unreadable: those alone are dropped, the file as it was is copied aside.</summary>
        Partial,
        /// <summary>Read in full.</summary>
        Read,
    }

    /// <summary>
    /// Columns: name, file content, expected outcome, text the log must contain (empty for no
    /// check), then the level and coins expected after opening. A value that was dropped or set
    /// aside reads as 0.
    /// </summary>
    public static TheoryData<string, byte[], Outcome, string, int, int> Cases()
    {
        static byte[] T(string s) => Encoding.UTF8.GetBytes(s);
        // One hundred objects inside each other: well-formed JSON, yet too deep for the store,
        // which treats it as unreadable.
        string deep = new StringBuilder().Insert(0, "{\"a\":", 100).Append('1').Append('}', 100).ToString();
        // The first 30 characters end right after the level's 40, and the level must still read 0:
        // a cut-off file is refused whole. Among numbers, 40.0 and the text "40" count as the
        // integer 40, but 40.5 is dropped rather than rounded. A newer version number is read in
        // full and only noted in the log.
        return new()
        {
            { "truncated", T(Earned[..30]), Outcome.SetAside, "could not be read", 0, 0 },
            { "empty", [], Outcome.SetAside, "could not be read", 0, 0 },
            { "garbage", [0x00, 0x01, 0xFF, 0x7B, 0x22], Outcome.SetAside, "could not be read", 0, 0 },
            { "array", T("[1, 2, 3]"), Outcome.SetAside, "not an object", 0, 0 },
            { "number", T("42"), Outcome.SetAside, "not an object", 0, 0 },
            { "100-deep nesting", T(deep), Outcome.SetAside, "could not be read", 0, 0 },
            { "byte-order mark", [0xEF, 0xBB, 0xBF, .. T(Earned)], Outcome.Read, "", 40, 1234 },
            { "coins as text", T(Earned.Replace("1234", "\"abc\"")), Outcome.Partial, "dropped \"int.coins\"", 40, 0 },
            { "level as a word", T(Earned.Replace("40", "\"twelve\"")), Outcome.Partial, "dropped \"int.level\"", 0, 1234 },
            { "level a fraction", T(Earned.Replace("40", "40.5")), Outcome.Partial, "dropped \"int.level\"", 0, 1234 },
            { "section not an object", T("{\"int\":[1],\"string\":{\"DailyBonus\":\"x\"}}"), Outcome.Partial, "dropped \"int\"", 0, 0 },
            { "string value a number", T(Earned.Replace("\"x\"", "7")), Outcome.Partial, "dropped \"string.DailyBonus\"", 40, 1234 },
            { "level as digits in text", T(Earned.Replace("40", "\"40\"")), Outcome.Read, "", 40, 1234 },
            { "level written 40.0", T(Earned.Replace("40", "40.0")), Outcome.Read, "", 40, 1234 },
            { "newer version", T(Earned.Replace("\"version\":1", "\"version\":3")), Outcome.Read, "newer version (3)", 40, 1234 },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_save_is_reported_and_loses_nothing(string name, byte[] content, Outcome outcome, string message, int level, int coins)
    {
        File.WriteAllBytes(PrefsFile, content);

        var prefs = Open();

        Assert.Equal(level, prefs.GetInt("level"));
        Assert.Equal(coins, prefs.GetInt("coins"));
        if (message.Length > 0) Assert.True(_lines.Contains(message), $"{name}: no log line with '{message}'");
        // In all of these cases the store may go on saving, since the bad content was either read
        // or kept aside.
        Assert.Null(prefs.CannotSave);
        switch (outcome)
        {
            case Outcome.SetAside:
                var aside = Assert.Single(Asides());
                Assert.Equal(content, File.ReadAllBytes(aside)); // the copy is the file exactly as it was
                Assert.Equal(aside, prefs.SetAsidePath);
                Assert.True(prefs.StartedFromDefaults);
                Assert.False(File.Exists(PrefsFile));
                Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(aside));
                break;
            case Outcome.Partial:
                // Here the copy also holds the file as it was, because the next flush will write a
                // save without the dropped values.
                Assert.Equal(content, File.ReadAllBytes(Assert.Single(Asides())));
                Assert.False(prefs.StartedFromDefaults);
                Assert.NotEmpty(prefs.DroppedValues);
                break;
            case Outcome.Read:
                Assert.Empty(Asides());
                Assert.Empty(prefs.DroppedValues);
                break;
        }
        // Whatever was read survives the next write and a restart.
        prefs.SetInt("keys", 9);
        prefs.Flush();
        var again = Open();
        Assert.Equal(level, again.GetInt("level"));
        Assert.Equal(coins, again.GetInt("coins"));
        Assert.Equal(9, again.GetInt("keys"));
    }

    [Fact]
    public void Sections_of_a_newer_version_are_written_back_unchanged()
    {
        const string Newer = "{\"version\":2,\"int\":{\"level\":5},\"achievements\":{\"first\":[1,2,{\"x\":true}]},\"cloud\":\"on\"}";
        File.WriteAllText(PrefsFile, Newer);

        var prefs = Open();
        prefs.SetInt("coins", 10);
        prefs.Flush();

        string written = File.ReadAllText(PrefsFile);
        // The inner value keeps its compact form, so it was carried over as text and not rebuilt
        // from parsed parts.
        Assert.Contains("\"achievements\": {\"first\":[1,2,{\"x\":true}]}", written);
        Assert.Contains("\"cloud\": \"on\"", written);
        var again = Open();
        Assert.Equal(5, again.GetInt("level"));
        Assert.Equal(10, again.GetInt("coins"));
        Assert.True(_lines.Contains("unknown section \"achievements\""));
        Assert.True(_lines.Contains("newer version (2)"));
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_never_moved_nor_overwritten()
    {
        File.WriteAllText(PrefsFile, Earned);
        // The last argument replaces how the file is opened, so the refusal can be tested on any
        // system and for any user.
        var prefs = new PreferenceStore(_dir.Path, _log, null, static _ => throw new UnauthorizedAccessException("Access to the path is denied."));

        Assert.NotNull(prefs.CannotSave);
        Assert.Contains("could not be opened", prefs.CannotSave);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be opened") && l.Message.Contains("not saved"));
        // The store still accepts the change, but with CannotSave set Flush writes nothing, so the
        // unread save is not overwritten.
        prefs.SetInt("level", 1);
        prefs.Flush();

        Assert.Equal(Earned, File.ReadAllText(PrefsFile));
        Assert.Empty(Asides());
    }

    [Fact]
    public void A_save_closed_to_this_user_is_left_alone()
    {
        if (Environment.UserName == "root" || OperatingSystem.IsWindows()) return; // root reads everything; the fact above covers it
        File.WriteAllText(PrefsFile, Earned);
        File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
        try
        {
            var prefs = Open();
            Assert.NotNull(prefs.CannotSave);
            prefs.SetInt("level", 1);
            prefs.Flush();
        }
        finally
        {
            // Given back even if an assertion fails; the final comparison needs to read the file.
            File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(Earned, File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_symbolic_link_is_written_through_to_its_target()
    {
        if (OperatingSystem.IsWindows()) return;
        string elsewhere = Path.Combine(_dir.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "real-prefs.json");
        File.WriteAllText(target, Earned);
        // A relative target counts from the link's folder, not from the current directory, so the
        // store must resolve it that way.
        File.CreateSymbolicLink(PrefsFile, Path.Combine("synced", "real-prefs.json")); // relative, as people make them

        var prefs = Open();
        Assert.Equal(40, prefs.GetInt("level"));
        prefs.SetInt("level", 41);
        prefs.Flush();

        // Still a link: replacing the link's own path would have left a plain file there and the
        // synced target out of date.
        Assert.NotNull(new FileInfo(PrefsFile).LinkTarget);
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(target)))
            Assert.Equal(41, doc.RootElement.GetProperty("int").GetProperty("level").GetInt32());
        Assert.Equal(41, Open().GetInt("level"));
        Assert.False(File.Exists(target + ".tmp"));
    }

    [Fact]
    public void A_save_set_aside_while_the_world_is_built_reaches_sinks_attached_afterwards()
    {
        // Cut-off JSON, so the store logs an error while the world is being created, before any
        // test sink is attached.
        File.WriteAllText(PrefsFile, "{\"int\":");
        using var world = TestWorlds.Create(_dir.Path);
        var late = new MemoryLogSink();

        world.Log.AddSink(late); // as a host does, after the world exists
        world.Step(0.02f);
        // The log holds early lines for sinks that arrive before the first frame ends; one
        // attached later gets none of them.
        var afterFirstFrame = new MemoryLogSink();
        world.Log.AddSink(afterFirstFrame);

        Assert.Contains(late.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read"));
        Assert.Empty(afterFirstFrame.Lines);
    }
}
