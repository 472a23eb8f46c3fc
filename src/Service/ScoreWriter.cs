using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Service;

/// <summary>
/// The one way uploads reach the score store. Uploads wait in a bounded queue; a writer loop takes what has
/// gathered and writes it in one transaction, so one commit carries many uploads. SQLite gets a single loop
/// (writers never contend for its file), PostgreSQL a few. An upload that finds the queue full, or waits longer than <see cref="maxWait"/>, is told to try
/// again later and is never written afterwards.
/// </summary>
public sealed class ScoreWriter : IDisposable
{
    public enum Outcome { done, wrongKey, implausible, busy }

    sealed class Pending
    {
        public readonly ScorePost post;
        public readonly TaskCompletionSource<Outcome> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>0 waiting, 1 taken by the writer, 2 given up by its request.</summary>
        public int state;
        public Pending(ScorePost post) => this.post = post;
    }

    public const int defaultCapacity = 4096, maxBatch = 512;
    public static readonly TimeSpan defaultWait = TimeSpan.FromSeconds(2);

    readonly IScoreStore store;
    /// <summary>One queue per writer loop; every upload of a player goes to the same one.</summary>
    readonly Channel<Pending>[] queues;
    readonly Task[] loops;
    long written;

    /// <summary>Grows after every write that may have changed a list: list answers made before it are stale.</summary>
    public long version => Interlocked.Read(ref written);
    readonly ILogger? log;
    public readonly TimeSpan maxWait;

    public ScoreWriter(IScoreStore store, int capacity = defaultCapacity, TimeSpan? maxWait = null, ILogger? log = null)
    {
        this.store = store;
        this.log = log;
        this.maxWait = maxWait ?? defaultWait;
        int count = Math.Max(1, store.writers);
        queues = new Channel<Pending>[count];
        loops = new Task[count];
        for (int i = 0; i < count; i++)
        {
            var queue = queues[i] = Channel.CreateBounded<Pending>(new BoundedChannelOptions(Math.Max(1, capacity / count))
            {
                SingleReader = true, FullMode = BoundedChannelFullMode.Wait,
            });
            loops[i] = Task.Factory.StartNew(() => Run(queue), TaskCreationOptions.LongRunning).Unwrap();
        }
    }

    /// <summary>Queues an upload and waits for its outcome, at most <see cref="maxWait"/>.</summary>
    public async Task<Outcome> Write(ScorePost post)
    {
        var pending = new Pending(post);
        var queue = queues[(int)((uint)post.record.idUser.GetHashCode() % (uint)queues.Length)];
        if (!queue.Writer.TryWrite(pending)) return Outcome.busy;
        try { return await pending.answer.Task.WaitAsync(maxWait); }
        catch (TimeoutException) { }
        // Still waiting in the queue: withdraw it, so the "try again" answer is the truth.
        if (Interlocked.CompareExchange(ref pending.state, 2, 0) == 0) return Outcome.busy;
        return await pending.answer.Task;
    }

    async Task Run(Channel<Pending> queue)
    {
        var batch = new List<Pending>(maxBatch);
        var posts = new List<ScorePost>(maxBatch);
        IScoreWriter? session = null;
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            posts.Clear();
            while (batch.Count < maxBatch && queue.Reader.TryRead(out var next))
            {
                if (Interlocked.CompareExchange(ref next.state, 1, 0) != 0) continue;
                batch.Add(next);
                posts.Add(next.post);
            }
            if (batch.Count == 0) continue;
            try
            {
                session ??= store.OpenWriter();
                var taken = session.Write(posts);
                Interlocked.Increment(ref written);
                for (int i = 0; i < batch.Count; i++)
                    batch[i].answer.TrySetResult(taken[i] switch
                    {
                        WriteResult.taken => Outcome.done,
                        WriteResult.wrongKey => Outcome.wrongKey,
                        _ => Outcome.implausible,
                    });
            }
            catch (Exception e)
            {
                // The store is out of reach for now (locked by another program, connection lost): try again later.
                log?.LogWarning("scores: a write of {count} uploads failed: {message}", batch.Count, e.Message);
                // A fresh connection next time: this one may be broken.
                session?.Dispose();
                session = null;
                foreach (var p in batch) p.answer.TrySetResult(Outcome.busy);
            }
        }
        session?.Dispose();
    }

    public void Dispose()
    {
        foreach (var queue in queues) queue.Writer.TryComplete();
        try { Task.WaitAll(loops, TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
    }
}
