using System.IO.Pipelines;
using System.Net.Sockets;

namespace Beatspire.Server.Content;

/// <summary>
/// A connection's output on its way to the socket, passed through untouched except while a held file's body is sent:
/// that body goes from the kernel's own copy of the file to the socket (sendfile), and the same number of bytes the
/// response writes meanwhile, so that the server counts its body as written, are dropped here instead of sent.
/// </summary>
public sealed class HeldBodyWriter(PipeWriter inner, Socket socket) : PipeWriter
{
    // What a dropped body is "written" into; nobody reads it, so all connections may share it.
    private static readonly byte[] Scratch = new byte[64 * 1024];

    private static readonly byte[] CorkOn = BitConverter.GetBytes(1), CorkOff = BitConverter.GetBytes(0);

    private readonly SocketAsyncEventArgs send = NewSend();
    private long dropping;

    /// <summary>The most bytes to ask for at once while a body is dropped.</summary>
    public static int ScratchSize => Scratch.Length;

    /// <summary>
    /// Sends <paramref name="count"/> bytes of <paramref name="file"/> (from its start) straight to the socket. Everything
    /// written before must already be on the socket: the transport's output takes no more than a byte before its
    /// flush waits for the send (ServerApp sets it so), so a flush of the headers leaves nothing behind.
    /// </summary>
    public async ValueTask<bool> SendFileAsync(FileStream file, long count)
    {
        var done = new TaskCompletionSource<SocketError>();
        send.UserToken = done;
        send.SendPacketsElements = [new SendPacketsElement(file, 0, checked((int)count), endOfPacket: true)];
        try
        {
            if (!socket.SendPacketsAsync(send))
                done.TrySetResult(send.SocketError);
        }
        catch (ObjectDisposedException)
        {
            // The connection closed under us.
            return false;
        }
        var error = await done.Task;
        send.SendPacketsElements = null;
        return error == SocketError.Success && send.BytesTransferred == count;
    }

    /// <summary>While corked the socket sends only full segments; uncorking sends what is left (TCP_CORK, Linux).</summary>
    public void Cork(bool on)
    {
        const int Tcp = 6, TcpCork = 3;
        try
        {
            socket.SetRawSocketOption(Tcp, TcpCork, on ? CorkOn : CorkOff);
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
            // The connection closed under us: nothing left to send.
        }
    }

    /// <summary>The next <paramref name="count"/> bytes written are not sent: they stand for a body sent by <see cref="SendFileAsync"/>.</summary>
    public void Drop(long count) => dropping = count;

    /// <summary>Ends a drop; true when some of its bytes were never written (the answer is then broken).</summary>
    public bool EndDrop()
    {
        var left = dropping;
        dropping = 0;
        return left != 0;
    }

    public override void Advance(int bytes)
    {
        if (dropping > 0)
            dropping -= bytes;
        else
            inner.Advance(bytes);
    }

    public override Memory<byte> GetMemory(int sizeHint = 0) =>
        dropping > 0 && sizeHint <= Scratch.Length ? Scratch : inner.GetMemory(sizeHint);

    public override Span<byte> GetSpan(int sizeHint = 0) =>
        dropping > 0 && sizeHint <= Scratch.Length ? Scratch : inner.GetSpan(sizeHint);

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

    public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default) =>
        dropping > 0 ? base.WriteAsync(source, cancellationToken) : inner.WriteAsync(source, cancellationToken);

    public override void CancelPendingFlush() => inner.CancelPendingFlush();

    public override void Complete(Exception? exception = null) => inner.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

    /// <summary>After the connection's last request: a send may still be finishing when the output completes on an abort.</summary>
    public void Release() => send.Dispose();

    public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

    public override long UnflushedBytes => inner.UnflushedBytes;

    private static SocketAsyncEventArgs NewSend()
    {
        var send = new SocketAsyncEventArgs();
        send.Completed += (_, e) => ((TaskCompletionSource<SocketError>)e.UserToken!).TrySetResult(e.SocketError);
        return send;
    }
}
