using System.Security.Cryptography;
using Beatspire.Engine;

/// <summary>
/// Values this installation keeps in the data folder: made once, read back at every launch. A file that is
/// missing, unreadable or not a valid value is replaced by a new one.
/// </summary>
public static class DeviceIdentity
{
    public const string DeviceIdFile = "device-id";

    /// <summary>The installation's device identifier (32 hex digits), the one thing the server knows the player by.</summary>
    public static string DeviceId() => ReadOrCreate(DeviceIdFile, static () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), IsDeviceId);

    public static bool IsDeviceId(string s) =>
        s.Length is >= 16 and <= 128 && s.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>The value kept in <paramref name="file"/> of the data folder, or a new one made and kept there.</summary>
    public static string ReadOrCreate(string file, Func<string> make, Func<string, bool> valid)
    {
        var path = Path.Combine(Application.persistentDataPath, file);
        try
        {
            if (RegularFile.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (valid(kept)) return kept;
                Debug.LogWarning($"The data folder's {file} is not valid; a new one is made.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The data folder's {file} cannot be read ({ex.Message}); a new one is made.");
        }
        var made = make();
        try
        {
            // Written beside and moved over, so a crash never leaves half a value.
            var temp = path + ".tmp";
            File.WriteAllText(temp, made);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The data folder's {file} cannot be written ({ex.Message}); this launch uses an unsaved one.");
        }
        return made;
    }
}
