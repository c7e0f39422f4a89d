using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder.Build;

/// <summary>A song source with its place in the catalogue.</summary>
internal sealed record SongEntry(int Id, string SourcePath, string SourceText, Song Song)
{
    public string ChartName => "song" + Id;
    public string Mp3Name => "song" + Id;
    public string LeaderboardId => "song-" + Id;
    public string CatalogueLine => $"{Song.Title},{Song.Tempo},{ChartName},{Mp3Name},{LeaderboardId}";
}
