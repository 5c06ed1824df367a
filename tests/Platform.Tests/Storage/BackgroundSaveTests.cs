/*
 * Checks preference saves that a world starts at the end of a frame and finishes on another
 * thread. NewWorld switches background writing on; the tests change values, step frames, then call
 * something that waits for the writes before they read the file. Reading goes through a second
 * store on the same folder, so it sees only what reached the disk.
 */
namespace FourGates.Platform.Tests.Storage;

/// <summary>End-of-frame saves written on a pool thread: what reaches the disk, in which order, and what a failed
/// write leaves owed.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLogSink _lines = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Has a log of its own, so its lines do not mix with those the tests look for.
    /// </summary>
    private PreferenceStore Reopen() => new(_dir.Path, new Log());

    private World NewWorld()
    {
        var world = TestWorlds.Create(_dir.Path);
        world.Log.AddSink(_lines);
        world.Prefs.WriteInBackground = true;
        return world;
    }

    [Fact]
    public void Saves_of_many_frames_reach_the_disk_and_the_newest_one_wins()
    {
        using (var world = NewWorld())
        {
            for (int coins = 1; coins <= 200; coins++)
            {
                world.Prefs.SetInt("coins", coins);
                world.Prefs.SetString("note", $"frame {coins}");
                world.Step(0.02f);
            }
            world.Prefs.Flush(); // waits for the writes on their way
            Assert.Equal(200, Reopen().GetInt("coins"));
            Assert.Equal("frame 200", Reopen().GetString("note"));
            Assert.False(world.Prefs.IsDirty);

            // No frame follows this change, so only disposing the world can write it.
            world.Prefs.SetInt("coins", 201);
        } // the exit flush writes the last change

        Assert.Equal(201, Reopen().GetInt("coins"));
        Assert.False(File.Exists(_dir.File(PreferenceStore.FileName + ".tmp")));
    }

    [Fact]
    public void A_failed_write_is_logged_on_a_later_frame_and_written_at_exit()
    {
        using (var world = NewWorld())
        {
            world.Prefs.SetInt("coins", 100);
            world.Step(0.02f);
            // Puts a good file with 100 on disk first, so the test can show that the failed write
            // leaves it in place.
            world.Prefs.Flush();
            var replace = world.Prefs.ReplaceFile;
            world.Prefs.ReplaceFile = static (_, _) => throw new IOException("disk full");

            world.Prefs.SetInt("coins", 250);
            world.Step(0.02f);
            world.Prefs.WriteInBackground = false; // waits for the write and takes its outcome
            Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("disk full"));
            // A failed write leaves the store dirty: the change is still owed.
            Assert.True(world.Prefs.IsDirty);
            Assert.Equal(100, Reopen().GetInt("coins"));

            // Must be put back before the world is disposed, since the exit flush uses it to write
            // 250.
            world.Prefs.ReplaceFile = replace;
        }

        Assert.Equal(250, Reopen().GetInt("coins"));
    }
}
