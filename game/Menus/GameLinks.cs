namespace Zentharoll.Game.Menus;

/// <summary>
/// The addresses the menus open. The hosts live here and nowhere else, so moving the game to another
/// store or the policy to another site is a change of one line.
/// </summary>
public static class GameLinks
{
    public const string StoreHost = "https://play.google.com";
    public const string PrivacyHost = "https://sites.google.com";

    public const string PackageId = "com.kestrelwick.zentharoll";
    public const string DeveloperId = "Kestrel+Wick";

    /// <summary>The game's own store page (rating).</summary>
    public const string GameStorePage = StoreHost + "/store/apps/details?id=" + PackageId;

    /// <summary>The developer's page listing the other games.</summary>
    public const string DeveloperStorePage = StoreHost + "/store/apps/developer?id=" + DeveloperId;

    /// <summary>The privacy policy, shared by the splash and the main menu.</summary>
    public const string PrivacyPolicyPage = PrivacyHost + "/view/kestrelwick/home";
}
