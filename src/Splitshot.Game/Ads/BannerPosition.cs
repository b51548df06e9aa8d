namespace Splitshot.Game.Ads;

/// <summary>Where on the screen a banner sits; it is always centred horizontally.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}
