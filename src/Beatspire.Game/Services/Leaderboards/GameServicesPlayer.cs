/// <summary>A signed-in player (from the server's <see cref="SignInResponse"/>): the player id and the token later calls carry.</summary>
public sealed record GameServicesPlayer(string PlayerId, string Token);
