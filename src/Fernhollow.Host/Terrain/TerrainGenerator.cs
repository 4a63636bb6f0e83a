using System.Diagnostics;
using System.Numerics;
using Fernhollow.Host.Diagnostics;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// The procedural terrain generator: one process-wide instance (<see cref="Shared"/>) that covers
/// the ground around the player with tiles built on worker threads.
/// </summary>
/// <remarks>
/// <para>Every frame the game calls <see cref="Update"/> on the main thread with the player's
/// position. That queues the tiles within <see cref="BuildRange"/> (nearest first), hands
/// finished tiles over within <see cref="ApplyBudgetSeconds"/> (at least one a frame when one is
/// ready) raising <see cref="ResultsApplied"/> for each, shows tiles within
/// <see cref="ShowRange"/>, and removes those beyond <see cref="RemoveRange"/>. Ranges are
/// measured from the player to the nearest point of a tile's square, so the tile under the
/// player is always built.</para>
/// <para>Settings that shape the land (seed, tile size, resolution, height range, sea level,
/// octaves, detail resolution) take effect at the next <see cref="Generate"/>; ranges, threads,
/// budget and drawing settings at once. Everything here is for the main thread only, except that
/// the workers run the build.</para>
/// </remarks>
public sealed class TerrainGenerator : IDisposable
{
    public const int DefaultResolution = 513;

    /// <summary>The resolution the game asks for when the player chooses reduced terrain.</summary>
    public const int ReducedResolution = 256;

    public const float DefaultTileSize = 1024f;
    public const float DefaultHeightRange = 400f;
    public const float DefaultSeaLevel = 40f;
    public const int DefaultOctaves = 6;
    public const int DefaultDetailResolution = 256;

    /// <summary>Tries per tile before a failing tile is left out of the generation.</summary>
    public const int MaxAttempts = 3;

    /// <summary>Build and removal ranges are held within this many tile sizes, to bound memory.</summary>
    public const int MaxRangeInTiles = 6;

    // The warm-up tile's samples a side: enough to run every path of a real tile, a few milliseconds of work.
    private const int WarmUpResolution = 33;

    // The player must move this far (metres) before the tiles around are looked at again.
    private const float RescanStep = 0.5f;

    private static readonly Lazy<TerrainGenerator> SharedInstance = new(() => new TerrainGenerator(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly List<TerrainTile> tiles = [];
    private readonly Dictionary<long, TerrainTile> live = [];
    private readonly HashSet<long> requested = [];
    private readonly HashSet<long> failed = [];
    private readonly List<long> cancelled = [];
    private readonly List<TileJob> candidates = [];

    // Dropped tiles wait a few updates before their arrays are reused, so that colliders and
    // views destroyed at the end of the frame that dropped them never read a recycled array.
    private readonly List<(TerrainTile Tile, long Due)> retired = [];
    private long updateCount;
    private readonly TerrainWorkerPool pool;
    private TerrainGeneration? generation;
    private int generationCounter;
    private TerrainHeightFunction? analytic;
    private TerrainRequest analyticRequest;
    private Vector3 player;
    private Vector3 lastScan;
    private bool dirty;
    private bool warmedUp;

    // Tiles asked for ahead of the first Generate, and the keys of those still building or waiting.
    private TerrainGeneration? prefetch;
    private readonly HashSet<long> prefetchRequested = [];
    private float maxSlope;

    private float tileSize = DefaultTileSize;
    private int resolution = DefaultResolution;
    private float heightRange = DefaultHeightRange;
    private float seaLevel = DefaultSeaLevel;
    private int octaves = DefaultOctaves;
    private int detailResolution = DefaultDetailResolution;
    private float buildRange = 1000f;
    private float showRange = 900f;
    private float removeRange = 1100f;
    private int workerCount;
    private float applyBudgetSeconds = 0.004f;
    private TerrainPalette palette = new();

    // Room for every tile the capped ranges can hold, twice over, so the per-frame collections
    // never grow (and allocate) during play.
    private const int Capacity = 2 * ((2 * (MaxRangeInTiles + 1)) + 2) * ((2 * (MaxRangeInTiles + 1)) + 2);

    internal TerrainGenerator()
    {
        Tiles = new TerrainTileList(tiles);
        pool = new TerrainWorkerPool(Build, Capacity);
        tiles.EnsureCapacity(Capacity);
        live.EnsureCapacity(Capacity);
        requested.EnsureCapacity(Capacity);
        failed.EnsureCapacity(Capacity);
        cancelled.EnsureCapacity(Capacity);
        candidates.EnsureCapacity(Capacity);
        retired.EnsureCapacity(Capacity);
    }

    /// <summary>The generator of the process.</summary>
    public static TerrainGenerator Shared => SharedInstance.Value;

    /// <summary>
    /// Raised on the main thread, inside <see cref="Update"/>, once for every tile handed over.
    /// </summary>
    public event Action<TerrainTile>? ResultsApplied;

    /// <summary>Raised on the main thread when a tile is dropped, so a renderer can free it.</summary>
    public event Action<TerrainTile>? TileRemoved;

    /// <summary>Where worker faults and skipped tiles are reported; nothing is written when null.</summary>
    public Log? Log { get; set; }

    /// <summary>The world seed: any int. The same seed gives the same land everywhere.</summary>
    public int Seed { get; set; }

    /// <summary>Side of a tile in metres (16 to 16384; anything else gives the default).</summary>
    public float TileSize
    {
        get => tileSize;
        set => tileSize = float.IsFinite(value) && value >= 16f && value <= 16384f ? value : DefaultTileSize;
    }

    /// <summary>Height samples per tile side, clamped to 2 to 4097 (513 normally, 256 reduced).</summary>
    public int Resolution
    {
        get => resolution;
        set => resolution = Math.Clamp(value, 2, 4097);
    }

    /// <summary>Heights lie between 0 and this many metres (1 to 100000; else the default).</summary>
    public float HeightRange
    {
        get => heightRange;
        set => heightRange = float.IsFinite(value) && value >= 1f && value <= 100_000f ? value : DefaultHeightRange;
    }

    /// <summary>Height of the sea surface in metres; held within the lower half of the height range.</summary>
    public float SeaLevel
    {
        get => seaLevel;
        set => seaLevel = float.IsFinite(value) ? Math.Max(value, 0f) : DefaultSeaLevel;
    }

    /// <summary>Octaves of the hills and mountains, 1 to 10.</summary>
    public int Octaves
    {
        get => octaves;
        set => octaves = Math.Clamp(value, 1, 10);
    }

    /// <summary>Detail (grass) cells per tile side, 1 to 2048.</summary>
    public int DetailResolution
    {
        get => detailResolution;
        set => detailResolution = Math.Clamp(value, 1, 2048);
    }

    /// <summary>Tiles whose square lies within this many metres of the player are built.</summary>
    public float BuildRange
    {
        get => buildRange;
        set => SetRange(ref buildRange, value);
    }

    /// <summary>Tiles whose square lies within this many metres of the player are visible.</summary>
    public float ShowRange
    {
        get => showRange;
        set => SetRange(ref showRange, value);
    }

    /// <summary>
    /// Tiles whose square lies beyond this many metres are removed. Never taken as less than
    /// <see cref="BuildRange"/>, or tiles would be built only to be dropped.
    /// </summary>
    public float RemoveRange
    {
        get => removeRange;
        set => SetRange(ref removeRange, value);
    }

    /// <summary>Whether tiles are built on worker threads; when false they are built inside <see cref="Update"/>.</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>The number of worker threads when not chosen automatically; 0 or less means automatic.</summary>
    public int WorkerCount
    {
        get => workerCount;
        set => workerCount = Math.Max(value, 0);
    }

    /// <summary>Whether the thread count is chosen from the processor count.</summary>
    public bool AutoWorkerCount { get; set; } = true;

    /// <summary>The automatic thread count: one less than the processors, 1 to 4.</summary>
    public static int AutomaticWorkerCount => Math.Clamp(System.Environment.ProcessorCount - 1, 1, 4);

    /// <summary>The threads that will actually run (0 when not multithreaded).</summary>
    public int EffectiveWorkerCount
    {
        get
        {
            if (!MultiThreaded)
            {
                return 0;
            }

            return AutoWorkerCount || workerCount == 0 ? AutomaticWorkerCount : Math.Min(workerCount, TerrainWorkerPool.MaxWorkers);
        }
    }

    /// <summary>Main-thread time per frame for handing tiles over, in seconds (at least one tile is always handed over).</summary>
    public float ApplyBudgetSeconds
    {
        get => applyBudgetSeconds;
        set => applyBudgetSeconds = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.004f;
    }

    /// <summary>Drawing settings given to every tile as it is applied.</summary>
    public TerrainDrawSettings DrawSettings { get; } = new();

    /// <summary>Grass waving strength given to every tile as it is applied.</summary>
    public float WavingGrassStrength { get; set; } = 0.5f;

    /// <summary>Ground colours and climate; a generation keeps a copy of the palette it started with.</summary>
    public TerrainPalette Palette
    {
        get => palette;
        set => palette = value ?? new TerrainPalette();
    }

    /// <summary>Whether there is a generation (from <see cref="Generate"/>, until <see cref="ClearResults"/>).</summary>
    public bool IsGenerating => generation != null;

    /// <summary>Tiles are queued, being built or waiting to be handed over.</summary>
    public bool IsBusy => requested.Count > 0;

    /// <summary>Increases with every generation started; 0 before the first.</summary>
    public int GenerationId => generation?.Id ?? 0;

    /// <summary>The live tiles, in the order they were applied.</summary>
    public TerrainTileList Tiles { get; }

    /// <summary>The player position given to the last <see cref="Update"/>.</summary>
    public Vector3 PlayerPosition => player;

    /// <summary>The land of the current generation, or of the current settings when there is none.</summary>
    public TerrainHeightFunction HeightFunction
    {
        get
        {
            if (generation != null)
            {
                return generation.Function;
            }

            var request = CurrentRequest();
            if (analytic == null || analyticRequest != request)
            {
                analytic = new TerrainHeightFunction(request.Seed, request.HeightRange, request.SeaLevel, request.Octaves);
                analyticRequest = request;
            }

            return analytic;
        }
    }

    /// <summary>Test hook: called on the worker with a tile's grid x and z; returning true makes that build fail.</summary>
    internal Func<int, int, bool>? FaultInjector { get; set; }

    /// <summary>Threads currently alive (for tests and the benchmark).</summary>
    internal int ThreadCount => pool.ThreadCount;

    /// <summary>An upper bound on the slope of every tile applied in this generation.</summary>
    internal float MaxSlope => maxSlope;

    /// <summary>
    /// Builds a small throwaway tile on a worker, so the land's code is compiled before the first
    /// real tiles need it (and before the main thread first samples heights). The game calls this
    /// at start, while the save file opens and the scene is built; the tile is dropped unused.
    /// </summary>
    public void WarmUp()
    {
        if (!MultiThreaded || warmedUp)
        {
            return;
        }

        warmedUp = true;
        var request = new TerrainRequest(Seed, DefaultTileSize, WarmUpResolution, heightRange, seaLevel, octaves, WarmUpResolution - 1);
        var throwaway = new TerrainGeneration(0, request, palette.Clone());
        pool.SetWorkerCount(1);
        pool.Enqueue(new TileJob(0, 0, throwaway, 0, -1f, -1f));
    }

    /// <summary>
    /// Starts building the tiles around <paramref name="around"/> for the current settings before
    /// anything asks for them: the game calls this while its scene is built (and its window opens).
    /// The next <see cref="Generate"/> that asks for the same land takes over what is built or
    /// still building; any other drops it. Only with worker threads.
    /// </summary>
    public void Prefetch(Vector3 around)
    {
        if (!MultiThreaded || generation != null || !float.IsFinite(around.X) || !float.IsFinite(around.Z))
        {
            return;
        }

        DropPrefetch();
        var request = CurrentRequest();
        var ahead = NewGeneration(request);
        prefetch = ahead;
        float size = ahead.TileSize;
        var (build, _) = EffectiveRanges(ahead);
        for (int gz = GridIndex(around.Z - build, size); gz <= GridIndex(around.Z + build, size); gz++)
        {
            for (int gx = GridIndex(around.X - build, size); gx <= GridIndex(around.X + build, size); gx++)
            {
                var (distance, centre) = TerrainWorkerPool.TileDistances(gx, gz, size, around.X, around.Z);
                if (distance <= build)
                {
                    AddCandidate(new TileJob(gx, gz, ahead, 0, distance, centre));
                }
            }
        }

        pool.SetWorkerCount(EffectiveWorkerCount);
        foreach (var job in candidates)
        {
            prefetchRequested.Add(job.Key);
            pool.Enqueue(job);
        }

        candidates.Clear();
    }

    /// <summary>Drops every tile and every queued or running job; nothing is built until <see cref="Generate"/>.</summary>
    public void ClearResults()
    {
        pool.Clear(keep: prefetch);
        generation = null;
        requested.Clear();
        failed.Clear();
        maxSlope = 0f;
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            RemoveTileAt(i);
        }
    }

    /// <summary>
    /// Starts a generation around the player from the current settings. Unless
    /// <paramref name="force"/> is set, a generation that would build the same land keeps going.
    /// </summary>
    public void Generate(bool force)
    {
        var request = CurrentRequest();
        if (!force && generation != null && generation.Request == request)
        {
            dirty = true;
            return;
        }

        ClearResults();
        if (prefetch != null && prefetch.Request == request)
        {
            // The land asked for ahead is this land: its tiles, built or building, are this generation's.
            generation = prefetch;
            requested.UnionWith(prefetchRequested);
            prefetch = null;
            prefetchRequested.Clear();
        }
        else
        {
            DropPrefetch();
            generation = NewGeneration(request);
        }

        dirty = true;
    }

    private TerrainGeneration NewGeneration(in TerrainRequest request)
    {
        // Wet and dry country follow the world's seed, in the tiles and in the meshes drawn from them.
        palette.MoistureSeed = GradientNoise.Hash(unchecked(request.Seed ^ 0x2F6B3A1));
        return new TerrainGeneration(++generationCounter, request, palette.Clone());
    }

    private void DropPrefetch()
    {
        if (prefetch == null)
        {
            return;
        }

        prefetch = null;
        prefetchRequested.Clear();
        pool.Clear(keep: generation);
    }

    /// <summary>The per-frame step; main thread only. See the remarks on the class.</summary>
    public void Update(Vector3 playerPosition)
    {
        if (float.IsFinite(playerPosition.X) && float.IsFinite(playerPosition.Y) && float.IsFinite(playerPosition.Z))
        {
            player = playerPosition;
        }

        ReleaseRetired();
        var current = generation;
        if (current == null)
        {
            return;
        }

        int workers = EffectiveWorkerCount;
        pool.SetWorkerCount(workers);
        float moved = new Vector2(player.X - lastScan.X, player.Z - lastScan.Z).Length();
        if (dirty || moved >= RescanStep)
        {
            Rescan(current);
        }

        long start = Stopwatch.GetTimestamp();
        long budget = (long)(applyBudgetSeconds * Stopwatch.Frequency);
        if (workers == 0)
        {
            // Single-threaded: build here, at least one tile a frame, more while the budget lasts.
            bool built = false;
            while ((!built || Stopwatch.GetTimestamp() - start < budget) && pool.TryTakeJob(out var job))
            {
                pool.RunHere(job);
                built = true;
            }
        }

        ApplyResults(current, start, budget);
    }

    /// <summary>The live tile holding a world point (west and south edges belong to the tile), or null.</summary>
    public TerrainTile? TileAt(float x, float z)
    {
        var current = generation;
        if (current == null || !float.IsFinite(x) || !float.IsFinite(z))
        {
            return null;
        }

        int gx = GridIndex(x, current.TileSize);
        int gz = GridIndex(z, current.TileSize);
        if (live.TryGetValue(TileJob.TileKey(gx, gz), out var tile) && tile.Contains(x, z))
        {
            return tile;
        }

        // Right on an edge, rounding may put the point in a neighbour.
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx != 0 || dz != 0) && live.TryGetValue(TileJob.TileKey(gx + dx, gz + dz), out tile) && tile.Contains(x, z))
                {
                    return tile;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest live tile by <see cref="NearestTile(IReadOnlyList{TerrainTile}, Vector3)"/>, or null if there is none.</summary>
    public TerrainTile? NearestTile(Vector3 position) => NearestTile(Tiles, position);

    /// <summary>
    /// The nearest tile of a list: the squared horizontal distance from the position to each
    /// tile's centre (the position's own y used for the centre), tiles visited in list order, a
    /// later tile winning only when strictly nearer, so among equals the earliest wins. Null for
    /// an empty list.
    /// </summary>
    public static TerrainTile? NearestTile(IReadOnlyList<TerrainTile> tiles, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        if (tiles.Count == 0)
        {
            return null;
        }

        var best = tiles[0];
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var centre = new Vector3(tile.Position.X + (tile.Size.X * 0.5f), position.Y, tile.Position.Z + (tile.Size.Z * 0.5f));
            float distance = (centre - position).LengthSquared();
            if (distance < bestDistance)
            {
                best = tile;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Ground height in metres: from the live tile holding the point, else straight from the height
    /// function, so the ground is known everywhere, built or not.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        var tile = TileAt(x, z);
        return tile != null ? tile.SampleHeight(x, z) : HeightFunction.HeightAt(x, z);
    }

    /// <summary>The ground's upward normal, from the live tile or else from the height function.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        var tile = TileAt(x, z);
        if (tile != null)
        {
            return tile.GetNormal(x, z);
        }

        const float step = 1f;
        var function = HeightFunction;
        float dx = function.HeightAt(x + step, z) - function.HeightAt(x - step, z);
        float dz = function.HeightAt(x, z + step) - function.HeightAt(x, z - step);
        return Vector3.Normalize(new Vector3(-dx, 2f * step, -dz));
    }

    /// <summary>
    /// Casts a ray against the ground of the live tiles (off-tile there is no ground to hit). The
    /// first crossing counts, from above or, for a ray starting underground, from below.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out TerrainHit hit) =>
        TerrainRaycaster.Cast(this, origin, direction, maxDistance, out hit);

    /// <summary>Stops the worker threads (they start again when there is work).</summary>
    public void Shutdown() => pool.Stop();

    /// <summary>Stops the threads and drops every tile.</summary>
    public void Dispose()
    {
        pool.Stop();
        ClearResults();
    }

    internal float GridTileSize => generation?.TileSize ?? tileSize;

    private static int GridIndex(float coordinate, float size)
    {
        double index = Math.Floor(coordinate / (double)size);
        return (int)Math.Clamp(index, int.MinValue / 2, int.MaxValue / 2);
    }

    private void SetRange(ref float range, float value)
    {
        if (!float.IsNaN(value))
        {
            range = Math.Max(value, 0f);

            // Look at the tiles around again next frame, even if the player stands still.
            dirty = true;
        }
    }

    private TerrainRequest CurrentRequest() => new(Seed, tileSize, resolution, heightRange, seaLevel, octaves, detailResolution);

    private TerrainTile Build(TileJob job)
    {
        if (FaultInjector?.Invoke(job.GridX, job.GridZ) == true)
        {
            throw new InvalidOperationException("injected fault");
        }

        return TerrainTileBuilder.Build(job.Generation, job.GridX, job.GridZ);
    }

    private (float Build, float Remove) EffectiveRanges(TerrainGeneration current)
    {
        float cap = current.TileSize * MaxRangeInTiles;
        float build = Math.Min(buildRange, cap);
        float remove = Math.Min(Math.Max(removeRange, build), cap + current.TileSize);
        return (build, remove);
    }

    private void Rescan(TerrainGeneration current)
    {
        dirty = false;
        lastScan = player;
        float size = current.TileSize;
        var (build, remove) = EffectiveRanges(current);

        // Keep the player's square inside the land the height function covers.
        float limit = TerrainHeightFunction.MaxCoordinate - ((MaxRangeInTiles + 2) * size);
        float px = Math.Clamp(player.X, -limit, limit);
        float pz = Math.Clamp(player.Z, -limit, limit);

        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            var (distance, _) = TerrainWorkerPool.TileDistances(tile.GridX, tile.GridZ, size, px, pz);
            if (distance > remove)
            {
                RemoveTileAt(i);
            }
            else
            {
                tile.Visible = distance <= showRange;
            }
        }

        cancelled.Clear();
        pool.Reprioritise(px, pz, remove, cancelled);
        foreach (long key in cancelled)
        {
            requested.Remove(key);
        }

        int gx0 = GridIndex(px - build, size);
        int gx1 = GridIndex(px + build, size);
        int gz0 = GridIndex(pz - build, size);
        int gz1 = GridIndex(pz + build, size);
        for (int gz = gz0; gz <= gz1; gz++)
        {
            for (int gx = gx0; gx <= gx1; gx++)
            {
                long key = TileJob.TileKey(gx, gz);
                if (live.ContainsKey(key) || requested.Contains(key) || failed.Contains(key))
                {
                    continue;
                }

                var (distance, centre) = TerrainWorkerPool.TileDistances(gx, gz, size, px, pz);
                if (distance <= build)
                {
                    AddCandidate(new TileJob(gx, gz, current, 0, distance, centre));
                }
            }
        }

        // Queued nearest first, so an idle worker starts on the nearest at once.
        foreach (var job in candidates)
        {
            requested.Add(job.Key);
            pool.Enqueue(job);
        }

        candidates.Clear();
    }

    private void AddCandidate(in TileJob job)
    {
        int at = candidates.Count;
        candidates.Add(job);
        while (at > 0 && job.ComesBefore(candidates[at - 1]))
        {
            candidates[at] = candidates[at - 1];
            at--;
        }

        candidates[at] = job;
    }

    private void ApplyResults(TerrainGeneration current, long start, long budget)
    {
        while (pool.TryTakeResult(out var result))
        {
            var job = result.Job;
            long key = job.Key;
            if (!ReferenceEquals(job.Generation, current) || !requested.Remove(key))
            {
                // Left over from a cleared generation, or cancelled while it was being built.
                result.Tile?.Release();
                continue;
            }

            if (result.Tile == null)
            {
                Retry(job, result.Error);
                continue;
            }

            var tile = result.Tile;
            var (_, remove) = EffectiveRanges(current);
            var (distance, _) = TerrainWorkerPool.TileDistances(tile.GridX, tile.GridZ, current.TileSize, player.X, player.Z);
            if (live.ContainsKey(key) || distance > remove)
            {
                // The player has moved on; the next scan asks again if it is wanted.
                dirty = true;
                tile.Release();
                continue;
            }

            tile.Visible = distance <= showRange;
            tile.DrawSettings.CopyFrom(DrawSettings);
            tile.WavingGrassStrength = WavingGrassStrength;
            live.Add(key, tile);
            tiles.Add(tile);
            maxSlope = Math.Max(maxSlope, tile.MaxSlope);
            RaiseApplied(tile);
            if (Stopwatch.GetTimestamp() - start >= budget)
            {
                break;
            }
        }
    }

    private void Retry(in TileJob job, Exception? error)
    {
        string reason = error == null ? "unknown error" : error.GetType().Name + ": " + error.Message;
        int attempt = job.Attempt + 1;
        if (attempt < MaxAttempts)
        {
            Log?.Warn($"terrain tile ({job.GridX}, {job.GridZ}) failed on attempt {attempt} of {MaxAttempts} ({reason}); retrying");
            requested.Add(job.Key);
            pool.Enqueue(job with { Attempt = attempt });
        }
        else
        {
            Log?.Error($"terrain tile ({job.GridX}, {job.GridZ}) failed {MaxAttempts} times ({reason}); left out of this world");
            failed.Add(job.Key);
        }
    }

    private void RaiseApplied(TerrainTile tile)
    {
        try
        {
            ResultsApplied?.Invoke(tile);
        }
        catch (Exception e)
        {
            // A faulty listener must not leave the generator half way through a frame.
            Log?.Error($"terrain: a results-applied handler failed ({e.GetType().Name}: {e.Message})");
        }
    }

    private void ReleaseRetired()
    {
        updateCount++;
        for (int i = retired.Count - 1; i >= 0; i--)
        {
            if (retired[i].Due <= updateCount)
            {
                retired[i].Tile.Release();
                retired[i] = retired[^1];
                retired.RemoveAt(retired.Count - 1);
            }
        }
    }

    private void RemoveTileAt(int index)
    {
        var tile = tiles[index];
        tiles.RemoveAt(index);
        live.Remove(TileJob.TileKey(tile.GridX, tile.GridZ));
        tile.Visible = false;
        if (retired.Count < retired.Capacity)
        {
            retired.Add((tile, updateCount + 2));
        }

        try
        {
            TileRemoved?.Invoke(tile);
        }
        catch (Exception e)
        {
            Log?.Error($"terrain: a tile-removed handler failed ({e.GetType().Name}: {e.Message})");
        }
    }
}
