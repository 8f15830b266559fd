using System.Globalization;
using MellowBarge.Engine;

namespace MellowBarge.Game.Services.Review;

/// <summary>
/// The app's page on each store. The web address of each store (scheme and host) and the app's
/// ids are stored settings; a store without an address has no page.
/// </summary>
public static class StorePages
{
    public const string ANDROID_STORE_KEY = "storeWebAndroid";
    public const string IOS_STORE_KEY = "storeWebIos";
    public const string AMAZON_STORE_KEY = "storeWebAmazon";

    /// <summary>The package id the stores know the app by; absent means the app's own identifier.</summary>
    public const string APP_ID_KEY = "storeAppId";

    /// <summary>The numeric id of the iOS store; empty in this build.</summary>
    public const string IOS_APP_ID_KEY = "iosAppID";

    public const string ANDROID_PATH = "/store/apps/details?id={0}";
    public const string IOS_PATH = "/app/id{0}";
    public const string AMAZON_PATH = "/gp/mas/dl/android?p={0}";

    public static string? Android => Page(ANDROID_STORE_KEY, ANDROID_PATH, AppId);

    public static string? Ios => Page(IOS_STORE_KEY, IOS_PATH, StoredSettings.GetText(IOS_APP_ID_KEY, string.Empty));

    public static string? Amazon => Page(AMAZON_STORE_KEY, AMAZON_PATH, AppId);

    private static string AppId => StoredSettings.GetText(APP_ID_KEY, App.Identifier);

    /// <summary>Opens <paramref name="page"/> in the browser (a missing page is logged), then calls back.</summary>
    public static void Open(string? page, Action? callback)
    {
        if (page is null)
        {
            Log.Info("No store page to open: the store's web address is not set.");
        }
        else
        {
            App.OpenUrl(page);
        }

        callback?.Invoke();
    }

    private static string? Page(string storeKey, string path, string id)
    {
        var store = StoredSettings.GetText(storeKey, string.Empty).Trim().TrimEnd('/');
        return store.Length == 0 ? null : store + string.Format(CultureInfo.InvariantCulture, path, Uri.EscapeDataString(id));
    }
}
