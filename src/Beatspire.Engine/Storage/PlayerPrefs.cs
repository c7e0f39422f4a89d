/*
 * Forwards static calls to the current host's store, where sets and deletes change memory and Save
 * commits them in one transaction.
 */
namespace Beatspire.Engine;

/// <summary>The running host's preference store.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Resolved on each call, so nothing here outlasts a change of host.
    /// </summary>
    static PreferenceStore S => Host.Current.Prefs;

    /// <summary>
    /// A key holding a string also yields defaultValue.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>
    /// A null value is stored as "", so HasKey then returns true.
    /// </summary>
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes pending changes to disk.</summary>
    public static void Save() => S.Flush();
}
