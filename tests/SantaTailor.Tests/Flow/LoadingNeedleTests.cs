namespace SantaTailor.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class LoadingNeedleTests
{
    [Fact]
    public void The_needle_rides_the_end_of_the_filling_bar_from_one_end_to_the_other()
    {
        using var run = FlowScenes.Start("LoadingScene");
        var needle = run.World.Find("Needle")!;
        var bar = run.World.Find("LoadingBar")!.Image;

        foreach (var at in new[] { 0.5, 1.5, 2.5, 3.5, 4.5 })
        {
            run.At(at);
            Assert.InRange(bar.FillAmount, 0.05f, 0.95f);
            Assert.Equal(-3f + (6f * bar.FillAmount), needle.LocalPosition.X, 3);
        }

        Assert.Equal(-0.5f, needle.LocalPosition.Z);
    }
}
