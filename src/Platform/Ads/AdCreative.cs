namespace Platform.Ads;

/// <summary>
/// One house ad: an app of the maker's. <see cref="Picture"/> names the artwork the game's painter draws
/// for it; <see cref="StoreId"/> is the app's package name in the store.
/// </summary>
public sealed record AdCreative(string Name, string Picture, string StoreId, string Tagline);

/// <summary>The pictures of one creative, painted once when the network gets its list.</summary>
/// <param name="Icon">The app icon, a rounded square.</param>
/// <param name="Poster">The key art of full-window ads, square.</param>
/// <param name="Strip">The backdrop of banners, about six and a half times as wide as high.</param>
public sealed record AdCreativeArt(Engine.Sprite Icon, Engine.Sprite Poster, Engine.Sprite Strip);

/// <summary>
/// Paints the creatives. Called off the main thread, once per creative, before the network announces
/// that its configuration has loaded: it must not touch the scene.
/// </summary>
public interface IAdCreativePainter
{
    AdCreativeArt Paint(AdCreative creative);
}
