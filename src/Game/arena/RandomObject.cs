using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>One kind of object the pick-up spawner places, with its spawn interval.</summary>
public sealed record RandomObject(Template template, float minTime, float maxTime, bool loop = true);
