using Engine;

namespace KORB;

/// <summary>
/// Hands work from any thread to the main thread: <see cref="AddJob"/> appends a job, and every frame the main
/// thread runs all queued jobs, oldest first, each once. A job that throws is logged and the rest still run; a
/// job added while the queue drains (also by a running job) runs in the same frame. The one lock is held only
/// to add or take a job, never while one runs.
/// </summary>
public sealed class MainThreadQueue : Component
{
    private static readonly object EarlyGate = new();
    private static readonly Queue<Action?> Early = new();

    /// <summary>The scene's queue, set when it is created.</summary>
    public static MainThreadQueue? wkr;

    private readonly Queue<Action?> jobs = new();

    /// <summary>Queues a job for the main thread; callable from any thread, returns at once.</summary>
    public void AddJob(Action? newJob)
    {
        lock (jobs) jobs.Enqueue(newJob);
    }

    /// <summary>Queues a job on the current queue. Before any queue exists the job waits, and the first queue
    /// made takes it over, so nothing handed over early is lost.</summary>
    public static void Post(Action job)
    {
        var queue = Volatile.Read(ref wkr);
        if (queue != null) { queue.AddJob(job); return; }
        lock (EarlyGate)
        {
            queue = Volatile.Read(ref wkr);
            if (queue == null) { Early.Enqueue(job); return; }
        }
        queue.AddJob(job);
    }

    /// <summary>Jobs waiting to run.</summary>
    public int Count { get { lock (jobs) return jobs.Count; } }

    protected override void OnCreate()
    {
        lock (EarlyGate)
        {
            while (Early.Count > 0) AddJob(Early.Dequeue());
            Volatile.Write(ref wkr, this);
        }
    }

    protected override void OnFrame() => Drain();

    /// <summary>Runs every queued job, those added meanwhile included.</summary>
    internal void Drain()
    {
        while (true)
        {
            Action? job;
            lock (jobs)
            {
                if (jobs.Count == 0) return;
                job = jobs.Dequeue();
            }
            if (job == null) continue;
            try { job(); }
            catch (Exception e) { Debug.LogError("==> Error on invoke some action on main thread!:" + e + " <=="); }
        }
    }
}
