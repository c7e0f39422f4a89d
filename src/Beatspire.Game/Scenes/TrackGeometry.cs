namespace Beatspire.Game;

/// <summary>
/// The sizes of the tube and the ball, chosen so that the ball rests on its tile and passes each row's
/// point marker at the moment that row's note sounds.
/// <para>A row's tiles reach from one beat before the previous note to one beat past the row's own note
/// (the tile's depth is one beat, <see cref="TileDepth"/>, and rows are laid one beat longer than their
/// notes), so consecutive rows overlap by a beat: the hop to the next row's tile can start once the next
/// row has begun. The ground check looks down from <see cref="GroundCheckAhead"/> units ahead of the ball,
/// which leaves the ball a fifth of a beat past its note to start the hop before it runs out of tile.</para>
/// <para>The ball's holder stands <see cref="StartBack"/> units (one beat) behind the track's origin, so a
/// run starts a beat and a quarter before a first note on the chart's first beat: time to get ready after
/// the starting touch, while the song waits for the ball.</para>
/// </summary>
public static class TrackGeometry
{
    /// <summary>Tile depth in world units (one beat at speed factor 1): the run controller's initScaleZ.</summary>
    public const float TileDepth = 2f;

    /// <summary>Distance from the tube's axis to the tiles' inner surface.</summary>
    public const float SurfaceRadius = 3.23f;

    public const float TileThickness = 0.3f;

    public const float TileWidth = 2.6f;

    public const float BallRadius = 0.5f;

    /// <summary>How far ahead of the ball the ground test looks down.</summary>
    public const float GroundCheckAhead = 1.6f;

    /// <summary>Where the ball holder's parent stands on the track (z); the holder's own place is the ball's rule.</summary>
    public const float StartBack = -2f;

    /// <summary>Rows kept laid ahead of the first row.</summary>
    public const int RowsAhead = 8;
}
