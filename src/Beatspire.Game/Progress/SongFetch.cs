using Beatspire.Engine;

/// <summary>
/// One song's audio being obtained (cache, download or built-in copy). Every caller that asks for the same
/// audio file while it is under way waits on this one and gets its result, so a file is never fetched twice
/// at once nor written by two transfers.
/// </summary>
public sealed class SongFetch
{
    internal SongFetch(string mp3File) => Mp3File = mp3File;

    public string Mp3File { get; }

    /// <summary>The download under way, if the fetch has reached the network.</summary>
    internal WebRequest? request;

    public bool done { get; internal set; }

    /// <summary>What the callbacks receive: the clip, or null when no audio could be had.</summary>
    public AudioClip? result { get; internal set; }

    /// <summary>0 to 1 while the song downloads; null when nothing is being downloaded.</summary>
    public float? downloadProgress => done || request is null || request.isDone ? null : request.downloadProgress;
}
