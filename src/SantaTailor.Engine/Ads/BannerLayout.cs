namespace SantaTailor.Engine.Ads;

/// <summary>A banner's size: the standard strip, or smart (full width, height chosen by the network).</summary>
public enum BannerSize { Standard, Smart }

/// <summary>Where on the screen a banner sits; Top and Bottom are centred.</summary>
public enum BannerPlacement { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }
