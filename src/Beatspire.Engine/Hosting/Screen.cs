namespace Beatspire.Engine;

/// <summary>The running host's playfield size.</summary>
public static class Screen
{
    public static int width => Host.Current.Screen.width;
    public static int height => Host.Current.Screen.height;
}
