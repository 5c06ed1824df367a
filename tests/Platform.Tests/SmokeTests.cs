/*
 * Steps an empty world headless for one second and expects 60 frames, the runner's default rate.
 */
using FourGates.Platform;

namespace FourGates.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void EmptyWorldSteps()
    {
        using var world = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = false });
        new HeadlessRunner(world).RunSeconds(1);
        Assert.Equal(60, world.Time.FrameCount);
    }
}
