namespace Beatspire.Server.Leaderboards;

/// <summary>Body of a score post.</summary>
public sealed record ScorePost(long? Score);
