/*
 * Pins how a scale picks one of the raster sizes in SizeBuckets.Scales, both while drawing (For)
 * and when a scene starts (AtStart).
 */
using System.Numerics;
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

public sealed class SizeBucketTests
{
    /// <summary>
    /// A scale of 1.02 stays at 1 while 1.1 moves up to 1.5, so a slight overshoot costs no larger
    /// raster. The sign is ignored, and 10 and 0 land on the end buckets, 4 and 0.25.
    /// </summary>
    [Theory]
    [InlineData("natural", 1f, 1f)]
    [InlineData("a bounce just past natural", 1.02f, 1f)]
    [InlineData("grown a little", 1.1f, 1.5f)]
    [InlineData("mirrored", -2f, 2f)]
    [InlineData("huge", 10f, 4f)]
    [InlineData("a little smaller", 0.6f, 1f)]
    [InlineData("half", 0.5f, 0.5f)]
    [InlineData("a third", 0.3f, 0.5f)]
    [InlineData("a small particle", 0.15f, 0.25f)]
    [InlineData("vanishing", 0f, 0.25f)]
    [InlineData("not a number", float.NaN, 1f)]
    public void A_sprite_is_rasterised_at_the_smallest_bucket_that_holds_its_scale(string @case, float scale, float bucketScale)
    {
        _ = @case;
        Assert.Equal(bucketScale, SizeBuckets.Scales[SizeBuckets.For(scale)]);
    }

    [Fact]
    public void An_object_small_at_the_start_of_its_scene_is_made_ready_at_its_natural_size_to_grow_into()
    {
        // Bucket 0 is the natural size. A start scale of 0.3 stays there, though For would choose
        // 0.5.
        Assert.Equal(0, SizeBuckets.AtStart(Vector3.Zero));
        Assert.Equal(0, SizeBuckets.AtStart(new Vector3(0.3f, 0.3f, 1f)));
        Assert.Equal(2f, SizeBuckets.Scales[SizeBuckets.AtStart(new Vector3(2f, 1f, 1f))]);
    }
}
