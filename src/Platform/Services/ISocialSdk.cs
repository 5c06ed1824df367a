namespace FourGates.Platform;

/// <summary>The social SDK: initialised once, then told about each app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Initialize(Action? onInitialized = null);
    void ActivateApp();
}

/// <summary>Social SDK that only logs.</summary>
public sealed class LoggingSocialSdk(Log log) : ISocialSdk
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Initialize(Action? onInitialized = null)
    {
        IsInitialized = true;
        log.Info("Social: initialised");
        onInitialized?.Invoke();
    }

    public void ActivateApp()
    {
        Activations++;
        log.Info("Social: app activated");
    }
}
