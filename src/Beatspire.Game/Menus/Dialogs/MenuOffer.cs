namespace Quillmoor.OrbitLane;

/// <summary>The offer the menu's start-up check put on screen.</summary>
public enum MenuOffer
{
    None = 0,
    SecretSong = 1,
    Song = 2,
    Ball = 3,
    Gems = 4,
}
