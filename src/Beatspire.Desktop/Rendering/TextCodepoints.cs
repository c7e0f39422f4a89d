using System.Runtime.InteropServices;
using Beatspire.Engine;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// A label's string as the codepoints raylib draws, with where each character lands among them; remade only
/// when the label's <see cref="Text.Version"/> changes, so drawing a steady label builds nothing.
/// </summary>
public sealed unsafe class TextCodepoints
{
    int version = -1;
    Text? owner;
    int sourceLength;
    int* codepoints;
    int[] charToCodepoint = [0];
    int capacity;

    public int* Pointer => codepoints;

    /// <summary>Whether the string holds Chinese, Japanese or Korean characters (it draws with the CJK font).</summary>
    public bool Cjk { get; private set; }

    /// <summary>Brings the codepoints up to date; true when they changed.</summary>
    public bool Update(Text text)
    {
        var s = text.chars;
        if (text.Version == version && ReferenceEquals(text, owner)) return false;
        version = text.Version;
        owner = text;
        sourceLength = s.Length;
        if (capacity < s.Length + 1)
        {
            if (codepoints is not null) NativeMemory.Free(codepoints);
            capacity = s.Length + 16;
            codepoints = (int*)NativeMemory.Alloc((nuint)(capacity * sizeof(int)));
        }
        if (charToCodepoint.Length < s.Length + 1) charToCodepoint = new int[s.Length + 16];
        int n = 0;
        Cjk = false;
        for (int i = 0; i < s.Length; i++)
        {
            charToCodepoint[i] = n;
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                charToCodepoint[++i] = n;
            }
            if (FontLibrary.IsCjk(cp)) Cjk = true;
            codepoints[n++] = cp;
        }
        charToCodepoint[s.Length] = n;
        return true;
    }

    /// <summary>The codepoint at which the string's character <paramref name="charIndex"/> starts.</summary>
    public int CodepointIndex(int charIndex) => charToCodepoint[Math.Clamp(charIndex, 0, sourceLength)];

    ~TextCodepoints()
    {
        if (codepoints is not null) NativeMemory.Free(codepoints);
    }
}
