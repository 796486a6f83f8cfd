using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The choices that cross scenes: the scarf, cap and bag picked in the dressing room (read by the final showcase),
/// and where the dragged item was picked up. One per run, in memory only; nothing resets it.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    public Sprite? staller;
    public int cap;
    public int bag;
    public Vector3 is_old_position;

    /// <summary>The one play state of the run, made on first use.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>A new run of the game starts with a fresh play state.</summary>
    internal static void ResetForNewRun() => instance = null;
}
