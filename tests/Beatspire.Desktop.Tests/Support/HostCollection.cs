namespace Beatspire.Desktop.Tests.Support;

/// <summary>
/// Tests that build a host or open the window run one at a time: the engine's static entry points reach
/// the current host, and the window library holds one window per process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "Host and window";
}
