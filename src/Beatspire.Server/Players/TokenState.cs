namespace Beatspire.Server.Players;

/// <summary>What a presented token turned out to be.</summary>
public enum TokenState
{
    Unknown,
    Expired,
    Valid,
}
