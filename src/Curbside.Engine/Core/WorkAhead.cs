namespace Curbside.Engine.Core;

/// <summary>
/// A result worked out on a pool thread ahead of its need. The thread that asks for it before a worker has begun works
/// it out itself, so no thread ever waits on an item still queued in the pool: many games stepped side by side on pool
/// threads (the test suite's proof) would otherwise fill the pool and starve the very work each of them waits for.
/// </summary>
/// <remarks>A thread that asks while a worker is at it waits for that worker, which is running and so finishes.</remarks>
public sealed class WorkAhead<T> where T : class
{
    private readonly Lock gate = new();
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Func<T>? work;
    private T? result;
    private volatile bool isDone;

    /// <param name="work">What to work out; a throw gives a null result.</param>
    public WorkAhead(Func<T> work)
    {
        this.work = work;
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Run(), this, preferLocal: false);
    }

    /// <summary>True once the result exists (or the work failed).</summary>
    public bool IsDone => isDone;

    /// <summary>The result, worked out here and now if no worker has begun it; null when the work threw.</summary>
    public T? Result
    {
        get
        {
            if (!isDone) Run();
            return result;
        }
    }

    /// <summary>Completes when the work is over, for a test to await; awaiting never takes the work over.</summary>
    public Task Done => done.Task;

    private void Run()
    {
        lock (gate)
        {
            if (isDone) return;
            var w = work!;
            work = null;
            try { result = w(); }
            catch (Exception) { result = null; }
            finally
            {
                isDone = true;
                done.TrySetResult();
            }
        }
    }
}
