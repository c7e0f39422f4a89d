using System.Numerics;
using System.Runtime.InteropServices;

namespace Beatspire.Engine;

/// <summary>
/// A label: a string in a font (by resource path), size and colour, placed in its rectangle by
/// <see cref="alignment"/>, wrapped or not, with optional outline and shadow. The layout (the lines and
/// where each goes) is worked out only when the string, the font settings or the rectangle's size change;
/// the drawer reads <see cref="Lines"/> and <see cref="chars"/> and keys its own caches on <see cref="Version"/>,
/// so a steady frame builds no strings. A number shown with <see cref="SetNumber(int)"/> is written into a
/// buffer the label keeps, so a score that changes at every landing builds none either; <see cref="text"/>
/// makes the string only when something asks for it.
/// </summary>
public class Text : Graphic
{
    // The shown characters: the string last set, or the first `length` characters of `buffer` after a
    // number was written there (then `value` is made from them on demand and null until asked for).
    string? value = "";
    char[]? buffer;
    int length;
    string? fontPathValue;
    Font? fontValue;
    bool fontTried;
    int size = 40;
    Alignment align = Alignment.UpperLeft;
    float lineSpacingValue = 1f;
    float characterSpacingValue;
    bool bestFitValue;
    int bestFitMin = 10;
    int bestFitMax = 80;
    TextWrap wrap = TextWrap.Wrap;
    TextVerticalOverflow verticalOverflowValue = TextVerticalOverflow.Truncate;

    List<TextLine> lines = new(2);
    int layoutVersion = -1;
    Vector2 layoutSize;
    ITextMeasurer? layoutMeasurer;
    int resolvedSize;

    /// <summary>Draws a copy of the text behind it, moved by <see cref="outlineWidth"/> each way.</summary>
    public bool outline;
    public Color outlineColor = Color.black;
    public float outlineWidth = 2f;

    /// <summary>Draws a copy of the text behind it at <see cref="shadowOffset"/>.</summary>
    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 shadowOffset = new(2f, -2f);

    /// <summary>Bumped whenever anything that changes the drawn text changes.</summary>
    public int Version { get; private set; }

    public string text
    {
        get => value ??= new string(buffer!, 0, length);
        set
        {
            value ??= "";
            if (this.value is not null ? string.Equals(this.value, value, StringComparison.Ordinal) : chars.SequenceEqual(value))
            {
                this.value ??= value; // the same characters: keep the string, nothing to lay out again
                return;
            }
            this.value = value;
            Version++;
        }
    }

    /// <summary>The shown characters, read without making a string (the drawer and the layout read these).</summary>
    public ReadOnlySpan<char> chars => value is not null ? value.AsSpan() : buffer.AsSpan(0, length);

    /// <summary>The font's resource path ("fonts/title"); null: the drawer's default font.</summary>
    public string? fontPath
    {
        get => fontPathValue;
        set
        {
            if (fontPathValue == value) return;
            fontPathValue = value;
            fontValue = null;
            fontTried = false;
            Version++;
        }
    }

    /// <summary>The font, loaded from <see cref="fontPath"/> on first use; null when there is none (a missing file is logged once).</summary>
    public Font? font
    {
        get
        {
            if (fontValue is null && !fontTried && fontPathValue is not null)
            {
                fontTried = true;
                var host = Host.Current;
                fontValue = host.Resources.Load<Font>(fontPathValue);
                if (fontValue is null) host.Log.Warning($"Font '{fontPathValue}' of label '{gameObject.name}' not found; the default font is used.");
            }
            return fontValue;
        }
        set
        {
            fontValue = value;
            fontPathValue = null;
            fontTried = true;
            Version++;
        }
    }

    public int fontSize
    {
        get => size;
        set => Set(ref size, Math.Max(1, value));
    }

    public Alignment alignment
    {
        get => align;
        set => Set(ref align, value);
    }

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set => Set(ref lineSpacingValue, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Extra space between characters, in the element's units (the art-number labels spread their digits so).</summary>
    public float characterSpacing
    {
        get => characterSpacingValue;
        set => Set(ref characterSpacingValue, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>Picks the largest size between <see cref="minSize"/> and <see cref="maxSize"/> at which the text fits.</summary>
    public bool bestFit
    {
        get => bestFitValue;
        set => Set(ref bestFitValue, value);
    }

    public int minSize
    {
        get => bestFitMin;
        set => Set(ref bestFitMin, Math.Max(1, value));
    }

    public int maxSize
    {
        get => bestFitMax;
        set => Set(ref bestFitMax, Math.Max(1, value));
    }

    public TextWrap horizontalOverflow
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public TextVerticalOverflow verticalOverflow
    {
        get => verticalOverflowValue;
        set => Set(ref verticalOverflowValue, value);
    }

    /// <summary>The size the text is drawn at (the fitted size with <see cref="bestFit"/>).</summary>
    public int resolvedFontSize
    {
        get { EnsureLayout(); return resolvedSize; }
    }

    /// <summary>The lines to draw for the element's current size.</summary>
    public ReadOnlySpan<TextLine> Lines
    {
        get { EnsureLayout(); return CollectionsMarshal.AsSpan(lines); }
    }

    /// <summary>The width of the widest line, unwrapped, at <see cref="fontSize"/>.</summary>
    public float preferredWidth
    {
        get
        {
            if (preferredWidthVersion == Version && ReferenceEquals(preferredMeasurer, Measurer)) return preferredWidthValue;
            var m = Measurer;
            var s = chars;
            float widest = 0f;
            int start = 0;
            for (int i = 0; i <= s.Length; i++)
            {
                if (i < s.Length && s[i] != '\n') continue;
                widest = MathF.Max(widest, m.MeasureWidth(font, size, s.Slice(start, i - start), characterSpacingValue));
                start = i + 1;
            }
            preferredWidthVersion = Version;
            preferredMeasurer = m;
            return preferredWidthValue = widest;
        }
    }

    /// <summary>The height of all lines at <see cref="fontSize"/>, wrapped to the element's width when wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            var rt = rectTransform;
            float w = rt is null || wrap == TextWrap.Overflow ? float.PositiveInfinity : rt.rect.width;
            var m = Measurer;
            if (preferredHeightVersion == Version && preferredHeightWidth == w && ReferenceEquals(preferredMeasurer, m)) return preferredHeightValue;
            int n = CountLines(m, size, w);
            preferredHeightVersion = Version;
            preferredHeightWidth = w;
            preferredMeasurer = m;
            return preferredHeightValue = BlockHeight(m, size, n);
        }
    }

    // Fitters ask every frame: answer from the last measure until something changes.
    int preferredWidthVersion = -1, preferredHeightVersion = -1;
    float preferredWidthValue, preferredHeightValue, preferredHeightWidth;
    ITextMeasurer? preferredMeasurer;

    /// <summary>The part of the alignment along each axis: 0 left / bottom, 0.5 centre, 1 right / top.</summary>
    public Vector2 AlignmentFraction => align.Fraction();

    /// <summary>
    /// Makes the number buffer hold <paramref name="count"/> characters now, so that the label's first
    /// <see cref="SetNumber(int)"/> (a speed level first reached mid-run, say) makes nothing either.
    /// </summary>
    public void ReserveChars(int count)
    {
        if (buffer is not null && buffer.Length >= count) return;
        var grown = new char[Math.Max(count, 16)];
        if (value is null) buffer.AsSpan(0, length).CopyTo(grown);
        buffer = grown;
    }

    /// <summary>Shows a whole number, written into the label's own buffer: no string is built.</summary>
    public void SetNumber(int number) => SetNumber(default, number, default);

    /// <summary>
    /// Shows <paramref name="before"/>, the number and <paramref name="after"/> (a notice such as "Speed +30%"),
    /// written into the label's own buffer: no string is built, and nothing changes when it is what is shown.
    /// </summary>
    public void SetNumber(ReadOnlySpan<char> before, int number, ReadOnlySpan<char> after)
    {
        const int MaxDigits = 11; // "-2147483648"
        int needed = before.Length + MaxDigits + after.Length;
        Span<char> scratch = needed <= 256 ? stackalloc char[needed] : new char[needed];
        before.CopyTo(scratch);
        number.TryFormat(scratch[before.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        after.CopyTo(scratch[(before.Length + digits)..]);
        var shown = scratch[..(before.Length + digits + after.Length)];
        if (shown.SequenceEqual(chars)) return;
        // Grown only when a longer text comes; a score's digits fit from the first.
        if (buffer is null || buffer.Length < shown.Length) buffer = new char[Math.Max(shown.Length, 16)];
        shown.CopyTo(buffer);
        length = shown.Length;
        value = null;
        Version++;
    }

    ITextMeasurer Measurer => Host.HasCurrent ? Host.Current.UI.TextMeasurer : ApproximateTextMeasurer.Instance;

    void Set<T>(ref T field, T v)
    {
        if (EqualityComparer<T>.Default.Equals(field, v)) return;
        field = v;
        Version++;
    }

    internal void EnsureLayout()
    {
        var rt = rectTransform;
        EnsureLayout(rt is null ? Vector2.Zero : rt.rect.size);
    }

    /// <summary>Lays the lines out for a rectangle of <paramref name="sz"/> that the caller has just resolved.</summary>
    internal void EnsureLayout(Vector2 sz)
    {
        var m = Measurer;
        if (layoutVersion == Version && sz == layoutSize && ReferenceEquals(m, layoutMeasurer)) return;
        layoutVersion = Version;
        layoutSize = sz;
        layoutMeasurer = m;
        resolvedSize = bestFitValue ? FitSize(m, sz) : size;
        Layout(m, resolvedSize, sz);
    }

    int FitSize(ITextMeasurer m, Vector2 sz)
    {
        int lo = Math.Min(bestFitMin, bestFitMax), hi = Math.Max(bestFitMin, bestFitMax);
        if (!Fits(m, lo, sz)) return lo;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(m, mid, sz)) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    bool Fits(ITextMeasurer m, int fs, Vector2 sz)
    {
        float maxWidth = wrap == TextWrap.Wrap ? sz.X : float.PositiveInfinity;
        int n = CountLines(m, fs, maxWidth);
        if (widestLine > sz.X + 0.01f) return false;
        return BlockHeight(m, fs, n) <= sz.Y + 0.01f;
    }

    float BlockHeight(ITextMeasurer m, int fs, int n) =>
        n == 0 ? 0f : m.LineHeight(font, fs) * (1f + (n - 1) * lineSpacingValue);

    /// <summary>How many lines the text breaks into; <see cref="widestLine"/> is then the widest of them.</summary>
    int CountLines(ITextMeasurer m, int fs, float maxWidth)
    {
        countedLines = 0;
        widestLine = 0f;
        keepLines = false;
        Break(m, fs, maxWidth);
        return countedLines;
    }

    // What Break hands each line to: counted (with the widest kept), or added to the layout. Fields, not a
    // delegate: a layout runs at every change of a number, and a capturing delegate each time is garbage.
    bool keepLines;
    int countedLines;
    float widestLine;

    void Emit(int start, int length, float width)
    {
        if (keepLines)
        {
            lines.Add(new TextLine(start, length, Vector2.Zero, width));
            return;
        }
        countedLines++;
        widestLine = MathF.Max(widestLine, width);
    }

    void Layout(ITextMeasurer m, int fs, Vector2 sz)
    {
        lines.Clear();
        float maxWidth = wrap == TextWrap.Wrap ? sz.X : float.PositiveInfinity;
        float lineHeight = m.LineHeight(font, fs);
        float step = lineHeight * lineSpacingValue;
        keepLines = true;
        Break(m, fs, maxWidth);
        keepLines = false;
        if (verticalOverflowValue == TextVerticalOverflow.Truncate)
        {
            int keep = 0;
            while (keep < lines.Count && keep * step + lineHeight <= sz.Y + 0.01f) keep++;
            lines.RemoveRange(keep, lines.Count - keep);
        }
        var f = align.Fraction();
        float block = BlockHeight(m, fs, lines.Count);
        float top = (sz.Y - block) * (1f - f.Y);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            lines[i] = line with { offset = new Vector2((sz.X - line.width) * f.X, top + i * step) };
        }
        OnLayout(CollectionsMarshal.AsSpan(lines));
    }

    /// <summary>
    /// Called after each layout with the lines as placed: a label with its own rule for where its glyphs
    /// go (the art-number labels) moves them here.
    /// </summary>
    protected virtual void OnLayout(Span<TextLine> laidOut) { }

    /// <summary>Splits the string into lines: at line breaks, and where wrapping, before the word that would pass <paramref name="maxWidth"/>.</summary>
    void Break(ITextMeasurer m, int fs, float maxWidth)
    {
        var s = chars;
        if (s.Length == 0) return;
        var f = font;
        int start = 0;
        while (start <= s.Length)
        {
            int end = s[start..].IndexOf('\n');
            end = end < 0 ? s.Length : start + end;
            int lineStart = start;
            while (true)
            {
                int len = end - lineStart;
                float w = m.MeasureWidth(f, fs, s.Slice(lineStart, len), characterSpacingValue);
                if (w <= maxWidth || len <= 1)
                {
                    Emit(lineStart, len, w);
                    break;
                }
                int cut = FindCut(m, f, fs, s, lineStart, end, maxWidth);
                int next = cut;
                int trimmed = cut;
                while (trimmed > lineStart && s[trimmed - 1] == ' ') trimmed--;
                Emit(lineStart, trimmed - lineStart, m.MeasureWidth(f, fs, s.Slice(lineStart, trimmed - lineStart), characterSpacingValue));
                while (next < end && s[next] == ' ') next++;
                lineStart = next;
                if (lineStart >= end) break;
            }
            start = end + 1;
            if (end == s.Length) break;
        }
    }

    /// <summary>
    /// Where to end a line that is too wide: at the last place the language lets a line break (see
    /// <see cref="CanBreak"/>) that fits. A word that does not fit on a line of its own is kept whole and runs
    /// over; a best-fit label then shrinks until it fits, rather than showing a word cut in two.
    /// </summary>
    int FindCut(ITextMeasurer m, Font? f, int fs, ReadOnlySpan<char> s, int from, int end, float maxWidth)
    {
        int lastBreak = -1;
        int fit = from + 1;
        for (int i = from + 1; i <= end; i++)
        {
            if (m.MeasureWidth(f, fs, s.Slice(from, i - from), characterSpacingValue) > maxWidth)
            {
                // A run of spaces at the end never forces a break.
                if (s[i - 1] == ' ') { if (i < end && CanBreak(s, i)) lastBreak = i; continue; }
                break;
            }
            fit = i;
            if (i < end && CanBreak(s, i)) lastBreak = i;
        }
        if (lastBreak > from) return lastBreak;
        for (int i = fit; i < end; i++)
            if (CanBreak(s, i)) return i;
        return end;
    }

    /// <summary>
    /// Whether a line may break between s[i - 1] and s[i]: after a space; after the hyphen of a compound
    /// ("Gratis-|Edelsteine"); between the characters of Chinese and Japanese, which are written without
    /// spaces, but never before small kana, the prolonged sound mark or closing punctuation, nor after opening
    /// punctuation. Korean, written with spaces, breaks between its words like Latin text.
    /// </summary>
    internal static bool CanBreak(ReadOnlySpan<char> s, int i)
    {
        char a = s[i - 1], b = s[i];
        // French sets a space before "?" and "!": the mark still stays with its word.
        if (b == ' ' || NoBreakBefore(b)) return false;
        if (a == ' ') return true;
        if (NoBreakAfter(a)) return false;
        if (a == '-') return i >= 2 && char.IsLetter(s[i - 2]) && char.IsLetter(b);
        return BreaksAnywhere(a) || BreaksAnywhere(b);
    }

    static bool BreaksAnywhere(char c) => IsWide(c) && !IsHangul(c);

    static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';

    // Small kana, the prolonged sound and iteration marks, and closing punctuation, Western and East Asian.
    const string NoBreakBeforeChars = "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿーゝゞヽヾ々・、。，．：；！？）］｝」』】〕〉》〗〙〛〞”’…‥〜～!),.:;?]}%";

    const string NoBreakAfterChars = "（［｛「『【〔〈《〖〘〚〝“‘([{";

    static bool NoBreakBefore(char c) => NoBreakBeforeChars.Contains(c);

    static bool NoBreakAfter(char c) => NoBreakAfterChars.Contains(c);

    /// <summary>Characters of the East Asian scripts (Chinese, Japanese, Korean) and their full-width forms, a whole size wide.</summary>
    internal static bool IsWide(char c) => c >= '\u2E80' && c <= '\uFFEF' && !(c >= '\uD800' && c <= '\uDFFF');

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        lines = new List<TextLine>(2);
        // The original keeps writing its numbers into its own buffer.
        if (buffer is not null) buffer = (char[])buffer.Clone();
        layoutVersion = preferredWidthVersion = preferredHeightVersion = -1;
    }
}
