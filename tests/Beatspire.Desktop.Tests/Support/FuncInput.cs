using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Support;

/// <summary>An input source whose poll the test writes.</summary>
public sealed class FuncInput(Action<InputFrame> poll) : IInputSource
{
    public void Poll(InputFrame frame) => poll(frame);
}
