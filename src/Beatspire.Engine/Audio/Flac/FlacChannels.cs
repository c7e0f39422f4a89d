namespace Beatspire.Engine;

/// <summary>How a FLAC frame's two channels are coded: each alone, or one of them as their difference.</summary>
internal enum FlacChannels
{
    Independent,
    LeftSide,
    SideRight,
    MidSide,
}
