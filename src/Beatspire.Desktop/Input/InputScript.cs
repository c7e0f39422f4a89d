using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Desktop.Input;

/// <summary>
/// A small text file of timed input (--script): one line each, <c>at SECONDS tap X Y</c>, <c>at SECONDS key NAME</c>,
/// <c>at SECONDS screenshot FILE</c> or <c>at SECONDS drop FILE</c> (the file dropped on the window, as from a file
/// manager). Times are game seconds; X and Y are in the 1080 x 1920 reference playfield, measured from its top-left
/// corner as in a screenshot; files are taken relative to the script's folder. Blank lines and lines starting with
/// # are skipped.
/// </summary>
public sealed class InputScript
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    /// <summary>The file's lines in time order (lines with the same time keep their order).</summary>
    public IReadOnlyList<ScriptLine> Lines { get; }

    InputScript(List<ScriptLine> lines) => Lines = lines;

    /// <summary>Reads a script file; null with a message naming the line when it cannot be used.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"--script {path}: cannot be read: {ex.Message}";
            return null;
        }
        return Parse(text, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", out error, path);
    }

    /// <summary>Parses script text; screenshot and dropped files are taken relative to <paramref name="baseDir"/>.</summary>
    public static InputScript? Parse(string text, string baseDir, out string? error, string name = "script")
    {
        var lines = new List<ScriptLine>();
        var rows = text.Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i].Trim();
            if (row.Length == 0 || row[0] == '#') continue;
            var line = ParseLine(row, baseDir, out var why);
            if (line is null)
            {
                error = $"--script {name}, line {i + 1}: {why} (\"{row}\")";
                return null;
            }
            lines.Add(line.Value);
        }
        error = null;
        // A stable sort: lines at the same moment play in the file's order.
        return new InputScript(lines.Select((l, n) => (l, n)).OrderBy(p => p.l.AtSeconds).ThenBy(p => p.n).Select(p => p.l).ToList());
    }

    static ScriptLine? ParseLine(string row, string baseDir, out string? why)
    {
        var parts = row.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        why = null;
        if (parts.Length < 3 || !parts[0].Equals("at", StringComparison.OrdinalIgnoreCase))
        {
            why = "expected 'at SECONDS tap X Y', 'at SECONDS key NAME', 'at SECONDS screenshot FILE' or 'at SECONDS drop FILE'";
            return null;
        }
        if (!TryNumber(parts[1], out double at) || at < 0)
        {
            why = $"'{parts[1]}' is not a non-negative number of seconds";
            return null;
        }
        switch (parts[2].ToLowerInvariant())
        {
            case "tap":
                if (parts.Length != 5 || !TryNumber(parts[3], out double x) || !TryNumber(parts[4], out double y))
                {
                    why = "a tap takes two numbers, X and Y";
                    return null;
                }
                if (x < 0 || x > ReferenceWidth || y < 0 || y > ReferenceHeight)
                {
                    why = $"the tap ({x}, {y}) is outside the {ReferenceWidth} x {ReferenceHeight} playfield";
                    return null;
                }
                return new ScriptLine(at, ScriptAction.Tap, new Vector2((float)x, (float)y), Key.None, null);
            case "key":
                if (parts.Length != 4 || !Enum.TryParse<Key>(parts[3], ignoreCase: true, out var key) || key == Key.None
                    || int.TryParse(parts[3], out _))
                {
                    why = $"a key is one of {string.Join(", ", Enum.GetNames<Key>().Skip(1))}";
                    return null;
                }
                return new ScriptLine(at, ScriptAction.Key, default, key, null);
            case "screenshot":
                // The rest of the line is the file name, so a name may hold spaces.
                var file = row[(row.IndexOf(parts[2], StringComparison.OrdinalIgnoreCase) + parts[2].Length)..].Trim();
                if (file.Length == 0 || !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    why = "a screenshot is written to a FILE named *.png";
                    return null;
                }
                if (file.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                {
                    why = "the screenshot FILE name holds a character no path can hold";
                    return null;
                }
                return new ScriptLine(at, ScriptAction.Screenshot, default, Key.None, Path.GetFullPath(Path.Combine(baseDir, file)));
            case "drop":
                // Like a screenshot's, the rest of the line; whether the file is there is for the game to find out.
                var dropped = row[(row.IndexOf(parts[2], StringComparison.OrdinalIgnoreCase) + parts[2].Length)..].Trim();
                if (dropped.Length == 0 || dropped.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                {
                    why = "a drop names the FILE dropped on the window";
                    return null;
                }
                return new ScriptLine(at, ScriptAction.Drop, default, Key.None, Path.GetFullPath(Path.Combine(baseDir, dropped)));
            default:
                why = $"'{parts[2]}' is not tap, key, screenshot or drop";
                return null;
        }
    }

    static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);
}
