namespace Beatspire.ContentBuilder.Score;

/// <summary>A song source that cannot be built; the message names the file and line.</summary>
internal sealed class ScoreException(string message) : Exception(message);
