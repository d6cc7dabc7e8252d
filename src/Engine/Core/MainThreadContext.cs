using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Synchronisation context of the frame loop: work posted from any thread (an awaited task's continuation)
/// runs on the main thread, in the main-thread phase at the end of a frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onError;

    public MainThreadContext(Action<Exception> onError) => _onError = onError;

    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Send from the main thread runs at once; from elsewhere it would deadlock a paused loop, so it is posted.
        if (Current == this) d(state);
        else Post(d, state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    public void Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var job); i++)
        {
            try { job.Callback(job.State); }
            catch (Exception e) { _onError(e); }
        }
    }
}
