/*
 * Checks that LoadManager.SeedFor swaps world 1 with the offset world: at offset 37, 2 stays 2.
 */
using Fernhollow.World;

namespace Fernhollow.Tests.World;

public sealed class LoadManagerTests
{
    [Theory]
    [InlineData(1, 37, 37)]
    [InlineData(37, 37, 1)]
    [InlineData(2, 37, 2)]
    [InlineData(1, 0, 0)]
    public void WorldOneAndTheOffsetWorldExchangeSeeds(int world, int offset, int seed) =>
        Assert.Equal(seed, LoadManager.SeedFor(world, offset));
}
