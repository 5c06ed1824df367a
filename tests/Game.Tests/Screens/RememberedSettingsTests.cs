/*
 * Runs two worlds one after the other on the same temporary data folder, so whatever the second
 * one knows at its start has come through the settings kept for that folder. The first world turns
 * mute and reduced motion on, and the second must begin with both and then turn mute off again.
 */
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>The sound mute and reduced motion are written beside the save when changed, and the next start begins with them.</summary>
[Collection("GameWorld")]
public sealed class RememberedSettingsTests
{
    [Fact]
    public void Mute_and_reduced_motion_survive_a_restart_and_the_in_memory_flag_leads_during_the_run()
    {
        string dir = Directory.CreateTempSubdirectory("fourgates-remember-").FullName;
        try
        {
            var options = new GameOptions { DataDir = dir, Headless = true };
            using (var world = GameLauncher.CreateWorld(options))
            {
                GameLauncher.StepUntilGame(new HeadlessRunner(world));
                var ui = GamesController.Instance!.ui;
                Assert.False(SoundsManager.instance!.GetMute());
                ui.SoundsButton();
                ui.MotionButton();
                Assert.True(SoundsManager.instance.GetMute());
                // Read while the first world is still alive, so the write has to happen at the
                // button press and not when the world is disposed.
                Assert.Contains("\"mute\": true", File.ReadAllText(Path.Combine(dir, DesktopSettings.FileName)));
            }
            using (var world = GameLauncher.CreateWorld(options))
            {
                GameLauncher.StepUntilGame(new HeadlessRunner(world));
                Assert.True(SoundsManager.instance!.GetMute());
                Assert.True(GameSettings.Desktop.ReducedMotion);
                Assert.True(GamesController.Instance!.ui.SoundsButtonShowsMuted);
                GamesController.Instance.ui.SoundsButton();
                Assert.False(SoundsManager.instance.GetMute());
                // A separate load from disk shows that switching back to unmuted is written too.
                Assert.False(DesktopSettings.Load(dir, new Log()).Muted);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
