namespace Beatspire.Server.Leaderboards;

/// <summary>One leaderboard: a song's (identifier from the catalogue's fifth column) or the total-score board.</summary>
public sealed record Board(string Id, string Title);
