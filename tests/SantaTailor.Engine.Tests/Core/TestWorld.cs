using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

/// <summary>A world on a fixed clock with its log kept in memory.</summary>
internal sealed class TestWorld
{
    public TestWorld(CodeSceneSource scenes, int fps = 60)
    {
        World = new World(scenes);
        World.Log.AddSink(Log);
        Step = 1f / fps;
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public float Step { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(Step);
    }

    /// <summary>Runs frames until at least the given game seconds have passed since now.</summary>
    public void Seconds(double seconds)
    {
        var end = World.Clock.Time + seconds - 1e-6;
        while (World.Clock.Time < end) World.Step(Step);
    }

    public List<string> Errors => Log.Lines.FindAll(l => l.Level == LogLevel.Error).ConvertAll(l => l.Text);
}
