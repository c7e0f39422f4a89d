using Raylib_cs;

namespace Beatspire.Desktop.Audio;

/// <summary>A song decoded by raylib while it plays (MP3, Ogg Vorbis, WAV), from the clip's bytes in native memory.</summary>
internal sealed unsafe class MusicSongStream : ISongStream
{
    readonly Music music;

    MusicSongStream(Music music) => this.music = music;

    /// <summary>Null when raylib's decoders cannot read the clip.</summary>
    public static MusicSongStream? Open(ClipMemory memory)
    {
        var music = Raylib.LoadMusicStreamFromMemory(memory.FileType, memory.Bytes, memory.Length);
        if (!Raylib.IsMusicValid(music)) return null;
        // Looping is the voice's, at the song's own end rather than the decoded stream's.
        music.Looping = false;
        return new MusicSongStream(music);
    }

    public double Played => Raylib.GetMusicTimePlayed(music);
    public bool Running => Raylib.IsMusicStreamPlaying(music);

    public void Play()
    {
        Raylib.PlayMusicStream(music);
        Raylib.UpdateMusicStream(music);
    }

    public void Stop() => Raylib.StopMusicStream(music);
    public void Pause() => Raylib.PauseMusicStream(music);
    public void Resume() => Raylib.ResumeMusicStream(music);
    public void Seek(double seconds) => Raylib.SeekMusicStream(music, (float)seconds);
    public void Update() => Raylib.UpdateMusicStream(music);
    public void SetPitch(float pitch) => Raylib.SetMusicPitch(music, pitch);
    public void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);

    public void Dispose()
    {
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }
}
