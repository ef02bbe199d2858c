using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Shell;

/// <summary>
/// The store links of the rate and more-games buttons, built from two settings. Each setting is escaped as one
/// URL component, so a value with "/", "?", "&amp;" or spaces stays a value and cannot change where the link goes.
/// </summary>
public sealed class StoreLinks : Component
{
    public const string RatePrefix = "market://details?id=";
    public const string MoreGamesPrefix = "market://search?q=pub:";

    /// <summary>The application's store package identifier.</summary>
    public string StorePackageId { get; set; } = "";

    /// <summary>The publisher name searched by the more-games link.</summary>
    public string PublisherName { get; set; } = "";

    public string RateUrl => RatePrefix + Uri.EscapeDataString(StorePackageId);

    public string MoreGamesUrl => MoreGamesPrefix + Uri.EscapeDataString(PublisherName);
}
