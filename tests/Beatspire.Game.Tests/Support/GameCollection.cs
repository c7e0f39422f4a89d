namespace Beatspire.Game.Tests.Support;

/// <summary>The event bus and the game's singletons are static: game tests run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
