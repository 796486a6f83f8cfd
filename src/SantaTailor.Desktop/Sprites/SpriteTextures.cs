using System.Collections.Concurrent;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>A texture's identity: the SVG file, its colours and the pixel size it was rasterised at.</summary>
internal readonly record struct TextureKey(string Path, Recolour? Recolour, int Width, int Height);

/// <summary>What a sprite is wanted at: the sprite, its size bucket and its colours (null: the file's own).</summary>
internal readonly record struct SpriteNeed(Sprite Sprite, int Bucket, Recolour? Recolour = null);

/// <summary>
/// The sprites' textures, each the sprite's on-screen pixel size at the window's density (in a size bucket).
/// Textures are kept by (file, pixel size), so a scene loaded again rasterises nothing. A scene's sprites are
/// prepared together on worker threads (<see cref="Prepare"/>); a size needed later (a resize, an object grown)
/// is rasterised in the background while the nearest texture of the sprite stands in. Only uploads run on the
/// main thread. The rasters of a scene (and those made anew after a resize) share the pages of the sprite atlas,
/// so that the scene draws in a few batches. Reading a texture for drawing (<see cref="Get"/>) allocates nothing
/// once the sprite was seen.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly SvgRasterizer rasterizer;
    private readonly SpriteDiskCache disk;
    private readonly Log log;
    private readonly Dictionary<TextureKey, GpuTexture> textures = [];
    private readonly Dictionary<TextureKey, int> textureDensity = [];
    private readonly Dictionary<(Sprite, Recolour?), Slot> slots = [];
    private readonly HashSet<TextureKey> inFlight = [];
    private readonly ConcurrentQueue<Rastered> finished = new();
    private readonly ConcurrentQueue<RasterRequest> spareRequests = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly GameWindow window;
    private readonly SpriteAtlas atlas;
    private int density;

    /// <param name="window">The window whose renderer holds the textures.</param>
    public SpriteTextures(GameWindow window, SvgRasterizer rasterizer, SpriteDiskCache disk, Log log, float pixelsPerUnit)
    {
        this.window = window;
        atlas = new SpriteAtlas(window);
        this.rasterizer = rasterizer;
        this.disk = disk;
        this.log = log;
        PixelsPerUnit = pixelsPerUnit;
        NativeHeap.ReturnLargeBlocks();
    }

    /// <summary>Texture pixels of one world unit at natural size: the view's pixels a unit times the display's scale.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>SVG rasters made so far (not counting those read from the disk cache).</summary>
    public int Rasterised { get; private set; }

    /// <summary>Rasters read from the disk cache so far.</summary>
    public int ReadFromDisk { get; private set; }

    public int TextureCount => textures.Count;

    /// <summary>Pages of the sprite atlas held.</summary>
    public int PageCount => atlas.PageCount;

    /// <summary>Bytes of the textures held (four a texel): the atlas's pages whole, and the textures of their own.</summary>
    public long TextureBytes
    {
        get
        {
            var bytes = atlas.Bytes;
            foreach (var t in textures.Values)
            {
                if (t.PageWidth == 0) bytes += 4L * t.Width * t.Height;
            }

            return bytes;
        }
    }

    /// <summary>A new density (after a resize): sprites drawn from now on are rasterised anew at their new size.</summary>
    public void SetDensity(float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0 || MathF.Abs(pixelsPerUnit - PixelsPerUnit) < 0.001f) return;
        PixelsPerUnit = pixelsPerUnit;
        density++;
    }

    public TextureKey KeyFor(Sprite sprite, int bucket, Recolour? recolour = null)
    {
        var (w, h) = SizeBuckets.PixelSize(sprite.Size, PixelsPerUnit, bucket);
        return new TextureKey(sprite.Path, recolour, w, h);
    }

    /// <summary>
    /// The texture to draw a sprite with at a size bucket. When that size is not ready, the nearest texture of the
    /// sprite (in these colours) stands in while it is rasterised in the background; a sprite never seen before is
    /// rasterised at once.
    /// </summary>
    public GpuTexture Get(Sprite sprite, int bucket, Recolour? recolour = null)
    {
        if (!slots.TryGetValue((sprite, recolour), out var slot))
        {
            slot = new Slot();
            slots.Add((sprite, recolour), slot);
        }

        if (slot.Density != density)
        {
            Array.Clear(slot.ByBucket);
            slot.Density = density;
        }

        var texture = slot.ByBucket[bucket];
        if (texture.Id != 0) return texture;

        var key = KeyFor(sprite, bucket, recolour);
        if (textures.TryGetValue(key, out texture))
        {
            textureDensity[key] = density;
            slot.ByBucket[bucket] = texture;
            slot.Fallback = texture;
            return texture;
        }

        if (slot.Fallback.Id == 0) FindHeld(slot, sprite, recolour);
        if (slot.Fallback.Id == 0)
        {
            texture = Complete(RasterJob(key, density));
            slot.ByBucket[bucket] = texture;
            slot.Fallback = texture;
            return texture;
        }

        Request(key);
        return Nearest(slot, bucket);
    }

    /// <summary>Rasterises every need not yet in memory, in parallel, and uploads them (blocks until done).</summary>
    public void Prepare(IEnumerable<SpriteNeed> needs)
    {
        var keys = new HashSet<TextureKey>();
        foreach (var need in needs)
        {
            var key = KeyFor(need.Sprite, need.Bucket, need.Recolour);
            if (textures.ContainsKey(key)) textureDensity[key] = density;
            else if (!inFlight.Contains(key)) keys.Add(key);
        }

        if (keys.Count == 0) return;
        var jobs = keys.ToArray();
        Reserve(jobs);
        var results = new Rastered[jobs.Length];
        var at = density;
        Parallel.For(0, jobs.Length, i => results[i] = RasterJob(jobs[i], at));
        foreach (var r in results) Complete(r);
    }

    /// <summary>Asks for every need not yet in memory to be rasterised in the background (after a resize).</summary>
    public void PrepareInBackground(IEnumerable<SpriteNeed> needs)
    {
        var keys = new HashSet<TextureKey>();
        foreach (var need in needs)
        {
            var key = KeyFor(need.Sprite, need.Bucket, need.Recolour);
            if (!textures.ContainsKey(key)) keys.Add(key);
        }

        Reserve(keys);
        foreach (var key in keys) Request(key);
    }

    /// <summary>Places in the atlas's pages for rasters of these keys, made together.</summary>
    private void Reserve(IEnumerable<TextureKey> keys) =>
        atlas.Reserve(keys.Select(static k => new SpriteAtlas.Raster(k, k.Width + 2 * SvgRasterizer.Pad, k.Height + 2 * SvgRasterizer.Pad)));

    /// <summary>What the uploads of background rasters may take of a frame: the next scene has seconds to get its pictures.</summary>
    public static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(3);

    /// <summary>
    /// Uploads background rasters that have finished, for about <see cref="UploadBudget"/> a frame (at least one),
    /// and never more than <paramref name="byteBudget"/>: a scene made ready ahead costs no frame a hitch.
    /// </summary>
    public void PumpUploads(long byteBudget = 24L << 20)
    {
        long spent = 0;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (spent < byteBudget && finished.TryDequeue(out var r))
        {
            inFlight.Remove(r.Key);
            Complete(r);
            spent += r.Image.BaseBytes;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) > UploadBudget) break;
        }
    }

    /// <summary>Unloads textures made for another density (an older window size); sprites find their new ones again.</summary>
    public void DropOtherDensities()
    {
        List<TextureKey>? drop = null;
        foreach (var (key, d) in textureDensity)
        {
            if (d != density) (drop ??= []).Add(key);
        }

        Unload(drop);
    }

    /// <summary>
    /// Unloads every texture that none of <paramref name="sets"/> needs (the scene on screen, the one before it, the
    /// one coming): a chain of scenes holds the pictures of a few scenes, not of every scene played so far. A picture
    /// needed again comes back from the disk cache.
    /// </summary>
    public void KeepOnly(params IEnumerable<SpriteNeed>[] sets)
    {
        var keep = new HashSet<TextureKey>();
        foreach (var set in sets)
        {
            foreach (var need in set) keep.Add(KeyFor(need.Sprite, need.Bucket, need.Recolour));
        }

        List<TextureKey>? drop = null;
        foreach (var key in textures.Keys)
        {
            if (!keep.Contains(key)) (drop ??= []).Add(key);
        }

        Unload(drop);
        MoveOutOfSparsePages();
    }

    /// <summary>
    /// The pictures left in pages mostly let go are made again in the background into a page of their own: pages
    /// of scenes already left go, and the pictures shared by every scene (the mute badge, the loading screen) come
    /// to be drawn together.
    /// </summary>
    private void MoveOutOfSparsePages()
    {
        var sparse = new HashSet<nint>();
        atlas.SparsePages(sparse);
        if (sparse.Count == 0) return;
        var moving = new List<TextureKey>();
        foreach (var (key, texture) in textures)
        {
            if (sparse.Contains(texture.Id) && !inFlight.Contains(key)) moving.Add(key);
        }

        Reserve(moving);
        foreach (var key in moving) Request(key);
    }

    /// <summary>A picture moved: the sprites that drew the old one draw the new one.</summary>
    private void Replace(TextureKey key, GpuTexture old, GpuTexture moved)
    {
        if (!atlas.Release(old)) old.Unload();
        textures[key] = moved;
        foreach (var slot in slots.Values)
        {
            var byBucket = slot.ByBucket;
            for (var b = 0; b < byBucket.Length; b++)
            {
                if (byBucket[b] == old) byBucket[b] = moved;
            }

            if (slot.Fallback == old) slot.Fallback = moved;
        }
    }

    private void Unload(List<TextureKey>? drop)
    {
        if (drop == null) return;
        foreach (var key in drop)
        {
            var texture = textures[key];
            if (!atlas.Release(texture)) texture.Unload();
            textures.Remove(key);
            textureDensity.Remove(key);
        }

        slots.Clear();
    }

    /// <summary>
    /// Forgets which sprite used which texture (the textures stay), so that sprites of an old scene let go, and makes
    /// room for the sprites of the new one (drawing them first then allocates nothing).
    /// </summary>
    public void ForgetSprites(IEnumerable<SpriteNeed> keep)
    {
        slots.Clear();
        foreach (var need in keep) slots.TryAdd((need.Sprite, need.Recolour), new Slot());

        // Room for the sizes the scene's sprites grow or shrink into, so that taking them in allocates nothing.
        textures.EnsureCapacity(textures.Count + RoomForLater);
        textureDensity.EnsureCapacity(textureDensity.Count + RoomForLater);
        inFlight.EnsureCapacity(inFlight.Count + RoomForLater);
        while (spareRequests.Count < SpareRequests) spareRequests.Enqueue(new RasterRequest(this));
        atlas.OpenLoosePage();
    }

    /// <summary>Rasters a scene may still ask for after its start.</summary>
    private const int RoomForLater = 64;

    /// <summary>Requests kept ready for the rasters asked for at once (more are made when more are asked for).</summary>
    private const int SpareRequests = 8;

    public void Dispose()
    {
        while (finished.TryDequeue(out var r)) r.Image.Release();
        foreach (var texture in textures.Values)
        {
            if (texture.PageWidth == 0) texture.Unload();
        }

        atlas.Dispose();
        textures.Clear();
        textureDensity.Clear();
        slots.Clear();
    }

    /// <summary>The sprite's textures held at other sizes (a sprite first drawn grown or shrunk), to stand in for the one made.</summary>
    private void FindHeld(Slot slot, Sprite sprite, Recolour? recolour)
    {
        for (var b = 0; b < SizeBuckets.Count; b++)
        {
            if (!textures.TryGetValue(KeyFor(sprite, b, recolour), out var held)) continue;
            slot.ByBucket[b] = held;
            if (slot.Fallback.Id == 0 || b == 0) slot.Fallback = held;
        }
    }

    private void Request(TextureKey key)
    {
        if (!inFlight.Add(key)) return;
        if (!spareRequests.TryDequeue(out var request)) request = new RasterRequest(this);
        (request.Key, request.Density) = (key, density);
        ThreadPool.UnsafeQueueUserWorkItem(request, preferLocal: false);
    }

    private static GpuTexture Nearest(Slot slot, int bucket)
    {
        for (var d = 1; d < SizeBuckets.Count; d++)
        {
            if (bucket + d < SizeBuckets.Count && slot.ByBucket[bucket + d].Id != 0) return slot.ByBucket[bucket + d];
            if (bucket - d >= 0 && slot.ByBucket[bucket - d].Id != 0) return slot.ByBucket[bucket - d];
        }

        return slot.Fallback;
    }

    /// <summary>Runs on any thread: the disk cache first, else a fresh raster (which then goes to the disk cache).</summary>
    private Rastered RasterJob(TextureKey key, int atDensity)
    {
        var source = rasterizer.Source(key.Path, key.Recolour);
        if (source.ContentHash != null)
        {
            var pad = SvgRasterizer.Pad;
            var cached = disk.TryRead(source.ContentHash, key.Width + 2 * pad, key.Height + 2 * pad, pad);
            if (cached != null) return new Rastered(key, cached, null, FromDisk: true, atDensity);
        }

        var (image, error) = rasterizer.Rasterize(key.Path, key.Width, key.Height, key.Recolour);
        if (error == null && source.ContentHash != null) disk.Write(source.ContentHash, image);
        return new Rastered(key, image, error, FromDisk: false, atDensity);
    }

    private GpuTexture Complete(Rastered r)
    {
        if (r.FromDisk) ReadFromDisk++;
        else Rasterised++;
        if (r.Error != null && reported.Add(r.Key.Path))
        {
            log.Error($"Sprite \"{r.Key.Path}\" cannot be drawn: {r.Error}; a placeholder shows instead");
        }

        // Once on the GPU the pixels are let go (the disk cache may still hold them until they are written).
        try
        {
            if (textures.TryGetValue(r.Key, out var existing))
            {
                // Only a picture being moved out of a page mostly let go comes again.
                if (!atlas.TryWrite(r.Key, r.Image, alone: false, out var moved)) return existing;
                Replace(r.Key, existing, moved);
                return moved;
            }

            if (!atlas.TryWrite(r.Key, r.Image, alone: true, out var texture)) texture = GpuTexture.Upload(window, r.Image);
            textures.Add(r.Key, texture);
            textureDensity[r.Key] = r.Density;
            return texture;
        }
        finally
        {
            r.Image.Release();
        }
    }

    private sealed class Slot
    {
        public readonly GpuTexture[] ByBucket = new GpuTexture[SizeBuckets.Count];
        public int Density = -1;
        public GpuTexture Fallback;
    }

    /// <summary>A raster made in the background; kept for the next one once done, so that asking for one allocates nothing.</summary>
    private sealed class RasterRequest(SpriteTextures owner) : IThreadPoolWorkItem
    {
        public TextureKey Key;
        public int Density;

        public void Execute()
        {
            var done = owner.RasterJob(Key, Density);
            owner.spareRequests.Enqueue(this);
            owner.finished.Enqueue(done);
        }
    }

    private readonly record struct Rastered(TextureKey Key, RasterImage Image, string? Error, bool FromDisk, int Density);
}
