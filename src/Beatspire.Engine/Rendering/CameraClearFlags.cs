namespace Beatspire.Engine;

/// <summary>What a camera paints before its view is drawn.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky: a soft gradient up from the background colour.</summary>
    Skybox,

    /// <summary>The plain background colour (a view that covers itself with a backdrop needs no more).</summary>
    SolidColor,
}
