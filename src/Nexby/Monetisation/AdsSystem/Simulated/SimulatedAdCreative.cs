using System.Numerics;
using Engine.Rendering;
using Nexby.AdsSystem.Kit;

namespace Nexby.AdsSystem.Simulated;

/// <summary>the content of one made-up advert: what the full-screen view, the banner strip and native adverts show.</summary>
public sealed record SimulatedAdCreative(
    string Headline,
    string Body,
    string CallToAction,
    string Advertiser,
    string Store,
    string Price,
    double StarRating,
    Color Accent,
    AdTexture? Icon,
    IReadOnlyList<AdTexture> Images)
{
    private const string Atlas = "Sprites/items";
    private static readonly Vector2 s_atlasSize = new(256, 112);

    /// <summary>a few adverts drawn from the game's own item sprites, so the simulated network needs no art of its own.</summary>
    public static IReadOnlyList<SimulatedAdCreative> Defaults { get; } =
    [
        new("Coin Rush Deluxe", "Tap, jump and grab every coin in 200 bright levels.", "Install", "Happy Pixel Games", "Google Play", "Free", 4.6,
            new Color(240, 180, 40), Frame(102, 70, 16, 16), [Frame(134, 2, 24, 24), Frame(82, 90, 16, 16)]),
        new("Puffcap Farm", "Grow giant mushrooms and trade them with your friends.", "Play now", "Sprout Studio", "App Store", "$0.99", 4.1,
            new Color(200, 70, 60), Frame(62, 90, 16, 16), [Frame(62, 90, 16, 16), Frame(82, 70, 16, 16)]),
        new("Star Catcher", "Catch falling stars before the night ends. One finger, endless fun.", "Get it", "Night Owl Apps", "Google Play", "Free", 3.8,
            new Color(90, 110, 230), Frame(82, 90, 16, 16), [Frame(134, 2, 24, 24)]),
    ];

    private static AdTexture Frame(float x, float y, float width, float height) =>
        new(Atlas, s_atlasSize, new RectF(x / s_atlasSize.X, y / s_atlasSize.Y, width / s_atlasSize.X, height / s_atlasSize.Y));
}
