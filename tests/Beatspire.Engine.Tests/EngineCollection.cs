namespace Beatspire.Engine.Tests;

/// <summary>Engine statics reach the current host, so engine tests run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
