namespace Beatspire.Engine;

/// <summary>The state an animator is in: its name, how far through it is (1 at the end; a looping state goes on past 1), its length.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
