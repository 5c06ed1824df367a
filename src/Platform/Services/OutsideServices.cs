namespace FourGates.Platform;

/// <summary>The outside services (placeholder).</summary>
public sealed class OutsideServices
{
    public OutsideServices(Log log) => _ = log;
}
