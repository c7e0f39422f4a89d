namespace Beatspire.Engine;

/// <summary>Routes the pointer to the interface each frame.</summary>
public sealed class UISystem
{
    readonly Host host;

    internal UISystem(Host host) => this.host = host;

    internal void DispatchPointer() { }
}
