namespace SantaTailor.Engine;

/// <summary>
/// Something that runs beside the game on real time and may hold it still: the world ticks it at the start of
/// each frame, before the work handed over from other threads, and while it blocks the game only real time, that
/// work, the sound and the end of the frame go on. The advert SDKs are one: a full-screen advert blocks the game.
/// </summary>
public interface IRealTimeService
{
    /// <summary>Runs its own time by the frame's real seconds.</summary>
    void Tick(float realSeconds);

    /// <summary>True while the game must stand still and take no input.</summary>
    bool BlocksGame { get; }
}
