/*
 * Drives the real screens through ScreensFixture and compares what they show with the state behind
 * them. One test taps through the settings panel and checks mute in both the sound manager and the
 * button. The other changes coins and keys in the resource manager and reads the text and sprites.
 */
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

[Collection("GameWorld")]
public sealed class CountersAndSettingsTests
{
    [Fact]
    public void The_sound_button_twice_returns_the_mute_state_and_the_look()
    {
        using var f = ScreensFixture.ScreensOnly(storedLevel: 3);
        f.Ui.ActivateStartScreen(true);
        f.StepSeconds(0.3);
        f.Tap(f.Ui._settingsButton);
        Assert.True(ScreensFixture.Shown(f.Ui._settingsPanel));
        f.StepSeconds(0.3);

        var sounds = SoundsManager.instance!;
        Assert.False(sounds.GetMute());
        Assert.False(f.Ui.SoundsButtonShowsMuted);

        f.Tap(f.Ui._soundsButton);
        Assert.True(sounds.GetMute());
        Assert.True(f.Ui.SoundsButtonShowsMuted);

        f.Tap(f.Ui._soundsButton);
        Assert.False(sounds.GetMute());
        Assert.False(f.Ui.SoundsButtonShowsMuted);
        // Zero alpha is the unmuted look, so a tint left over from the muted state would fail
        // here.
        Assert.Equal(0f, f.Ui._soundsButton!.GetComponent<UiImage>()!.Color.A);

        // The gear closes the panel again.
        f.Tap(f.Ui._settingsButton);
        Assert.False(ScreensFixture.Shown(f.Ui._settingsPanel));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_coin_text_and_the_key_row_follow_the_balances(int keys)
    {
        using var f = ScreensFixture.Game();
        var resources = f.Session!.resourceManager;
        Assert.Equal("0", f.Ui._textCoins!.Text);
        // Sprites are compared by reference: a key slot must hold the very sprite object the
        // controller owns.
        Assert.All(f.Ui.keyImages, image => Assert.Same(f.Ui.noKeySprite, image.Sprite));

        resources.ChangeCoinsCount(125);
        resources.ChangeCoinsCount(-25);
        Assert.Equal("100", f.Ui._textCoins.Text);

        resources.SetKeysCount(keys);
        // Slots fill from the left: 1 key lights only index 0, 0 keys light none, and a count at
        // or above the row's length lights them all.
        for (int i = 0; i < f.Ui.keyImages.Length; i++)
            Assert.Same(i < keys ? f.Ui.keySprite : f.Ui.noKeySprite, f.Ui.keyImages[i].Sprite);
    }
}
