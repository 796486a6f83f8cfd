namespace SantaTailor.Tests.Flow;

public sealed class LoadingNeedleTests
{
    [Fact]
    public void The_needle_rides_the_end_of_the_filling_bar_from_one_end_to_the_other()
    {
        using var run = FlowScenes.Start("LoadingScene");
        var needle = run.World.Find("Needle")!;

        // The bar fills a fifth a second; the needle runs from x -3 at an empty bar to 3 at a full one.
        foreach (var (at, x) in new[] { (0.5, -2.4f), (1.5, -1.2f), (2.5, 0f), (3.5, 1.2f), (4.5, 2.4f) })
        {
            run.At(at);
            Assert.Equal(x, needle.LocalPosition.X, 0.03f);
        }

        Assert.Equal(-0.5f, needle.LocalPosition.Z);
    }
}
