using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine.Tests.Ads;

/// <summary>A world with the simulated ad network attached, stepped at a fixed 60 frames a second.</summary>
internal sealed class AdWorld
{
    public const float Step = 1f / 60;

    public AdWorld(string settings = "", CodeSceneSource? scenes = null)
    {
        World = new World(scenes ?? new CodeSceneSource(), services: new WorldServices { Ads = AdNetworkSettings.Parse(settings) });
        World.Log.AddSink(Log);
        Ads = World.Ads!;
    }

    public World World { get; }

    public AdServices Ads { get; }

    public MemoryLogSink Log { get; } = new();

    public static AdRequest Request() => new AdRequest().AddExtra("max_ad_content_rating", "T");

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Step);
    }

    /// <summary>Steps until the condition holds after a frame; the number of frames it took.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 3000)
    {
        for (var n = 1; n <= limit; n++)
        {
            World.Step(Step);
            if (condition()) return n;
        }

        throw new Xunit.Sdk.XunitException($"still not so after {limit} frames");
    }
}
