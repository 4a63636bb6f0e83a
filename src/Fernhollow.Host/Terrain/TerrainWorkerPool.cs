namespace Fernhollow.Host.Terrain;

/// <summary>
/// The terrain worker threads and the two queues between them and the main thread: jobs waiting
/// to be built (kept nearest first by the main thread) and finished results waiting to be
/// applied. Threads start when there is work and a thread count above 0, and stop when the count
/// drops or the pool is stopped; the pool can start them again afterwards.
/// </summary>
internal sealed class TerrainWorkerPool : IDisposable
{
    /// <summary>The most worker threads the pool will run.</summary>
    public const int MaxWorkers = 16;

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly List<TileJob> pending = [];
    private readonly Queue<TileResult> results = new();
    private readonly Thread?[] threads = new Thread?[MaxWorkers];
    private readonly Func<TileJob, TerrainTile> build;
    private int desired;
    private bool stopping;

    public TerrainWorkerPool(Func<TileJob, TerrainTile> build, int capacity)
    {
        this.build = build;
        pending.EnsureCapacity(capacity);
        results.EnsureCapacity(capacity);
    }

    /// <summary>Threads currently alive.</summary>
    public int ThreadCount
    {
        get
        {
            lock (gate)
            {
                int count = 0;
                foreach (var thread in threads)
                {
                    if (thread != null)
                    {
                        count++;
                    }
                }

                return count;
            }
        }
    }

    /// <summary>How many threads should run; 0 leaves the jobs for <see cref="TryTakeJob"/>.</summary>
    public void SetWorkerCount(int count)
    {
        count = Math.Clamp(count, 0, MaxWorkers);
        lock (gate)
        {
            if (count == desired)
            {
                return;
            }

            desired = count;
            Monitor.PulseAll(gate);
            StartThreadsLocked();
        }
    }

    /// <summary>Queues a job in nearest-first order.</summary>
    public void Enqueue(in TileJob job)
    {
        lock (gate)
        {
            int at = pending.Count;
            while (at > 0 && job.ComesBefore(pending[at - 1]))
            {
                at--;
            }

            pending.Insert(at, job);
            StartThreadsLocked();
            Monitor.Pulse(gate);
        }
    }

    /// <summary>
    /// Sorts the waiting jobs by their distance from the player again, dropping those whose
    /// square lies beyond <paramref name="cancelBeyond"/>; their keys go to <paramref name="cancelled"/>.
    /// </summary>
    public void Reprioritise(float playerX, float playerZ, float cancelBeyond, List<long> cancelled)
    {
        lock (gate)
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var job = pending[i];
                var (distance, centre) = TileDistances(job.GridX, job.GridZ, job.Generation.TileSize, playerX, playerZ);
                if (distance > cancelBeyond)
                {
                    cancelled.Add(job.Key);
                    pending.RemoveAt(i);
                    continue;
                }

                pending[i] = job with { Distance = distance, CentreDistance = centre };
            }

            // Insertion sort: the list is short and nearly sorted already.
            for (int i = 1; i < pending.Count; i++)
            {
                var job = pending[i];
                int at = i;
                while (at > 0 && job.ComesBefore(pending[at - 1]))
                {
                    pending[at] = pending[at - 1];
                    at--;
                }

                pending[at] = job;
            }
        }
    }

    /// <summary>Takes the nearest waiting job, for building on the calling thread.</summary>
    public bool TryTakeJob(out TileJob job)
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                job = default;
                return false;
            }

            job = pending[0];
            pending.RemoveAt(0);
            return true;
        }
    }

    /// <summary>Runs a job taken with <see cref="TryTakeJob"/> here and queues its result.</summary>
    public void RunHere(in TileJob job) => Finish(Run(job));

    public bool TryTakeResult(out TileResult result)
    {
        lock (gate)
        {
            return results.TryDequeue(out result);
        }
    }

    /// <summary>Drops every waiting job and every result not yet taken, except those of <paramref name="keep"/>.</summary>
    public void Clear(TerrainGeneration? keep = null)
    {
        lock (gate)
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                if (keep == null || !ReferenceEquals(pending[i].Generation, keep))
                {
                    pending.RemoveAt(i);
                }
            }

            for (int n = results.Count; n > 0; n--)
            {
                var result = results.Dequeue();
                if (keep != null && ReferenceEquals(result.Job.Generation, keep))
                {
                    results.Enqueue(result);
                }
            }
        }
    }

    /// <summary>Stops every thread, waiting for jobs in hand to finish.</summary>
    public void Stop()
    {
        var alive = new List<Thread>();
        lock (gate)
        {
            stopping = true;
            foreach (var thread in threads)
            {
                if (thread != null)
                {
                    alive.Add(thread);
                }
            }

            Monitor.PulseAll(gate);
        }

        foreach (var thread in alive)
        {
            thread.Join(StopWait);
        }

        lock (gate)
        {
            stopping = false;
            Array.Clear(threads);
            desired = 0;
        }
    }

    public void Dispose() => Stop();

    /// <summary>Distance from a point to a tile's square, and to its centre.</summary>
    public static (float Distance, float Centre) TileDistances(int gridX, int gridZ, float tileSize, float x, float z)
    {
        float x0 = (float)(gridX * (double)tileSize);
        float z0 = (float)(gridZ * (double)tileSize);
        float x1 = (float)((gridX + 1) * (double)tileSize);
        float z1 = (float)((gridZ + 1) * (double)tileSize);
        float dx = Math.Max(Math.Max(x0 - x, x - x1), 0f);
        float dz = Math.Max(Math.Max(z0 - z, z - z1), 0f);
        float cx = ((x0 + x1) * 0.5f) - x;
        float cz = ((z0 + z1) * 0.5f) - z;
        return (MathF.Sqrt((dx * dx) + (dz * dz)), MathF.Sqrt((cx * cx) + (cz * cz)));
    }

    private void StartThreadsLocked()
    {
        if (stopping || pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < desired; i++)
        {
            if (threads[i] == null)
            {
#pragma warning disable RS0030 // the terrain workers are the threads the game may start
                var thread = new Thread(WorkerLoop)
                {
                    IsBackground = true,
                    Name = "Terrain worker " + i,
                    Priority = ThreadPriority.BelowNormal,
                };
#pragma warning restore RS0030
                threads[i] = thread;
                thread.Start(i);
            }
        }
    }

    private void WorkerLoop(object? state)
    {
        int index = (int)state!;
        while (true)
        {
            TileJob job;
            lock (gate)
            {
                while (true)
                {
                    if (stopping || index >= desired)
                    {
                        if (!stopping && threads[index] == Thread.CurrentThread)
                        {
                            threads[index] = null;
                        }

                        return;
                    }

                    if (pending.Count > 0)
                    {
                        job = pending[0];
                        pending.RemoveAt(0);
                        break;
                    }

                    Monitor.Wait(gate);
                }
            }

            Finish(Run(job));
        }
    }

    private TileResult Run(in TileJob job)
    {
        try
        {
            return new TileResult(job, build(job), null);
        }
        catch (Exception e)
        {
            // Whatever went wrong stays with this tile; the main thread decides on a retry.
            return new TileResult(job, null, e);
        }
    }

    private void Finish(in TileResult result)
    {
        lock (gate)
        {
            results.Enqueue(result);
        }
    }
}
