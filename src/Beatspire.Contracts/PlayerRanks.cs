using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>
/// The signed-in player's ranks, all boards at once (GET /api/v1/players/me/ranks): Ranks holds every board the
/// player has a score on; Boards every board with its entry count; PageSize is the length of a board's default
/// first page, so that a client can tell whether the player is on it without asking for it.
/// </summary>
public sealed record PlayerRanks(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("pageSize")] int PageSize,
    [property: JsonPropertyName("ranks")] IReadOnlyList<BoardRank> Ranks,
    [property: JsonPropertyName("boards")] IReadOnlyList<BoardInfo> Boards);
