/// <summary>A song's title and artist: from its tags (ID3v2, Vorbis comments, RIFF INFO), else from its file name.</summary>
public static class SongTags
{
    public readonly record struct Names(string Title, string Artist);

    public static Names Read(string path, byte[] bytes, string extension)
    {
        string title = "", artist = "";
        try
        {
            using var file = Open(new Bytes(Path.GetFileName(path), bytes), extension);
            title = Clean(file.Tag.Title);
            artist = Clean(file.Tag.FirstPerformer);
        }
        catch (Exception ex) when (ex is TagLib.CorruptFileException or TagLib.UnsupportedFormatException or IOException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // Tags that cannot be read leave the file's name.
        }
        if (title.Length == 0) title = Clean(Path.GetFileNameWithoutExtension(path).Replace('_', ' '));
        return new Names(title.Length == 0 ? "Untitled" : title, artist);
    }

    // The reader of the format at hand made directly, not looked up and made by reflection: a reader that fails
    // then throws its own exception, which the native build could not pass through the library's rethrow.
    static TagLib.File Open(Bytes bytes, string extension) => extension switch
    {
        "mp3" => new TagLib.Mpeg.AudioFile(bytes, TagLib.ReadStyle.None),
        "ogg" => new TagLib.Ogg.File(bytes, TagLib.ReadStyle.None),
        "flac" => new TagLib.Flac.File(bytes, TagLib.ReadStyle.None),
        "wav" => new TagLib.Riff.File(bytes, TagLib.ReadStyle.None),
        _ => throw new TagLib.UnsupportedFormatException(extension),
    };

    // One line of printable text, not too long for the song list.
    static string Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var chars = new System.Text.StringBuilder(Math.Min(text.Length, 80));
        foreach (var c in text.Trim())
        {
            if (chars.Length == 80) break;
            if (!char.IsControl(c) && !char.IsSurrogate(c) && c != '\uFFFD') chars.Append(c);
        }
        return chars.ToString().Trim();
    }

    sealed class Bytes(string name, byte[] data) : TagLib.File.IFileAbstraction
    {
        public string Name => name;
        public Stream ReadStream { get; } = new MemoryStream(data, writable: false);
        public Stream WriteStream => throw new NotSupportedException("a player's file is never changed");
        public void CloseStream(Stream stream) { }
    }
}
