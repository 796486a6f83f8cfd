namespace SantaTailor.Desktop;

/// <summary>
/// Places rectangles in a fixed area on shelves: left to right along a row as tall as its tallest, a new row under
/// it when the row is full. Space is never given back one rectangle at a time; the whole area is emptied at once.
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    private int shelfTop;
    private int shelfHeight;
    private int x;

    public int Width => width;

    public int Height => height;

    /// <summary>Rows used so far, from the top.</summary>
    public int UsedHeight => shelfTop + shelfHeight;

    /// <summary>Whether a rectangle of that size could be placed in the area when it is empty.</summary>
    public bool Fits(int w, int h) => w > 0 && h > 0 && w <= width && h <= height;

    /// <summary>A free place for a rectangle, its top-left corner; false when the area has no room left for it.</summary>
    public bool TryPlace(int w, int h, out int left, out int top)
    {
        left = top = 0;
        if (!Fits(w, h)) return false;
        if (x + w > width)
        {
            // The row is full: a new one under it.
            shelfTop += shelfHeight;
            shelfHeight = 0;
            x = 0;
        }

        if (shelfTop + h > height) return false;
        left = x;
        top = shelfTop;
        x += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    public void Clear() => shelfTop = shelfHeight = x = 0;
}
