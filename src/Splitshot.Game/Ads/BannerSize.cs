namespace Splitshot.Game.Ads;

/// <summary>Banner dimensions in screen pixels.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The SDK's standard banner: 320 x 50 px.</summary>
    public static BannerSize Standard => new(320, 50);
}
