using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>How the automatic player plays in this launch (off unless asked for).</summary>
public sealed class AutoPlaySettings
{
    /// <summary>The game scene gets an automatic player.</summary>
    public bool Enabled { get; set; }

    /// <summary>Every tap this many seconds late (negative: early).</summary>
    public double ErrorSeconds { get; set; }

    /// <summary>Each tap also shifted by a uniform random amount in [-jitter, +jitter] seconds.</summary>
    public double JitterSeconds { get; set; }

    /// <summary>Revive offers the player accepts in a run, watching each rewarded advertisement to its end; later offers run out.</summary>
    public int Revives { get; set; }

    /// <summary>After this many completed passes the player ends the run at the speed-up notice (a win); null: never.</summary>
    public int? Passes { get; set; }

    /// <summary>On a result screen the player taps restart, so runs follow one another (a soak plays for hours).</summary>
    public bool Again { get; set; }

    /// <summary>The settings of the running launch.</summary>
    public static AutoPlaySettings Current => GameLaunch.Current.autoPlay;
}
