/*
 * Lists the blend choices; Opaque is 0, so an unset field holds it.
 */
namespace Beatspire.Engine;

public enum BlendKind
{
    Opaque,
    Transparent,
    Additive,
}
