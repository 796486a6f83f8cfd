namespace SantaTailor.Desktop;

/// <summary>
/// Pages shared by many sprite rasters, so that a scene's quads differ only in the part of a page they read and go
/// to the renderer in a few batches. A set of rasters (a scene's, or its sprites made anew after a resize) is laid
/// out at once in pages made to its size (<see cref="Reserve"/>); each raster is written into its place when it is
/// ready (<see cref="TryWrite"/>); a raster that comes alone (a sprite grown into another size) goes into a shared
/// page of loose rasters. A page goes once none of its places is held (<see cref="Release"/>); one mostly let go is
/// named by <see cref="SparsePages"/>, for its pictures to be moved into a page of their own. Pictures are read only
/// inside their own place (<see cref="GpuTexture.Cover"/>), so no picture ever shows a neighbour's pixels.
/// </summary>
internal sealed class SpriteAtlas(GameWindow window) : IDisposable
{
    /// <summary>The largest side of a page (a raster larger than that gets a texture of its own).</summary>
    private const int Largest = 4096;

    /// <summary>The narrowest page tried.</summary>
    private const int Narrowest = 256;

    /// <summary>The side of a page of loose rasters (a larger one alone gets a texture of its own).</summary>
    private const int LooseSide = 1024;

    private readonly Dictionary<TextureKey, Place> places = [];
    private readonly Dictionary<nint, Page> pages = [];
    private readonly List<Raster> order = [];
    private int side;
    private Page? loose;
    private ShelfPacker? loosePacker;

    /// <summary>A raster to place: its key and its size, clear border included.</summary>
    public readonly record struct Raster(TextureKey Key, int Width, int Height);

    /// <summary>Pages held.</summary>
    public int PageCount => pages.Count;

    /// <summary>Bytes of the pages held (four a texel).</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var page in pages.Values) bytes += 4 * page.Area;
            return bytes;
        }
    }

    /// <summary>Lays the rasters out in new pages (those already placed, and those too large for a page, are left out).</summary>
    public void Reserve(IEnumerable<Raster> rasters)
    {
        if (side == 0) side = Math.Min(Largest, GpuTexture.MaxSide(window));
        order.Clear();
        foreach (var r in rasters)
        {
            if (!places.ContainsKey(r.Key) && r.Width <= side && r.Height <= side) order.Add(r);
        }

        // Tallest first, so that each shelf is filled with rasters of about its height.
        order.Sort(static (a, b) => a.Height != b.Height ? b.Height.CompareTo(a.Height) : b.Width.CompareTo(a.Width));
        var start = 0;
        while (start < order.Count)
        {
            var (width, height, count) = Layout(start);
            var texture = GpuTexture.Page(window, width, height);
            if (texture.Id == 0) return;
            var page = new Page(texture, (long)width * height);
            pages.Add(texture.Id, page);
            var packer = new ShelfPacker(width, height);
            for (var i = start; i < start + count; i++)
            {
                var r = order[i];
                packer.TryPlace(r.Width, r.Height, out var x, out var y);
                places.Add(r.Key, new Place(page, x, y, r.Width, r.Height));
                page.Hold(r.Width, r.Height);
            }

            start += count;
        }
    }

    /// <summary>Whether a place is laid out for the raster and not written yet.</summary>
    public bool Awaits(TextureKey key) => places.ContainsKey(key);

    /// <summary>
    /// Writes the raster into the place laid out for it, or (when <paramref name="alone"/>) into the page of loose
    /// rasters: the texture to draw it with. False when it has no place (too large, or come at another size than
    /// laid out), for it to get a texture of its own.
    /// </summary>
    public bool TryWrite(TextureKey key, RasterImage image, bool alone, out GpuTexture texture)
    {
        texture = default;
        Page page;
        int x, y;
        if (places.Remove(key, out var place) && image.Width == place.Width && image.Height == place.Height)
        {
            (page, x, y) = (place.Page, place.X, place.Y);
        }
        else
        {
            if (place.Page != null) Let(place.Page, place.Width, place.Height);
            if (!alone || !TryPlaceLoose(image.Width, image.Height, out page, out x, out y)) return false;
        }

        page.Texture.Write(image, x, y);
        texture = GpuTexture.InPage(page.Texture, x, y, image.Width, image.Height, image.Pad);
        return true;
    }

    /// <summary>Lets go of a picture drawn from a page; false when the texture is not one of the pages.</summary>
    public bool Release(GpuTexture texture)
    {
        if (texture.PageWidth == 0 || !pages.TryGetValue(texture.Id, out var page)) return false;
        Let(page, texture.Width, texture.Height);
        return true;
    }

    /// <summary>The pages of which less than half is still held, whose pictures would be better moved together.</summary>
    public void SparsePages(HashSet<nint> into)
    {
        foreach (var (id, page) in pages)
        {
            if (page.HeldArea * 2 < page.Area) into.Add(id);
        }
    }

    public void Dispose()
    {
        foreach (var page in pages.Values) page.Texture.Unload();
        pages.Clear();
        places.Clear();
        (loose, loosePacker) = (null, null);
    }

    /// <summary>Makes the page of loose rasters ready before they come (a scene's start), so that taking one in allocates nothing.</summary>
    public void OpenLoosePage()
    {
        if (loose != null) return;
        var texture = GpuTexture.Page(window, LooseSide, LooseSide);
        if (texture.Id == 0) return;
        loose = new Page(texture, (long)LooseSide * LooseSide);
        pages.Add(texture.Id, loose);
        loosePacker = new ShelfPacker(LooseSide, LooseSide);
    }

    private bool TryPlaceLoose(int width, int height, out Page page, out int x, out int y)
    {
        (page, x, y) = (null!, 0, 0);
        if (width > LooseSide || height > LooseSide) return false;
        if (loose != null && !loosePacker!.TryPlace(width, height, out x, out y)) (loose, loosePacker) = (null, null);
        if (loose == null)
        {
            OpenLoosePage();
            if (loose == null) return false;
            loosePacker!.TryPlace(width, height, out x, out y);
        }

        page = loose;
        page.Hold(width, height);
        return true;
    }

    private void Let(Page page, int width, int height)
    {
        page.HeldArea -= (long)width * height;
        if (--page.Held > 0) return;
        page.Texture.Unload();
        pages.Remove(page.Texture.Id);
        if (page == loose) (loose, loosePacker) = (null, null);
    }

    /// <summary>
    /// The page for the rasters from <paramref name="start"/> on: of the widths tried, the one that takes the most of
    /// them in the least area; its height is what they use.
    /// </summary>
    private (int Width, int Height, int Count) Layout(int start)
    {
        var best = (Width: 0, Height: 0, Count: 0);
        for (var tried = Narrowest; ; tried *= 2)
        {
            var width = Math.Min(tried, side);
            var packer = new ShelfPacker(width, side);
            var count = 0;
            while (start + count < order.Count && packer.TryPlace(order[start + count].Width, order[start + count].Height, out _, out _)) count++;
            var height = packer.UsedHeight;
            if (count > best.Count || (count == best.Count && (long)width * height < (long)best.Width * best.Height)) best = (width, height, count);
            if (width == side) break;
        }

        return best;
    }

    private sealed class Page(GpuTexture texture, long area)
    {
        public readonly GpuTexture Texture = texture;
        public readonly long Area = area;
        public int Held;
        public long HeldArea;

        public void Hold(int width, int height)
        {
            Held++;
            HeldArea += (long)width * height;
        }
    }

    private readonly record struct Place(Page Page, int X, int Y, int Width, int Height);
}
