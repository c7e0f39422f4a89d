using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Desktop.Input;

/// <summary>
/// One timed line of an <see cref="InputScript"/>: a tap at <see cref="Position"/> (reference playfield, from the
/// top-left), a press of <see cref="Key"/>, or a screenshot written to <see cref="File"/>.
/// </summary>
public readonly record struct ScriptLine(double AtSeconds, ScriptAction Action, Vector2 Position, Key Key, string? File);
