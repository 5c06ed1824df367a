namespace FourGates.Game.Tests;

/// <summary>Tests that build a game world share the game's static singletons: they run one at a time.</summary>
[CollectionDefinition("GameWorld", DisableParallelization = true)]
public sealed class GameWorldCollection
{
}
