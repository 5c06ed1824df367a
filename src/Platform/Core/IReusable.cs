namespace FourGates.Platform;

/// <summary>A component of a reusable template's instance (see <see cref="Template.Reusable"/>): it puts back what
/// play changed, so the instance comes out of the pool as a new one would.</summary>
/// <remarks>Called while the instance is still inactive, before its components are enabled and started again;
/// creation hooks do not run a second time.</remarks>
public interface IReusable
{
    void OnReuse();
}
