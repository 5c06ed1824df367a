using System.Globalization;
using AppCore;
using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>Writes each scene load's start, progress and end to the log (the log file), with its frame.</summary>
public sealed class LoadingTrace : Component
{
    private ISceneManager? _scenes;
    private string? _shown;

    protected override void Update()
    {
        if (_scenes is not null || SceneManager.Instance is not { } scenes) return;
        _scenes = scenes;
        scenes.OnSceneLoadStartedEvent += s => { _shown = null; Line($"scene {s}: loading"); };
        scenes.OnSceneLoadPercentChangedEvent += p =>
        {
            // Raised every frame of a load: a line only when the shown figure changes.
            string shown = p.ToString("P0", CultureInfo.InvariantCulture);
            if (shown == _shown) return;
            _shown = shown;
            Line($"loading {shown}");
        };
        scenes.OnSceneLoadEndedEvent += (r, s) => Line($"scene {s}: {r}");
    }

    private void Line(string text) =>
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{text} (frame {Time.FrameCount}, {Time.UnscaledTime * 1000:0} ms)"));
}
