/*
 * Builds slider rows bound to the stored volumes. Music and Sound each give Row a label and two
 * delegates, one that reads the setting and one that writes it; Row builds the track, fill and
 * handle, shows the stored value and only then connects the writer. SliderSync reads the store
 * again each time the row is enabled, so rows for the same setting on different screens agree once
 * shown.
 */
using System.Numerics;
using AppCore;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Startup;

/// <summary>Music and sound sliders over the stored volumes, for the game's settings panel and the pause page.</summary>
public static class SettingsSliders
{
    public static readonly Color Track = Color.FromHex("#353E57");
    public static readonly Color Fill = UiTheme.Primary;
    public static readonly Color Knob = Color.White;

    /// <summary>A labelled slider row whose value is the stored music volume (through the audio service).</summary>
    public static UiSlider Music(SceneObject parent, Vector2 anchor, Vector2 position, float width) =>
        Row(parent, "MusicSlider", "MUSIC", anchor, position, width,
            () => DataManager.Instance?.DataContainer.VolumeMusic ?? 0f,
            v =>
            {
                // The store is written directly only when there is no audio service; with neither
                // service the change is dropped.
                if (AudioController.Instance is { } audio) audio.SetMusicVolume(v, 0f);
                else if (DataManager.Instance is { } data) data.DataContainer.VolumeMusic = v;
            });

    /// <summary>
    /// Needs no call to a sound service, because EffectsVolume reads the stored value in LateUpdate
    /// and rescales the sources. Without a data manager the slider shows 0.
    /// </summary>
    public static UiSlider Sound(SceneObject parent, Vector2 anchor, Vector2 position, float width) =>
        Row(parent, "SoundSlider", "SOUNDS", anchor, position, width,
            () => DataManager.Instance?.DataContainer.VolumeSound ?? 0f,
            v => { if (DataManager.Instance is { } data) data.DataContainer.VolumeSound = v; });

    private static UiSlider Row(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, float width,
        Func<float> read, Action<float> write)
    {
        var row = Ui.CreateRect(parent, name);
        row.Place(anchor, position, new Vector2(width, 120));
        Ui.CreateText(row.SceneObject, "Label", label, 40f, Color.White, TextAlign.Left, FontWeight.Bold)
            .Rect().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(width, 50));
        var track = Ui.CreateImage(row.SceneObject, "Track", Sprites.RoundedPanel(new Vector2(width, 24), 12f), Track, raycastTarget: true);
        track.PreserveAspect = false;
        track.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(width, 24));
        var fill = Ui.CreateImage(track.SceneObject, "Fill", Sprites.RoundedPanel(new Vector2(width, 24), 12f), Fill);
        fill.PreserveAspect = false;
        var fillRect = fill.Rect();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = new Vector2(0, 0.5f);
        // With no size of its own, the fill takes its size from its anchors: the track's full
        // height and, while both x anchors are 0, no width.
        fillRect.SizeDelta = Vector2.Zero;
        var knob = Ui.CreateImage(track.SceneObject, "Handle", Sprites.Circle, Knob);
        var knobRect = knob.Rect();
        knobRect.AnchorMin = new Vector2(0, 0.5f);
        knobRect.AnchorMax = new Vector2(0, 0.5f);
        knobRect.SizeDelta = new Vector2(56, 56);
        var slider = track.SceneObject.AddComponent(new UiSlider { Fill = fillRect, Handle = knobRect });
        // Set silently and before the writer is connected, so building a row never writes.
        // Otherwise a 0 shown for want of data could be stored as the volume.
        slider.SetValueWithoutNotify(read());
        slider.OnValueChanged += write;
        // The stored value may change elsewhere (the other slider of the same setting): show it when shown.
        track.SceneObject.AddComponent(new SliderSync { read = read, slider = slider });
        return slider;
    }

    private sealed class SliderSync : Component
    {
        public Func<float> read = () => 0f;
        public UiSlider? slider;

        /// <summary>
        /// Silent, because showing the stored value must not write it back.
        /// </summary>
        protected override void OnEnable() => slider?.SetValueWithoutNotify(read());
    }
}
