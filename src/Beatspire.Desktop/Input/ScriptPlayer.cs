using Beatspire.Desktop.Rendering;
using Beatspire.Engine;

namespace Beatspire.Desktop.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> in the window: before each frame the taps, keys and drops that are due go into
/// the window's input (seen by that frame's poll), and after the frame is drawn the screenshots that are due
/// are written.
/// </summary>
public sealed class ScriptPlayer(InputScript script)
{
    readonly IReadOnlyList<ScriptLine> lines = script.Lines;
    int nextInput, nextShot;

    /// <summary>Whether every line has been played.</summary>
    public bool Done => nextInput >= lines.Count && nextShot >= lines.Count;

    /// <summary>Feeds the input lines due at <paramref name="gameSeconds"/>; call before the frame's input poll.</summary>
    public void FeedDue(double gameSeconds, RaylibInput input)
    {
        for (; nextInput < lines.Count && lines[nextInput].AtSeconds <= gameSeconds + 1e-9; nextInput++)
        {
            var line = lines[nextInput];
            if (line.Action == ScriptAction.Tap) input.ScriptTap(line.Position);
            else if (line.Action == ScriptAction.Key) input.ScriptKey(line.Key);
            else if (line is { Action: ScriptAction.Drop, File: { } file }) input.ScriptDrop(file);
        }
    }

    /// <summary>Writes the screenshots due at <paramref name="gameSeconds"/>; call after the frame is drawn, before it is shown.</summary>
    public void ShootDue(double gameSeconds, Log log)
    {
        for (; nextShot < lines.Count && lines[nextShot].AtSeconds <= gameSeconds + 1e-9; nextShot++)
            if (lines[nextShot] is { Action: ScriptAction.Screenshot, File: { } file })
                new Screenshot(file, 0).TakeIfDue(gameSeconds, log);
    }
}
