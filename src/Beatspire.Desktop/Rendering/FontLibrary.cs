using System.Runtime.InteropServices;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The interface's fonts, rasterised by raylib. A font file starts with Latin letters; when a label needs a
/// character the atlas lacks (the translations reach CJK and Cyrillic), the atlas is made again with it, so
/// only characters in use take texture space. Chinese, Japanese and Korean text draws with the font's CJK
/// companion, the file beside it named NAME-CJK (fonts/Regular.ttf: fonts/Regular-CJK.otf), when there is one.
/// Without a font (or when one fails to load) raylib's built-in font draws.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel size the atlases are made at; drawn sizes scale from it.</summary>
    public const int RasterSize = 72;

    readonly List<Entry> entries = new();
    readonly Log log;

    public FontLibrary(Log log)
    {
        this.log = log;
        Default = Raylib.GetFontDefault();
    }

    public Raylib_cs.Font Default { get; }

    sealed class Entry
    {
        public required Engine.Font Source;
        public Raylib_cs.Font Font;
        public bool Loaded;
        public bool Failed;
        public readonly HashSet<int> Codepoints = new();
        public bool Dirty = true;
        public Entry? Cjk;
        public bool CjkLookedFor;
        public float CjkGrow = 1f;
    }

    static readonly string[] CjkExtensions = [".otf", ".ttf", ".ttc"];

    /// <summary>Whether a character is Chinese, Japanese or Korean (ideographs, kana, hangul, their punctuation and full-width forms).</summary>
    public static bool IsCjk(int cp) =>
        cp is (>= 0x1100 and <= 0x11FF) or (>= 0x2E80 and <= 0x9FFF) or (>= 0xA960 and <= 0xA97F)
            or (>= 0xAC00 and <= 0xD7FF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>Whether any character of <paramref name="text"/> needs the CJK font.</summary>
    public static bool HasCjk(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (IsCjk(cp)) return true;
        }
        return false;
    }

    /// <summary>The raylib font for an engine font (null: the built-in one), with the characters of <paramref name="text"/> in its atlas.</summary>
    public Raylib_cs.Font Get(Engine.Font? font, ReadOnlySpan<char> text = default) => Get(font, text, HasCjk(text));

    /// <summary>
    /// As <see cref="Get(Engine.Font?, ReadOnlySpan{char})"/>, told whether the label's text is CJK (a label that
    /// has not changed passes no text, only what it was).
    /// </summary>
    public Raylib_cs.Font Get(Engine.Font? font, ReadOnlySpan<char> text, bool cjk)
    {
        if (font is null) return Default;
        var e = EntryFor(font);
        if (cjk && CjkFor(e) is { Failed: false } c) e = c;
        if (e.Failed) return Default;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp > ' ' && e.Codepoints.Add(cp)) e.Dirty = true;
        }
        if (e.Dirty) Load(e);
        return e.Failed ? Default : e.Font;
    }

    /// <summary>
    /// How much larger CJK text of this font is drawn than its size, so that its characters stand as large as
    /// the Latin letters beside them: the CJK companion declares a taller line, and raylib fits that whole
    /// line into the size. 1 for Latin text and for a font without a companion.
    /// </summary>
    public float SizeFactor(Engine.Font? font, bool cjk)
    {
        if (font is null || !cjk) return 1f;
        var e = EntryFor(font);
        return CjkFor(e) is { Failed: false } ? e.CjkGrow : 1f;
    }

    Entry EntryFor(Engine.Font font)
    {
        if (font.BackendData is Entry known) return known;
        var e = new Entry { Source = font };
        for (int c = 32; c < 127; c++) e.Codepoints.Add(c);
        for (int c = 160; c < 256; c++) e.Codepoints.Add(c);
        font.BackendData = e;
        entries.Add(e);
        return e;
    }

    Entry? CjkFor(Entry e)
    {
        if (e.CjkLookedFor) return e.Cjk;
        e.CjkLookedFor = true;
        var path = e.Source.FilePath;
        var stem = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-CJK");
        foreach (var ext in CjkExtensions)
        {
            if (!File.Exists(stem + ext)) continue;
            e.Cjk = EntryFor(new Engine.Font(e.Source.name + "-CJK", stem + ext));
            if (FontMetrics.LineEms(path) is { } latin && FontMetrics.LineEms(stem + ext) is { } cjk)
                e.CjkGrow = (float)Math.Clamp(cjk / latin, 0.5, 2.0);
            break;
        }
        return e.Cjk;
    }

    void Load(Entry e)
    {
        e.Dirty = false;
        var cps = new int[e.Codepoints.Count];
        e.Codepoints.CopyTo(cps);
        var path = Marshal.StringToCoTaskMemUTF8(e.Source.FilePath);
        Raylib_cs.Font made;
        try
        {
            fixed (int* p = cps) made = Raylib.LoadFontEx((sbyte*)path, RasterSize, p, cps.Length);
        }
        finally
        {
            Marshal.FreeCoTaskMem(path);
        }
        if (made.GlyphCount == 0 || made.Texture.Id == 0 || made.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            e.Failed = true;
            log.Warning($"The font '{e.Source.FilePath}' cannot be loaded; the built-in font draws instead.");
            return;
        }
        if (e.Loaded) Raylib.UnloadFont(e.Font);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        e.Font = made;
        e.Loaded = true;
    }

    /// <summary>The advance of one character at the font's raster size.</summary>
    public static float Advance(Raylib_cs.Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float a = font.Glyphs[index].AdvanceX;
        return a != 0 ? a : font.Recs[index].Width;
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            if (e.Loaded) Raylib.UnloadFont(e.Font);
            if (ReferenceEquals(e.Source.BackendData, e)) e.Source.BackendData = null;
        }
        entries.Clear();
    }
}
