/// <summary>The names of the scene a launch starts in and the scene the loading screen opens.</summary>
public static class Globe
{
    public static readonly string currentSceneName = "Loading";
    public static readonly string nextSceneName = "MainMenu";
}
