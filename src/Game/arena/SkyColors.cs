using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>A sky "material": the gradient the scene's sky shows behind a group of levels.</summary>
public sealed record SkyColors(Color Top, Color Bottom);
