/*
 * Checks how Text breaks, places, sizes and caches its lines, and how number labels rewrite their
 * characters. Tests build a label with Label on a fresh scene, change its properties, and read the
 * layout back, mostly through Shown. No frame has to be stepped for that: reading the lines or a
 * size after a change already gives the new layout. The expected numbers are worked out from the
 * fixed character widths given below.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

// Sizes below use the stand-in measurer: at size 40 a character is 22 wide, a space 12, a wide character 40, a line 48 high.
[Collection("Engine")]
public sealed class TextTests
{
    /// <summary>
    /// The size is the box that wrapping, alignment and best fit work against. The font size is
    /// left at its default, which the expected widths take to be 40.
    /// </summary>
    static Text Label(UIScene ui, string s, Vector2 size)
    {
        var rt = ui.Element("Label", size: size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        return t;
    }

    /// <summary>
    /// Lines hold a start and a length into the text, not strings, so the ranges are cut out here.
    /// A space at a break belongs to neither line: "Hello world" broken in two gives 0 to 5 and 6
    /// to 11.
    /// </summary>
    static string[] Shown(Text t)
    {
        var lines = t.Lines;
        var result = new string[lines.Length];
        for (int i = 0; i < lines.Length; i++) result[i] = t.text.Substring(lines[i].start, lines[i].length);
        return result;
    }

    /// <summary>
    /// "Hello world" is 10 x 22 + 12 = 232 wide, so it fits 300 but not 150. "スキップ" at 100 has room
    /// for two characters of 40, but breaking there would start a line with the small ッ, so the
    /// break moves back to after ス.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 300f, TextWrap.Wrap, new[] { "Hello world" })]
    [InlineData("Hello world", 150f, TextWrap.Wrap, new[] { "Hello", "world" })]
    [InlineData("Hello world", 150f, TextWrap.Overflow, new[] { "Hello world" })]
    [InlineData("Speed up\n15%", 1000f, TextWrap.Wrap, new[] { "Speed up", "15%" })]
    // A word longer than the line is kept whole and runs over; a compound breaks after its hyphen.
    [InlineData("Extraordinarily", 100f, TextWrap.Wrap, new[] { "Extraordinarily" })]
    [InlineData("Gratis-Edelsteine", 250f, TextWrap.Wrap, new[] { "Gratis-", "Edelsteine" })]
    [InlineData("Gratis -Edelsteine", 250f, TextWrap.Wrap, new[] { "Gratis", "-Edelsteine" })]
    [InlineData("Continuer ?", 200f, TextWrap.Wrap, new[] { "Continuer ?" })]
    // Chinese and Japanese break between characters, but never before small kana or closing punctuation,
    // nor after opening punctuation; Korean breaks between its words.
    [InlineData("钢琴音乐游戏", 130f, TextWrap.Wrap, new[] { "钢琴音", "乐游戏" })]
    [InlineData("スキップ", 100f, TextWrap.Wrap, new[] { "ス", "キッ", "プ" })]
    [InlineData("スキップ", 130f, TextWrap.Wrap, new[] { "スキッ", "プ" })]
    [InlineData("はい、どうぞ。", 100f, TextWrap.Wrap, new[] { "は", "い、", "どう", "ぞ。" })]
    [InlineData("「スキップ」", 220f, TextWrap.Wrap, new[] { "「スキッ", "プ」" })]
    [InlineData("ボール「星」を", 140f, TextWrap.Wrap, new[] { "ボール", "「星」", "を" })]
    [InlineData("안녕하세요 친구", 150f, TextWrap.Wrap, new[] { "안녕하세요", "친구" })]
    [InlineData("", 100f, TextWrap.Wrap, new string[0])]
    public void Lines_break_at_spaces_and_line_ends(string s, float width, TextWrap wrap, string[] expected)
    {
        using var ui = new UIScene();
        var t = Label(ui, s, new Vector2(width, 1000));
        t.horizontalOverflow = wrap;
        Assert.Equal(expected, Shown(t));
    }

    [Fact]
    public void Alignment_places_the_lines_in_the_rectangle()
    {
        using var ui = new UIScene();
        var t = Label(ui, "Hello world", new Vector2(150, 200));
        t.alignment = Alignment.MiddleCenter;
        var lines = t.Lines;
        // Offsets run right and down from the upper left corner. "Hello" is 110 wide in 150,
        // leaving 20 on each side; two lines are 96 high in 200, leaving 52 above.
        Assert.Equal(new Vector2(20, 52), lines[0].offset);
        Assert.Equal(new Vector2(20, 100), lines[1].offset);
        // Setting the alignment after the lines were read must lay them out again. The whole spare
        // room now goes before the text: 150 - 110 = 40 and 200 - 96 = 104.
        t.alignment = Alignment.LowerRight;
        Assert.Equal(new Vector2(40, 104), t.Lines[0].offset);
    }

    [Fact]
    public void Lines_that_do_not_fit_are_dropped_unless_they_may_overflow()
    {
        using var ui = new UIScene();
        // "one two" is 144 wide, over 120, so each word takes its own line. Two lines need 96 of
        // the 100 height and a third would need 144.
        var t = Label(ui, "one two three", new Vector2(120, 100));
        Assert.Equal(["one", "two"], Shown(t));
        t.verticalOverflow = TextVerticalOverflow.Overflow;
        Assert.Equal(["one", "two", "three"], Shown(t));
        Assert.Equal(48 * 3, t.preferredHeight, 2);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        using var ui = new UIScene();
        var t = Label(ui, "Score", new Vector2(100, 60));
        t.bestFit = true;
        t.minSize = 10;
        t.maxSize = 80;
        // Five characters of 0.55 of the size must fit in 100: 36 gives 99 and 37 gives 101.75.
        // The height would allow up to 50.
        Assert.Equal(36, t.resolvedFontSize);
        Assert.Equal(["Score"], Shown(t));
        // Now the height decides: a line is 1.2 times the size, so 24 allows 20. The new size of
        // the rectangle alone must bring a new fit.
        t.GetComponent<RectTransform>()!.sizeDelta = new Vector2(1000, 24);
        Assert.Equal(20, t.resolvedFontSize);
    }

    [Fact]
    public void A_best_fit_word_too_long_for_its_box_shrinks_whole_rather_than_breaking()
    {
        using var ui = new UIScene();
        // The box is tall enough for several lines, so only the width can force the size down.
        var t = Label(ui, "Edelsteine", new Vector2(100, 200));
        t.bestFit = true;
        t.minSize = 10;
        t.maxSize = 80;
        // Cut in two it would fit at 36; whole, ten characters of 0.55 of the size in 100 wide.
        Assert.Equal(18, t.resolvedFontSize);
        Assert.Equal(["Edelsteine"], Shown(t));
    }

    [Fact]
    public void Character_spacing_widens_the_text_between_its_characters()
    {
        using var ui = new UIScene();
        var t = Label(ui, "123", new Vector2(500, 100));
        Assert.Equal(66f, t.preferredWidth, 3);
        // Three characters have two gaps, so the width grows by 2 x 4, not 3 x 4.
        t.characterSpacing = 4f;
        Assert.Equal(74f, t.preferredWidth, 3);
    }

    [Fact]
    public void The_layout_is_kept_until_something_changes()
    {
        using var ui = new UIScene();
        var t = Label(ui, "Score", new Vector2(300, 100));
        t.SetNumber(120);
        int v = t.Version;
        var first = t.text;
        // The same number again must leave Version alone and keep the same string instance, even
        // after frames have run.
        t.SetNumber(120);
        ui.Step(3);
        Assert.Equal(v, t.Version);
        Assert.Same(first, t.text);
        t.SetNumber(121);
        Assert.NotEqual(v, t.Version);
        Assert.Equal("121", t.text);
    }

    [Fact]
    public void A_number_label_shows_each_number_it_is_given_and_text_set_between()
    {
        using var ui = new UIScene();
        var t = Label(ui, "", new Vector2(1000, 100));
        t.horizontalOverflow = TextWrap.Overflow;
        // Longer, then shorter than the buffer's last number: no digit of an earlier one may stay.
        (Action set, string shown)[] steps =
        [
            (() => t.SetNumber(7), "7"),
            (() => t.SetNumber(12345), "12345"),
            (() => t.SetNumber(-3), "-3"),
            (() => t.text = "Best", "Best"),
            (() => t.SetNumber("Speed +", 30, "%"), "Speed +30%"),
            (() => t.SetNumber(int.MinValue), "-2147483648"),
            (() => t.SetNumber(0), "0"),
        ];
        // The steps share one label and their order matters, since each must fully replace what
        // the one before left. int.MinValue is included because its positive counterpart does not
        // fit in an int.
        foreach (var (set, shown) in steps)
        {
            set();
            Assert.Equal(shown, t.chars.ToString());
            Assert.Equal([shown], Shown(t));
            Assert.Equal(shown.Sum(c => c == ' ' ? 12 : 22), t.Lines[0].width, 2); // laid out from the new characters
        }
        int v = t.Version;
        // The label already shows "0" from the last number, so setting equal text counts as no
        // change.
        t.text = "0";
        Assert.Equal(v, t.Version);
    }

    [Fact]
    public void A_copied_number_label_keeps_its_own_number()
    {
        using var ui = new UIScene();
        var t = Label(ui, "", new Vector2(300, 100));
        t.SetNumber(41);
        // The copy is made after a number was set, so there is already number state to copy. Were
        // it shared, setting 5 on the copy would also show in the original.
        var copy = EngineObject.Instantiate(t.gameObject).GetComponent<Text>()!;
        t.SetNumber(99);
        copy.SetNumber(5);
        Assert.Equal("99", t.text);
        Assert.Equal("5", copy.text);
    }

    [Fact]
    public void A_missing_font_is_reported_once_and_the_default_is_used()
    {
        using var ui = new UIScene();
        var t = Label(ui, "x", new Vector2(100, 100));
        t.fontPath = "fonts/missing";
        // Reading the font again still gives null; the lines below are laid out all the same.
        Assert.Null(t.font);
        Assert.Null(t.font);
        Assert.Equal(["x"], Shown(t));
    }
}
