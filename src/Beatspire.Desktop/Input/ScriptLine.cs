using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Desktop.Input;

/// <summary>
/// One timed line of an <see cref="InputScript"/>: a tap at <see cref="Position"/> (reference playfield, from the
/// top-left), a press of <see cref="Key"/>, a screenshot written to <see cref="File"/>, or <see cref="File"/>
/// dropped on the window.
/// </summary>
public readonly record struct ScriptLine(double AtSeconds, ScriptAction Action, Vector2 Position, Key Key, string? File);
