namespace Beatspire.Engine;

/// <summary>What an animator track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position along x (for an interface element: its place relative to the parent's pivot).</summary>
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The same scale on all three axes.</summary>
    Scale,

    /// <summary>Turn about the local z axis, in degrees (x and y turns are cleared).</summary>
    RotationZ,

    /// <summary>The alpha of the object's graphic, else of its canvas group.</summary>
    Alpha,

    /// <summary>The fill amount of the object's image.</summary>
    FillAmount,

    /// <summary>Shown from 0.5 up, hidden below.</summary>
    Active,
}
