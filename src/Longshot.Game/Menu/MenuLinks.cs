using Longshot.Engine;
using Longshot.Engine.Web;

namespace Longshot.Game.Menu;

/// <summary>
/// The outside pages the menu opens (store pages, the company and privacy pages), formed from the
/// configuration so a build can point them at its own publisher.
/// </summary>
public static class MenuLinks
{
    public const string StoreHostKey = "publisher.storeHost";
    public const string PublisherIdKey = "publisher.publisherId";
    public const string ApplicationIdKey = "publisher.applicationId";
    public const string CompanyPolicyKey = "publisher.privacyPage";
    public const string PrivacyPagesKey = "publisher.privacyPages";

    /// <summary>The app's own store page, or "" when the host or the id is not configured.</summary>
    public static string AppPage(World world) => Join(world, "/store/apps/details?id=", ApplicationIdKey);

    /// <summary>The publisher's page of the store, or "" when not configured.</summary>
    public static string DeveloperPage(World world) => Join(world, "/store/apps/developer?id=", PublisherIdKey);

    /// <summary>The company policy page, or "" when not configured.</summary>
    public static string CompanyPolicy(World world) => world.Config.GetString(CompanyPolicyKey);

    /// <summary>The privacy page of a publisher account ("Account1" ...), or "" when not configured.</summary>
    public static string PrivacyPage(World world, string account) => world.Config.GetString(PrivacyPagesKey + "." + account);

    /// <summary>Opens <paramref name="address"/> in the system browser; an empty address is logged and opens nothing.</summary>
    public static bool Open(World world, string address, string what)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            world.Log.Write($"No address is configured for {what}; set it in config.json to open it.");
            return false;
        }
        world.Log.Write($"Opening {what}: {LoggedAddress.Of(address)}");
        return world.Browser.Open(address);
    }

    private static string Join(World world, string path, string idKey)
    {
        string host = world.Config.GetString(StoreHostKey).TrimEnd('/');
        string id = world.Config.GetString(idKey);
        return host.Length == 0 || id.Length == 0 ? "" : host + path + Uri.EscapeDataString(id);
    }
}
