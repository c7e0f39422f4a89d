namespace Beatspire.Engine;

/// <summary>An asynchronous resource load; <see cref="asset"/> is set when it is done (null when there was none).</summary>
public sealed class ResourceRequest : YieldInstruction
{
    internal int readyFrame;
    internal Func<EngineObject?>? loader;
    EngineObject? loaded;
    bool done;

    public bool isDone
    {
        get
        {
            if (!done && Host.Current.Clock.frameCount >= readyFrame)
            {
                loaded = loader?.Invoke();
                loader = null;
                done = true;
            }
            return done;
        }
    }

    public EngineObject? asset => isDone ? loaded : null;

    public override bool keepWaiting => !isDone;
}
