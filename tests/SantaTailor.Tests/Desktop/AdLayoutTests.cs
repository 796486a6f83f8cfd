/*
 * Pins the pixel rectangles that the advert layout gives for banners and for the close button, all
 * in one fixed view. That view starts 40 pixels down the window, so a result that forgets the
 * offset fails.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Tests.Desktop;

public sealed class AdLayoutTests
{
    // A view of 1080 x 720 pixels 40 pixels down the window: 2 pixels a dp.
    private static readonly PixelRect View = new(0, 40, 1080, 720);

    /// <summary>
    /// A standard banner is 640 x 100 here: centred x = (1080 - 640) / 2 = 220, right x = 1080 -
    /// 640 = 440, bottom y = 40 + 720 - 100 = 660. A smart one takes the full width and ends at the
    /// same lower edge, 696 + 64 = 760.
    /// </summary>
    [Theory]
    [InlineData("standard top left", BannerSize.Standard, BannerPlacement.TopLeft, 0, 40, 640, 100)]
    [InlineData("standard top centre", BannerSize.Standard, BannerPlacement.Top, 220, 40, 640, 100)]
    [InlineData("standard top right", BannerSize.Standard, BannerPlacement.TopRight, 440, 40, 640, 100)]
    [InlineData("standard bottom left", BannerSize.Standard, BannerPlacement.BottomLeft, 0, 660, 640, 100)]
    [InlineData("standard bottom centre", BannerSize.Standard, BannerPlacement.Bottom, 220, 660, 640, 100)]
    [InlineData("standard bottom right", BannerSize.Standard, BannerPlacement.BottomRight, 440, 660, 640, 100)]
    [InlineData("smart top", BannerSize.Smart, BannerPlacement.Top, 0, 40, 1080, 64)]
    [InlineData("smart bottom", BannerSize.Smart, BannerPlacement.Bottom, 0, 696, 1080, 64)]
    public void Banners_sit_as_on_a_landscape_phone(string @case, BannerSize size, BannerPlacement placement, float x, float y, float w, float h)
    {
        _ = @case;
        var r = AdLayout.Banner(View, size, placement);
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void The_close_button_is_in_the_top_right_corner_of_the_view_as_big_as_a_fingertip()
    {
        // 128 pixels are 64 dp, set 20 pixels in from the top and right edges: 1080 - 20 - 128 =
        // 932 and 40 + 20 = 60.
        var r = AdLayout.CloseButton(View);
        Assert.Equal((932f, 60f, 128f, 128f), (r.X, r.Y, r.Width, r.Height));
    }
}
