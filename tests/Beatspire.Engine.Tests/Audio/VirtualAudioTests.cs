/*
 * Checks that an AudioSource keeps its position from the host's frames, so the times can be
 * asserted exactly. Clip builds a small WAV in memory, each test puts it on a source in a fresh
 * TestHost, and Step moves the clock by sixtieths of a second.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

[Collection("Engine")]
public sealed class VirtualAudioTests
{
    // Two seconds of silent 16-bit mono PCM at 8 kHz.
    static AudioClip Clip()
    {
        const int rate = 8000, seconds = 2;
        // 44 bytes of header and 32000 of samples; the array starts as zeros, which is silence in
        // 16-bit PCM.
        var data = new byte[44 + rate * seconds * 2];
        void Put(int at, string s) { for (int i = 0; i < s.Length; i++) data[at + i] = (byte)s[i]; }
        void I32(int at, int v) => BitConverter.TryWriteBytes(data.AsSpan(at, 4), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(data.AsSpan(at, 2), v);
        Put(0, "RIFF"); I32(4, data.Length - 8); Put(8, "WAVE");
        Put(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, rate); I32(28, rate * 2); I16(32, 2); I16(34, 16);
        Put(36, "data"); I32(40, rate * seconds * 2);
        return AudioClip.FromBytes("tone", data, "wav")!;
    }

    [Fact]
    public void Position_advances_by_frame_time_times_pitch_and_the_clip_ends_at_its_length()
    {
        using var t = new TestHost();
        AudioSource? src = null;
        t.LoadScene("A", () => src = new GameObject("s").AddComponent<AudioSource>());
        src!.clip = Clip();
        Assert.Equal(2f, src.clip!.length, 4);
        src.pitch = 1.5f;
        src.Play();
        // 60 frames are one second, times pitch 1.5 gives 1.5.
        t.Step(60);
        Assert.Equal(1.5, src.timeExact, 3);
        src.Pause();
        t.Step(30);
        Assert.Equal(1.5, src.timeExact, 3);
        Assert.False(src.isPlaying);
        src.UnPause();
        src.time = 0.25f;
        // From 0.25, half a second at pitch 1.5 adds 0.75 and gives 1.0.
        t.Step(30);
        Assert.Equal(1.0, src.timeExact, 3);
        // Another 1.5 would reach 2.5, so the source stops by itself and its position stays at the
        // clip's end, 2.0.
        t.Step(60);
        Assert.False(src.isPlaying);
        Assert.Equal(2.0, src.timeExact, 3);
        src.Play(); // a finished clip plays again from the start
        Assert.True(src.isPlaying);
        Assert.Equal(0.0, src.timeExact, 3);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Seeking_is_clamped_into_the_clip()
    {
        using var t = new TestHost();
        AudioSource? src = null;
        t.LoadScene("A", () => src = new GameObject("s").AddComponent<AudioSource>());
        src!.clip = Clip();
        src.time = 5f;
        Assert.Equal(2f, src.time, 3);
        src.time = -1f;
        Assert.Equal(0f, src.time, 3);
    }
}
