using System.Buffers.Binary;
using Beatspire.Engine;

/// <summary>What kind of audio a file's bytes hold, whatever its name says, and whether it is cut short.</summary>
public static class AudioFormat
{
    /// <summary>The extension the game plays the bytes as ("mp3", "ogg", "flac", "wav"); null, with the reason, for anything else.</summary>
    public static string? Sniff(ReadOnlySpan<byte> b, out string? notPlayable)
    {
        notPlayable = null;
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8)) return "wav";
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8))
        {
            if (b.IndexOf("\u0001vorbis"u8) is >= 0 and < 256) return "ogg";
            notPlayable = "an Ogg file without Vorbis audio (Opus or another codec), which the game does not play";
            return null;
        }
        if (b.Length >= 4 && b[..4].SequenceEqual("fLaC"u8)) return "flac";
        // Some taggers put an ID3 tag in front of a FLAC stream.
        if (FlacInfo.Id3v2Length(b) is > 0 and var tag && b.Length >= tag + 4 && b.Slice(tag, 4).SequenceEqual("fLaC"u8)) return "flac";
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) return "mp3";
        if (b.Length >= 2 && b[0] == 0xff && (b[1] & 0xe6) == 0xe2) return "mp3";
        notPlayable = "not an audio file the game reads (MP3, OGG Vorbis, FLAC or WAV)";
        return null;
    }

    /// <summary>True for a WAV file whose audio is said to be longer than the bytes that hold it.</summary>
    public static bool Truncated(ReadOnlySpan<byte> file, string extension)
    {
        if (extension != "wav") return false;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            if (file.Slice(pos, 4).SequenceEqual("data"u8)) return pos + 8 + (long)size > file.Length;
            pos = (int)Math.Min(int.MaxValue, pos + 8L + size + (size & 1));
        }
        return false;
    }
}
