/*
 * Puts log lines on screen using pooled text objects. Setting IsSubscribed registers the
 * controller as a sink of the world's log; Write then picks a colour by level and ShowText takes a
 * line from the pool, fills it through UILogElement and schedules its return. Message, Warning,
 * Error and ShowText also work without a subscription. One instance is kept in a static field and
 * persists across scenes.
 */
using System.Globalization;
using FourGates.Platform;

namespace AppCore;

public interface IUILoggerController
{
    bool IsSubscribed { get; set; }
    event Action<bool>? OnSubscribedEvent;
}

/// <summary>One line of the on-screen log.</summary>
public sealed class UILogElement : Component
{
    public UiText? _logText;
    public UiText? _timestampText;

    public void Setup(string message, Color messageColor, string timestamp, Color timestampColor)
    {
        // Either text may be left unset; the other is still filled.
        if (_logText is not null) { _logText.Text = message; _logText.Color = messageColor; }
        if (_timestampText is not null) { _timestampText.Text = timestamp; _timestampText.Color = timestampColor; }
    }
}

/// <summary>Shows every line of the platform's log on screen, newest first, each for a while.</summary>
public sealed class UILoggerController : Component, IUILoggerController, ILogSink
{
    public static readonly Color MessageColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color WarningColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color ErrorColor = new(1f, 0f, 0f, 1f);

    private static IUILoggerController? _instance;

    public Pool? _uiTextsPool;
    public float _defaultShowDelay = 5f;
    private bool _subscribed;

    public static IUILoggerController? Instance => _instance;

    public event Action<bool>? OnSubscribedEvent;

    public bool IsSubscribed
    {
        get => _subscribed;
        set
        {
            // Ignoring an unchanged value keeps the sink from being added twice and listeners from
            // hearing of a change that did not happen.
            if (value == _subscribed) return;
            _subscribed = value;
            if (value) World.Log.AddSink(this);
            else World.Log.RemoveSink(this);
            OnSubscribedEvent?.Invoke(value);
        }
    }

    protected override void OnCreate()
    {
        // If Services reports another live instance, this one destroys its object and never takes
        // over the static field.
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
    }

    protected override void OnDestroyed()
    {
        // Goes through the property, so the log lets go of this sink and listeners are told, but
        // only if it was subscribed.
        IsSubscribed = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // The platform log may be written from another thread (ad notifications); the screen is the main thread's.
    void ILogSink.Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _mainThread) return;
        switch (level)
        {
            case LogLevel.Warning: Warning(message); break;
            case LogLevel.Info: Message(message); break;
            case LogLevel.Error: Error(message); break;
        }
    }

    /// <summary>
    /// Set by the field initialiser, so it is the thread that constructs the component; Write drops
    /// lines that arrive on another one.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public void Message(string text) => ShowText(text, MessageColor, _defaultShowDelay);
    public void Warning(string text) => ShowText(text, WarningColor, _defaultShowDelay);
    public void Error(string text) => ShowText(text, ErrorColor, _defaultShowDelay);

    public void ShowText(string message, Color color, float delay)
    {
        if (_uiTextsPool is null) return;
        var line = _uiTextsPool.Get();
        // The time comes from the world's clock, which the command line can set or move, so it may
        // differ from the system time.
        line.GetComponent<UILogElement>()?.Setup(message, color, World.Clock.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture), color);
        line.Transform.SetAsFirstSibling();
        // A delay of 0 means no timed return: the line stays until something else returns or
        // removes it. The default of 5 gives it back after 5 seconds.
        if (MathF.Abs(delay) > float.Epsilon)
        {
            // Held in a local so the line goes back to the pool it came from, even if the field is
            // changed meanwhile.
            var pool = _uiTextsPool;
            After(delay, () => pool.Return(line));
        }
    }

    internal static void ResetStatics() => _instance = null;
}
