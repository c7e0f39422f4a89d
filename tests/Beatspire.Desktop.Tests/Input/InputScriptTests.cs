/*
 * Checks how InputScript turns text into timed ScriptLine values and how it refuses bad input.
 * Parse takes the text and a base folder and leaves the error null on success; on failure, Parse
 * and Load both return null and put the reason in the error.
 */
using System.Numerics;
using Beatspire.Desktop.Input;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Lines_are_read_in_time_order_with_comments_and_blank_lines_skipped()
    {
        // The 2.5 s line comes first and the 0 s line late, so the result has to be sorted by
        // time; the two lines at 1 s must keep the order they were written in.
        var script = InputScript.Parse("""
            # a run
            at 2.5 tap 540 1700
            at 1 key Space

            at 1 screenshot shots/run one.png
            AT 0 KEY escape
            at 3 drop songs/My Song.flac
            """, "/base", out var error);
        Assert.Null(error);
        // Relative paths resolve against the base folder and keep their spaces, and the fields an
        // action does not use stay at default, Key.None or null.
        Assert.Equal(
            [
                new ScriptLine(0, ScriptAction.Key, default, Key.Escape, null),
                new ScriptLine(1, ScriptAction.Key, default, Key.Space, null),
                new ScriptLine(1, ScriptAction.Screenshot, default, Key.None, Path.GetFullPath("/base/shots/run one.png")),
                new ScriptLine(2.5, ScriptAction.Tap, new Vector2(540, 1700), Key.None, null),
                new ScriptLine(3, ScriptAction.Drop, default, Key.None, Path.GetFullPath("/base/songs/My Song.flac")),
            ],
            script!.Lines);
    }

    /// <summary>
    /// The last case shows that one bad line refuses the whole script, good first line included,
    /// and that lines count from 1.
    /// </summary>
    [Theory]
    [InlineData("tap 1 2", "line 1")]
    [InlineData("at -1 tap 1 2", "non-negative")]
    [InlineData("at soon tap 1 2", "seconds")]
    [InlineData("at 1 tap 1", "two numbers")]
    [InlineData("at 1 tap 1200 10", "outside")]
    [InlineData("at 1 key Banana", "a key is one of")]
    [InlineData("at 1 key 3", "a key is one of")]
    [InlineData("at 1 screenshot shot.jpg", "*.png")]
    [InlineData("at 1 screenshot a\0b.png", "no path can hold")]
    [InlineData("at 1 drop", "names the FILE")]
    [InlineData("at 1 jump", "not tap, key, screenshot or drop")]
    [InlineData("at 1 key Space\nat 2 tap x y", "line 2")]
    public void A_bad_line_is_refused_with_its_number_and_why(string text, string expected)
    {
        Assert.Null(InputScript.Parse(text, "/base", out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        Assert.Null(InputScript.Load("/no/such/script.txt", out var error));
        Assert.Contains("/no/such/script.txt", error);
    }
}
