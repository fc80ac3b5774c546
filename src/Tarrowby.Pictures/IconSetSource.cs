using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Tarrowby.Platform;

namespace Tarrowby.Pictures;

/// <summary>
/// Pictures from the shipped icon subset. <see cref="Get"/> answers at once with a sprite whose fall-back
/// is a drawn tile; worker threads load the raster from the cache or render it and hand it to the sprite,
/// so start-up never waits for a raster. Names that map.json does not map, or whose icon is missing, stay
/// drawn tiles.
/// </summary>
public sealed class IconSetSource : ISpriteSource, IDisposable
{
    private readonly PictureMap map;
    private readonly string assetsDir;
    private readonly string subsetPath;
    private readonly bool subsetPresent;
    private readonly RasterCache? cache;
    private readonly Lazy<IconSubset?> subset;
    private readonly DrawnTileSource tiles = new();
    private readonly ConcurrentDictionary<(string, string, Color?), Sprite> sprites = new();
    private readonly ConcurrentDictionary<(string, int, int), Job> jobs = new();
    private readonly BlockingCollection<Job> queue = new();
    private readonly Thread[] workers;
    private readonly object idleGate = new();
    private int pending;
    private int cacheHits, rendered, failed;

    public int CacheHits => cacheHits;
    public int Rendered => rendered;
    public int Failed => failed;
    public bool HasIcons => subsetPresent;

    private sealed class Job
    {
        public required IconRef Ref;
        public required int Width, Height;
        public readonly List<Sprite> Sprites = new();
        public RgbaImage? Image;
        public bool Done;
        public bool Queued, Failed;
    }

    /// <summary>
    /// Rasters are made only for sprites that are drawn (<see cref="Sprite.Request"/>) and are not kept here once
    /// handed over, so the window can drop them once uploaded; otherwise every sprite asked for is made at once
    /// and kept.
    /// </summary>
    public readonly bool LoadWhenDrawn;

    /// <param name="assetsDir">folder with map.json, logo.svg and icons.subset.json</param>
    /// <param name="cacheDir">raster cache folder; null keeps rasters in memory only</param>
    /// <param name="loadWhenDrawn">see <see cref="LoadWhenDrawn"/></param>
    public IconSetSource(string assetsDir, string? cacheDir, int workerCount = 0, bool loadWhenDrawn = false)
    {
        LoadWhenDrawn = loadWhenDrawn;
        this.assetsDir = assetsDir;
        var mapPath = Path.Combine(assetsDir, "map.json");
        map = File.Exists(mapPath) ? PictureMap.Load(mapPath) : new PictureMap();
        subsetPath = Path.Combine(assetsDir, "icons.subset.json");
        subsetPresent = File.Exists(subsetPath);
        subset = new Lazy<IconSubset?>(LoadSubset, LazyThreadSafetyMode.ExecutionAndPublication);
        cache = cacheDir == null ? null : new RasterCache(cacheDir);
        if (workerCount <= 0) workerCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        workers = new Thread[workerCount];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "pictures-" + i, Priority = ThreadPriority.BelowNormal };
            workers[i].Start();
        }
    }

    public PictureMap Map => map;

    public Sprite Get(string kind, string name, Color? tileColor = null) =>
        sprites.GetOrAdd((kind, name, tileColor), k => Create(k.Item1, k.Item2, k.Item3));

    private Sprite Create(string kind, string name, Color? tileColor)
    {
        var tile = tiles.Get(kind, name, tileColor);
        var r = IconRef.Parse(map.RefOf(kind, name));
        if (r == null) return tile;
        bool available = r.Set == "app" ? File.Exists(AppSvgPath(r.Icon)) : subsetPresent;
        if (!available) return tile;

        var (w, h) = Platform.Pictures.SizeOf(kind);
        var sprite = new Sprite($"{kind}/{name}", w, h) { Fallback = tile };
        var job = jobs.GetOrAdd((r.ToString(), w, h), _ => new Job { Ref = r, Width = w, Height = h });
        if (LoadWhenDrawn)
        {
            sprite.RasterKey = job;
            sprite.Loader = s => Request(job, s);
            return sprite;
        }
        bool enqueue;
        lock (job)
        {
            if (job.Done)
            {
                if (job.Image != null) sprite.SetImage(job.Image);
                return sprite;
            }
            enqueue = job.Sprites.Count == 0;
            job.Sprites.Add(sprite);
        }
        if (enqueue)
        {
            Interlocked.Increment(ref pending);
            queue.Add(job);
        }
        return sprite;
    }

    // a drawn sprite asks for its raster; sprites of one raster asking together share one job run
    private void Request(Job job, Sprite sprite)
    {
        bool enqueue = false;
        lock (job)
        {
            if (job.Failed) { sprite.MarkFailed(); return; }
            job.Sprites.Add(sprite);
            if (!job.Queued) job.Queued = enqueue = true;
        }
        if (enqueue)
        {
            Interlocked.Increment(ref pending);
            queue.Add(job);
        }
    }

    /// <summary>Waits until every requested raster has arrived or failed; false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (idleGate)
        {
            while (Volatile.Read(ref pending) > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(idleGate, left);
            }
        }
        return true;
    }

    private void Work()
    {
        try
        {
            foreach (var job in queue.GetConsumingEnumerable())
            {
                RgbaImage? image = null;
                try { image = Produce(job); }
                catch (Exception e)
                {
                    Interlocked.Increment(ref failed);
                    Log.Warning($"[Pictures] Can't draw {job.Ref}: {e.Message}");
                }
                Sprite[] waiting;
                lock (job)
                {
                    if (LoadWhenDrawn)
                    {
                        // not kept: the next sprite that needs it after the window dropped it asks again
                        job.Queued = false;
                        job.Failed = image == null;
                    }
                    else
                    {
                        job.Image = image;
                        job.Done = true;
                    }
                    waiting = job.Sprites.ToArray();
                    job.Sprites.Clear();
                }
                if (image != null)
                {
                    foreach (var s in waiting) s.SetImage(image);
                    Platform.Pictures.NotifyImageArrived();
                }
                else foreach (var s in waiting) s.MarkFailed();
                if (Interlocked.Decrement(ref pending) == 0)
                    lock (idleGate) Monitor.PulseAll(idleGate);
            }
        }
        catch (ObjectDisposedException) { }
    }

    private RgbaImage? Produce(Job job)
    {
        var r = job.Ref;
        string svg, version;
        if (r.Set == "app")
        {
            var bytes = File.ReadAllBytes(AppSvgPath(r.Icon));
            svg = Encoding.UTF8.GetString(bytes);
            if (r.Color is { } c) svg = svg.Replace("currentColor", c.ToHex());
            version = Convert.ToHexString(SHA256.HashData(bytes))[..12].ToLowerInvariant();
        }
        else
        {
            var sub = subset.Value;
            if (sub == null || !sub.Sets.TryGetValue(r.Set, out var set)) throw new InvalidDataException($"the icon set {r.Set} is not shipped");
            var icon = set.Resolve(r.Icon) ?? throw new InvalidDataException($"the set {r.Set} has no icon {r.Icon}");
            svg = IconifySet.BuildSvg(icon, r);
            version = set.Version;
        }
        string? path = cache?.PathOf(r.Set, version + "-r" + RasterVersion, r.CacheStem, job.Width, job.Height);
        if (path != null && cache!.TryRead(path, job.Width, job.Height) is { } hit)
        {
            Interlocked.Increment(ref cacheHits);
            return hit;
        }
        var image = SvgRasterizer.Rasterize(svg, job.Width, job.Height);
        Interlocked.Increment(ref rendered);
        if (path != null) cache!.TryWrite(path, image);
        return image;
    }

    /// <summary>Part of every cache key: raise it when the way rasters are drawn changes.</summary>
    public const int RasterVersion = 1;

    private string AppSvgPath(string name) => Path.Combine(assetsDir, name + ".svg");

    private IconSubset? LoadSubset()
    {
        try { return IconSubset.Load(subsetPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning($"[Pictures] Can't read {subsetPath}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var t in workers) t.Join(TimeSpan.FromSeconds(5));
        queue.Dispose();
    }
}
