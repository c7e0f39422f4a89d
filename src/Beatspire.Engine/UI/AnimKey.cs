namespace Beatspire.Engine;

/// <summary>A value at a time (seconds from the start of the clip); values between keys are interpolated in a straight line.</summary>
public readonly record struct AnimKey(float time, float value);
