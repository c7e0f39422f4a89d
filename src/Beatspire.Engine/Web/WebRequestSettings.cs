namespace Beatspire.Engine;

/// <summary>Limits every web request of a host keeps to, so no server can hold the game or fill the disk.</summary>
public sealed class WebRequestSettings
{
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);
    public TimeSpan TotalTimeout { get; set; } = TimeSpan.FromSeconds(30);
    public long MaxBodyBytes { get; set; } = 32L * 1024 * 1024;
}
