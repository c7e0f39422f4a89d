namespace Beatspire.ContentBuilder.Build;

/// <summary>Writes a file only when its bytes change, so unchanged output keeps its time stamp and its history.</summary>
internal static class ContentFiles
{
    public static bool Write(string path, byte[] data)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(data)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        return true;
    }

    public static bool Write(string path, string text) => Write(path, new System.Text.UTF8Encoding(false).GetBytes(text));
}
