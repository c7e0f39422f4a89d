namespace Beatspire.Server.Leaderboards;

/// <summary>A board as the board list names it.</summary>
public sealed record BoardInfo(string Id, string Title, long Entries);
