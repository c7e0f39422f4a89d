/*
 * Forwards to the ResourceLoader of whichever host is current at the call, so cached resources
 * belong to that host, not to this class.
 */
namespace Beatspire.Engine;

/// <summary>The running host's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : EngineObject => Host.Current.Resources.Load<T>(path);
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => Host.Current.Resources.LoadAsync<T>(path);
    public static void UnloadUnusedAssets() => Host.Current.Resources.UnloadUnused();
}
