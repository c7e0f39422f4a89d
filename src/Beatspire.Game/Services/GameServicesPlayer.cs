/// <summary>A signed-in player: the server's player id and the token later calls carry.</summary>
public sealed record GameServicesPlayer(string PlayerId, string Token);
