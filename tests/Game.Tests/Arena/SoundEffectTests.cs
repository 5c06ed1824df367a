/*
 * Checks the game's sounds at two levels. SoundEffectTests reads the raw samples of the bank built
 * by GameSoundBank.Create and tests loudness, peaks, endings and the loop's seam, with no world
 * involved. SoundsManagerTests puts a SoundsManager into a small world with silent clips from
 * Sound, steps it with a HeadlessRunner and looks at its list of players. There the clip lengths
 * matter, because they decide which players are free when the next sound is asked for.
 */
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Arena;

public sealed class SoundEffectTests
{
    /// <summary>
    /// Built once and shared by the tests of this class, which only read it.
    /// </summary>
    private static readonly SoundsManager.GameSound[] Bank = GameSoundBank.Create();

    public static TheoryData<SoundsManager.SoundType> Types()
    {
        var data = new TheoryData<SoundsManager.SoundType>();
        // Rows come from the enum itself, so a sound type added without a bank entry fails at the
        // NotEmpty check.
        foreach (var t in Enum.GetValues<SoundsManager.SoundType>()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_sound_type_has_audible_unclipped_clips_of_sensible_length(SoundsManager.SoundType type)
    {
        var entries = Bank.Where(s => s.type == type).ToList();
        Assert.NotEmpty(entries);
        foreach (var (entry, clip) in entries.SelectMany(e => e.clips.Select(c => (e, c))))
        {
            Assert.InRange(clip.Length, 0.1f, 5f);
            double sum = 0;
            int peak = 0;
            foreach (short s in clip.Samples)
            {
                sum += (double)s * s;
                // Widened to int first, because Math.Abs on a short throws for -32768.
                peak = Math.Max(peak, Math.Abs((int)s));
            }
            // Root mean square as a share of full scale: the 0.03 limit is a level of about 983
            // out of 32767, and the peak limit of 0.9 is about 29490.
            double rms = Math.Sqrt(sum / clip.Samples.Length) / short.MaxValue;
            Assert.True(rms > 0.03, $"{clip.Name} is nearly silent (rms {rms:F3})");
            Assert.True(peak < short.MaxValue * 0.9, $"{clip.Name} peaks at {peak}");
            // A one-shot dies away to silence, so it never ends in a click.
            if (!entry.loop) Assert.True(Math.Abs((int)clip.Samples[^1]) < short.MaxValue * 0.1, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void Only_the_crowd_noise_loops_and_plays_at_start()
    {
        foreach (var entry in Bank)
        {
            bool noise = entry.type == SoundsManager.SoundType.noise;
            // Comparing with the flag tests both directions: the noise must loop and start by
            // itself, and no other entry may.
            Assert.Equal(noise, entry.loop);
            Assert.Equal(noise, entry.playAtStart);
            Assert.InRange(entry.volume, 0.05f, 1f);
        }
    }

    [Fact]
    public void The_crowd_loop_joins_without_a_jump()
    {
        var clip = Bank.Single(s => s.type == SoundsManager.SoundType.noise).clips[0];
        // When the clip repeats, its last sample is followed by its first. That step may be no
        // larger than the largest one between neighbours inside the clip, or the seam would be
        // heard.
        int jump = Math.Abs(clip.Samples[0] - clip.Samples[^1]);
        int typical = 0;
        for (int i = 1; i < clip.Samples.Length; i++) typical = Math.Max(typical, Math.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        Assert.True(jump <= typical, $"loop jump {jump}, largest step inside {typical}");
    }
}

[Collection("GameWorld")]
public sealed class SoundsManagerTests
{
    private static (World World, SoundsManager Manager) Make(params SoundsManager.GameSound[] sounds)
    {
        // Exceptions in components are not caught by this world, so they fail the test instead of
        // being swallowed. The caller owns the world and disposes it.
        var world = new World(new WorldOptions { Seed = 3, CatchComponentExceptions = false });
        var manager = world.CreateObject("Sounds").AddComponent(new SoundsManager { sounds = sounds, settings = new Settings() });
        return (world, manager);
    }

    private static SoundsManager.GameSound Sound(SoundsManager.SoundType type, float seconds = 0.2f, bool loop = false, bool atStart = false) => new()
    {
        type = type,
        clips = new[] { new AudioClip(type + " clip", new short[(int)(seconds * 22050)], 22050) },
        loop = loop,
        playAtStart = atStart,
        volume = 0.4f,
    };

    [Fact]
    public void Two_entries_of_a_type_play_together_and_a_free_player_is_reused()
    {
        var (world, m) = Make(Sound(SoundsManager.SoundType.goal), Sound(SoundsManager.SoundType.goal), Sound(SoundsManager.SoundType.win));
        using var _ = world;
        var runner = new HeadlessRunner(world, 0.02f);
        runner.StepFrame();
        m.PlayAudio(SoundsManager.SoundType.goal);
        Assert.Equal(2, m.sources.Count);
        Assert.All(m.sources, s => Assert.True(s.IsPlaying));
        Assert.Equal("Sound 0", m.sources[0].SceneObject.Name);
        Assert.Equal(0.4f, m.sources[1].Volume);

        m.PlayAudio(SoundsManager.SoundType.win);
        // Both goal players are still busy, so the win sound needs a third.
        Assert.Equal(3, m.sources.Count);
        // Longer than the 0.2 s clips, so every player is free again and the next sound must not
        // add one.
        runner.RunSeconds(0.5);
        m.PlayAudio(SoundsManager.SoundType.win);
        Assert.Equal(3, m.sources.Count);
    }

    [Fact]
    public void Mute_reaches_playing_and_future_players_and_the_settings()
    {
        var (world, m) = Make(Sound(SoundsManager.SoundType.noise, 2f, loop: true, atStart: true), Sound(SoundsManager.SoundType.shot));
        using var _ = world;
        var runner = new HeadlessRunner(world, 0.02f);
        runner.StepFrame();
        var noise = Assert.Single(m.sources);
        Assert.True(noise.IsPlaying && noise.Loop);

        m.SetMute(true);
        Assert.True(noise.Mute && m.settings.mute && m.GetMute());
        m.PlayAudio(SoundsManager.SoundType.shot);
        // This player was first used after muting, so it has to take the mute from the manager's
        // state.
        Assert.True(m.sources[1].Mute);
        // Runs past the 2 s clip, so the noise is still playing afterwards only because it loops.
        runner.RunSeconds(3);
        m.SetMute(false);
        Assert.False(noise.Mute);
        // The loop kept its player all along.
        Assert.True(noise.IsPlaying);
    }

    [Fact]
    public void A_crowd_of_kicks_keeps_to_the_player_limit_reusing_the_oldest_without_building_players()
    {
        var (world, m) = Make(Sound(SoundsManager.SoundType.noise, 2f, loop: true, atStart: true), Sound(SoundsManager.SoundType.ballKick, 1f));
        using var _ = world;
        var runner = new HeadlessRunner(world, 0.02f);
        runner.StepFrame();
        var noise = m.sources[0];
        // The first kicks take the players made ahead; warm the path once.
        m.PlayAudio(SoundsManager.SoundType.ballKick);
        long bytes = Allocations.Least(() =>
        {
            // The frames of one pass add up to 0.64 s, less than the 1 s kick, so no kick of the
            // pass ends within it. The noise holds one of the 32 players, which leaves 31 for 32
            // kicks, and at least one must take over a player that is still sounding.
            for (int i = 0; i < SoundsManager.MaxPlayers; i++)
            {
                m.PlayAudio(SoundsManager.SoundType.ballKick);
                runner.StepFrame();
            }
        });
        Assert.Equal(SoundsManager.MaxPlayers, m.sources.Count);
        Assert.All(m.sources, s => Assert.True(s.IsPlaying));
        // The loop keeps its player; the names follow the order players joined.
        Assert.Same(noise, m.sources[0]);
        Assert.True(noise.Loop);
        // Names count from 0, so "Sound 31" is the last of 32 players.
        Assert.Equal("Sound 31", m.sources[^1].SceneObject.Name);
        Assert.Equal(0, bytes);
    }
}
