/*
 * Checks that PreferenceStore keeps typed values in memory and puts them on disk when flushed,
 * including when the file is damaged or its replacement fails. xUnit builds a new instance of the
 * class for each case, so a case has its own temp folder and its own captured log. The usual path
 * is to set values on one store, call Flush, then open a second store on the same folder, so that
 * the asserted value can only have come from the file. Failure cases plant a bad file before
 * opening, or swap the store's ReplaceFile delegate.
 */
namespace FourGates.Platform.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// The sink is attached before a test can call Open, because the corrupt-file line is logged
    /// while the store loads.
    /// </summary>
    public PreferenceStoreTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Dispose();

    private string PrefsFile => _dir.File(PreferenceStore.FileName);
    /// <summary>
    /// Each call loads the folder anew. Reading back through the store that did the writing would
    /// only prove what it holds in memory.
    /// </summary>
    private PreferenceStore Open() => new(_dir.Path, _log);

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes()
    {
        var prefs = Open();
        prefs.SetInt("level", 12);
        prefs.SetFloat("VolumeSound_float", 0.35f);
        prefs.SetString("playerSkin", "Ninja \"Ω\"");
        prefs.SetInt("coins", 5);
        prefs.DeleteKey("coins");
        prefs.Flush();

        var again = Open();
        Assert.Equal(12, again.GetInt("level"));
        Assert.Equal(0.35f, again.GetFloat("VolumeSound_float"));
        Assert.Equal("Ninja \"Ω\"", again.GetString("playerSkin"));
        Assert.False(again.HasKey("coins"));
        // Types are kept: an int is not readable as a float or a string.
        Assert.Equal(-1f, again.GetFloat("level", -1f));
        Assert.Equal("none", again.GetString("level", "none"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void World_WritesAtTheEndOfAFrameThatChangedSomething_AndOnExit()
    {
        using (var world = TestWorlds.Create(_dir.Path))
        {
            world.Prefs.SetInt("level", 1);
            // Setting a value touches memory only; the write waits for the end of the frame.
            Assert.False(File.Exists(PrefsFile));
            world.Step(0.02f);
            // Read while the world is still alive, so the exit flush cannot be what wrote this
            // value.
            Assert.Equal(1, Open().GetInt("level"));

            world.Prefs.SetInt("level", 2);
        } // disposed without another frame: the exit flush writes it

        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void DeleteAll_IsPersisted()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        // Both keys must be on disk first. Otherwise the test would pass even if DeleteAll left an
        // existing file untouched.
        prefs.Flush();
        prefs.DeleteAll();
        prefs.Flush();
        var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void WriteInterruptedBeforeTheRename_LeavesThePreviousFileInForce()
    {
        var prefs = Open();
        prefs.SetInt("coins", 100);
        prefs.Flush();
        // What a crash between writing the temp file and renaming it leaves behind.
        File.WriteAllText(PrefsFile + ".tmp", "{\"int\":{\"coins\":");

        var again = Open();

        Assert.Equal(100, again.GetInt("coins"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        // The half-written temp file is dropped, not treated as a corrupt preferences file, so
        // nothing is set aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void FailedRename_KeepsThePreviousFile_LogsIt_AndTheNextFlushWritesEverything()
    {
        var prefs = Open();
        prefs.SetInt("coins", 100);
        prefs.Flush();
        var original = File.ReadAllText(PrefsFile);
        // Kept so that the real replacement can be put back for the retry below.
        var replace = prefs.ReplaceFile;
        prefs.ReplaceFile = static (_, _) => throw new IOException("disk full");

        prefs.SetInt("coins", 250);
        prefs.Flush();

        Assert.Equal(original, File.ReadAllText(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not saved") && l.Message.Contains("disk full"));
        // The two views differ here: the file still says 100 while prefs holds 250 in memory.
        Assert.Equal(100, Open().GetInt("coins"));

        prefs.ReplaceFile = replace;
        prefs.Flush(); // nothing changed since the failure, but the failed write is still owed
        Assert.Equal(250, Open().GetInt("coins"));
    }

    /// <summary>
    /// Four kinds of damage: JSON cut off midway, an empty file, valid JSON whose root is an array,
    /// and text starting with control characters. An empty file counts as corrupt, not as an empty
    /// set of preferences.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"level\":")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void CorruptFile_IsMovedAsideWithALogLine_AndTheGameStartsFromDefaults(string content)
    {
        File.WriteAllText(PrefsFile, content);

        var prefs = Open();

        Assert.Equal(0, prefs.GetInt("level"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // kept, not deleted
        Assert.False(File.Exists(PrefsFile));
        // The message has to contain the full path of the file set aside, so that it can be found
        // from the log.
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read") && l.Message.Contains(aside));

        // The store must stay usable after the failed load and be able to write a fresh file.
        prefs.SetInt("level", 3);
        prefs.Flush();
        Assert.Equal(3, Open().GetInt("level"));
    }

    [Fact]
    public void MemoryOnlyStore_KeepsValuesAndWritesNothing()
    {
        // A null folder makes the store memory-only: Flush succeeds and the values stay readable.
        var prefs = new PreferenceStore(null, _log);
        prefs.SetFloat("x", 1.5f);
        prefs.Flush();
        Assert.Equal(1.5f, prefs.GetFloat("x"));
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void MissingFolder_IsCreatedOnTheFirstWrite()
    {
        // Two levels are missing, so the write has to create the whole path, not just the last
        // folder.
        string nested = Path.Combine(_dir.Path, "a", "b");
        var prefs = new PreferenceStore(nested, _log);
        prefs.SetInt("level", 4);
        prefs.Flush();
        Assert.Equal(4, new PreferenceStore(nested, _log).GetInt("level"));
    }

    [Fact]
    public void Setting_numbers_in_play_allocates_nothing_and_a_key_changes_type_with_its_value()
    {
        var prefs = new PreferenceStore(null, _log);
        // Both keys exist before measuring, so only overwriting is counted, not the cost of adding
        // an entry.
        prefs.SetInt("coins", 0);
        prefs.SetFloat("volume", 0f);
        int i = 0;
        long bytes = Allocations.Least(() =>
        {
            for (int k = 0; k < 100; k++)
            {
                prefs.SetInt("coins", ++i);
                prefs.SetFloat("volume", i * 0.01f);
            }
        });
        Assert.Equal(0, bytes);
        // The counter lives outside the lambda, so 300 means the body ran three times with 100
        // increments each.
        Assert.Equal(300, prefs.GetInt("coins"));

        // A key holds one value of one type. Storing a float drops the int, so GetInt returns its
        // fallback of -1; storing a string then drops the float, and GetFloat returns 0.
        prefs.SetFloat("coins", 2.5f);
        Assert.Equal(-1, prefs.GetInt("coins", -1));
        Assert.Equal(2.5f, prefs.GetFloat("coins"));
        prefs.SetString("coins", "many");
        Assert.Equal(0f, prefs.GetFloat("coins"));
        Assert.Equal("many", prefs.GetString("coins"));
    }

    /// <summary>
    /// NaN is the hard case: it is unequal to itself under ==, so a plain comparison would mark the
    /// store dirty on every repeat. NaN and infinity must also survive the save and load.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1.5f)]
    public void Setting_a_float_to_the_value_it_holds_changes_nothing_to_save(float value)
    {
        var prefs = Open();
        prefs.SetFloat("f", value);
        prefs.Flush();
        prefs.SetFloat("f", value);
        Assert.False(prefs.IsDirty);
        Assert.Equal(value, Open().GetFloat("f"));
    }
}
