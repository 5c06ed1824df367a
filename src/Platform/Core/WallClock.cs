namespace FourGates.Platform;

/// <summary>The local date and time as the game sees it: the one place that reads the machine's clock.</summary>
/// <remarks>
/// Day timers and log stamps read <see cref="Now"/>; tests and <c>--clock</c> move it without touching the machine.
/// A set clock keeps running from the moment it was set, so a session still sees time pass.
/// </remarks>
public sealed class WallClock
{
    private TimeSpan _offset;
    private DateTime? _frozen;

    /// <summary>Local date and time.</summary>
    public DateTime Now => _frozen ?? (MachineNow() + _offset);

    /// <summary>Coordinated universal time of the same moment.</summary>
    public DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Runs from <paramref name="local"/> on, as if the machine's clock had been set to it.</summary>
    public void Set(DateTime local)
    {
        _frozen = null;
        _offset = DateTime.SpecifyKind(local, DateTimeKind.Local) - MachineNow();
    }

    /// <summary>Moves the clock by <paramref name="by"/> (a day later, an hour back…).</summary>
    public void Advance(TimeSpan by)
    {
        if (_frozen is { } f) _frozen = f + by;
        else _offset += by;
    }

    /// <summary>Stops the clock at <paramref name="local"/> until the next <see cref="Set"/> or <see cref="Advance"/>; for tests.</summary>
    public void Freeze(DateTime local) => _frozen = DateTime.SpecifyKind(local, DateTimeKind.Local);

#pragma warning disable RS0030 // the machine's clock has this one reader
    /// <summary>The machine's own local time, unmoved by <see cref="Set"/>: start-up timings and file stamps.</summary>
    internal static DateTime MachineNow() => DateTime.Now;
#pragma warning restore RS0030
}
