namespace Beatspire.ContentBuilder.Score;

/// <summary>One note or chord of a voice: start and length in beats, MIDI keys, velocity.</summary>
internal sealed record ScoreNote(double Start, double Duration, IReadOnlyList<int> Keys, int Velocity, int Voice);
