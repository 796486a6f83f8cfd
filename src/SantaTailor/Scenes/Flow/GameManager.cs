using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// What crosses scenes: the cloth picked on the tailor's shelf, the scarf, cap and bag picked in the dressing room, the decorations put on the shirt at
/// the dress form and hung on the tree, and where the dragged item was picked up. Every later scene dresses Santa
/// and the tree from here. One per run, in memory only; the choices stay until chosen again, and the shirt and
/// the tree start bare each time their scene starts (a new world is a new run: <see cref="World.RunState{T}"/>).
/// </summary>
public sealed class GameManager
{
    public Sprite? staller;
    public int cap;
    public int bag;
    public Vector3 is_old_position;

    /// <summary>The cloth chosen on the tailor's shelf, of which the shirt and the trousers are made (red until then).</summary>
    public Cloth Cloth = Cloth.Red;

    /// <summary>The pictures of the chosen cap and bag (the numbers above say which), as Santa wears them.</summary>
    public Sprite? CapSprite;

    public Sprite? BagSprite;

    /// <summary>The shirt's decorations on it, decoration n (in the dress form's order) at n - 1.</summary>
    public readonly bool[] ShirtDecorated = new bool[Decorating.ShirtDecorations.Rows.Count];

    /// <summary>The decorations hung on the tree, decoration n at n - 1.</summary>
    public readonly bool[] TreeDecorated = new bool[Tree.Trees_Decoration.Decorations];

    /// <summary>The one play state of the world's run, made on first use.</summary>
    public static GameManager Of(World world) => world.RunState<GameManager>();
}
