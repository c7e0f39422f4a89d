namespace Beatspire.Engine;

/// <summary>The running host's scenes: load by name, in the background, and the active scene.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Host.Current.Scenes.Load(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => Host.Current.Scenes.LoadAsync(name);
    public static Scene GetActiveScene() => Host.Current.Scenes.ActiveScene;
}
