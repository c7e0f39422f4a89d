/*
 * Forwards to the ApplicationInfo of whichever host is Host.Current at the moment of the call.
 * Nothing is cached here, so after the current host changes, the next read reflects the new one.
 */
namespace Beatspire.Engine;

/// <summary>The running application's facts.</summary>
public static class Application
{
    static ApplicationInfo A => Host.Current.App;

    public static string platform => A.platform;
    public static string persistentDataPath => A.persistentDataPath;
    public static string identifier => A.identifier;
    public static int versionCode => A.versionCode;
    public static string version => A.version;
    public static string systemLanguage => A.systemLanguage;
    public static bool internetReachable => A.internetReachable;
    public static void OpenURL(string url) => A.OpenURL(url);
    public static void Quit() => A.Quit();
}
