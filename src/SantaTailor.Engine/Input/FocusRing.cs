using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// The focus ring: a rounded frame round what the keys would press, drawn over everything. It is made of four
/// corner pieces (one picture, mirrored) and four straight pieces (one picture, stretched along its length only),
/// so its band keeps the same thickness round a small button and round a wide slider. It glides quickly from one
/// thing to the next. Its objects outlive scene loads and are made the first time it shows.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Over everything the scenes draw.</summary>
    public const int SortingOrder = 30000;

    /// <summary>World units between a thing's collider and the middle of the ring's band.</summary>
    public const float Margin = 0.12f;

    /// <summary>Radius of the band's corners (world units); the corner picture is this plus a tenth across.</summary>
    public const float CornerRadius = 0.3f;

    private const float CornerHalf = 0.2f;
    private const float MinSize = (2 * CornerRadius) + 0.1f;
    private const float Follow = 30f;

    // Corners top-left, top-right, bottom-right, bottom-left: which way each mirrors the top-left picture.
    private static readonly Vector2[] CornerSigns = [new(-1, 1), new(1, 1), new(1, -1), new(-1, -1)];

    private readonly World world;
    private readonly SceneObject?[] corners = new SceneObject?[4];
    private readonly SceneObject?[] edges = new SceneObject?[4];
    private Sprite? corner;
    private Sprite? edge;
    private SceneObject? root;
    private Vector2 min;
    private Vector2 max;
    private bool placed;

    internal FocusRing(World world) => this.world = world;

    /// <summary>The ring's root object (null until it first shows).</summary>
    public SceneObject? Root => root;

    /// <summary>Whether the ring shows now.</summary>
    public bool Visible => root is { ActiveSelf: true };

    /// <summary>Where the ring's band runs now (its middle line), in world units.</summary>
    public WorldBounds Band => new(min, max);

    /// <summary>
    /// The pictures: a corner (the top-left one, its arc's centre at the picture's bottom right) and a straight
    /// piece one unit long with the band along its middle.
    /// </summary>
    public void UseSprites(Sprite cornerPicture, Sprite edgePicture)
    {
        corner = cornerPicture;
        edge = edgePicture;
    }

    /// <summary>Shows the ring round these bounds (gliding there), or hides it (null).</summary>
    internal void Show(WorldBounds? target, float realDelta)
    {
        if (target is not { } t)
        {
            if (root is { ActiveSelf: true }) root.SetActive(false);
            placed = false;
            return;
        }

        var centre = (t.Min + t.Max) / 2;
        var half = Vector2.Max((t.Max - t.Min) / 2 + new Vector2(Margin), new Vector2(MinSize / 2));
        if (!placed)
        {
            (min, max, placed) = (centre - half, centre + half, true);
        }
        else
        {
            var k = 1f - MathF.Exp(-Follow * realDelta);
            min = Vector2.Lerp(min, centre - half, k);
            max = Vector2.Lerp(max, centre + half, k);
        }

        if (root == null) Build();
        if (!root!.ActiveSelf) root.SetActive(true);
        Layout();
    }

    /// <summary>Hides the ring for the frame being drawn (a picture is taken of it); the focus shows it again the next.</summary>
    public void HideForAFrame()
    {
        if (root is { ActiveSelf: true }) root.SetActive(false);
    }

    private void Build()
    {
        root = world.CreateObject("FocusRing");
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Piece("FocusRing_corner" + i, corner);
            edges[i] = Piece("FocusRing_edge" + i, edge);
            if (i % 2 == 1) edges[i]!.LocalRotation = 90f;
        }

        root.DontDestroyOnLoad();
    }

    private SceneObject Piece(string name, Sprite? picture)
    {
        var o = world.CreateObject(name, root);
        if (picture != null)
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = picture;
            r.SortingOrder = SortingOrder;
        }

        return o;
    }

    /// <summary>Places the pieces round the band's rectangle.</summary>
    private void Layout()
    {
        var mid = (min + max) / 2;
        var inset = CornerRadius - CornerHalf;
        for (var i = 0; i < 4; i++)
        {
            var s = CornerSigns[i];
            var at = new Vector2(s.X > 0 ? max.X - inset : min.X + inset, s.Y > 0 ? max.Y - inset : min.Y + inset);
            corners[i]!.LocalPosition = new Vector3(at, 0);
            corners[i]!.LocalScale = new Vector3(-s.X, s.Y, 1);
        }

        // A hair longer than the gap between the corners, so no seam shows.
        var width = MathF.Max(0.01f, max.X - min.X - (2 * CornerRadius) + 0.02f);
        var height = MathF.Max(0.01f, max.Y - min.Y - (2 * CornerRadius) + 0.02f);
        edges[0]!.LocalPosition = new Vector3(mid.X, max.Y, 0);
        edges[1]!.LocalPosition = new Vector3(max.X, mid.Y, 0);
        edges[2]!.LocalPosition = new Vector3(mid.X, min.Y, 0);
        edges[3]!.LocalPosition = new Vector3(min.X, mid.Y, 0);
        edges[0]!.LocalScale = edges[2]!.LocalScale = new Vector3(width, 1, 1);
        edges[1]!.LocalScale = edges[3]!.LocalScale = new Vector3(height, 1, 1);
    }
}
