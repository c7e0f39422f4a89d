namespace Beatspire.ContentBuilder.Check;

/// <summary>One song line of the shipped catalogue.</summary>
internal sealed record CatalogueLine(int Id, string Name, int Tempo, string ChartName, string Mp3Name, string LeaderboardId);
