using Ads;
using Engine.Core;
using Engine.Platform.Ads;
using Engine.Platform.Purchasing;
using Engine.Remote;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>
/// What the run's first scenes hold of the monetisation: the store's catalog, its dialog and the
/// listener for purchases an earlier run left unconsumed, the coin shop, the advertising view and
/// the advertisement manager. Each is made once per run.
/// </summary>
public static class MonetisationSetup
{
    /// <summary>The store, its dialog, the shop and the redelivery listener (with the top panel, once per run).</summary>
    public static Shop EnsureShop()
    {
        var existing = GameObject.FindObjectOfType<Shop>();
        if (existing != null) return existing;
        ShopProducts.InitializeStore();
        // The dialog names a pack's coins as the shop shows them, also after a remote change.
        RemoteSettings.Updated -= ShopProducts.InitializeStore;
        RemoteSettings.Updated += ShopProducts.InitializeStore;
        Store.Dialog = StoreDialog.Build();
        var shop = ShopWindow.Build();
        var listener = new GameObject("PurchaseListener");
        listener.AddComponent<Game.Shell.Undead>();
        listener.AddComponent<PurchaseListener>().onPurchaseComplete = ShopProducts.Fulfil;
        return shop;
    }

    /// <summary>The advertisement manager and the house advertisement it shows (first scene or lobby, once per run).</summary>
    public static void EnsureAds()
    {
        if (AdsManager.Instance != null) return;
        if (InterstitialNetwork.View is not HouseAd { IsDestroyed: false }) InterstitialNetwork.View = HouseAd.Build();
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads._remoteVarsManager = RemoteVarsManager.Instance;
        ads._googlePlayVersion = StoreBuild.IsGooglePlay;
        ads.sdkKey = AdsSettings.ApplovinSdkKey();
    }

    /// <summary>The run's counter of lobby arrivals towards the special offer.</summary>
    public static SpecialManager EnsureSpecialOffers() =>
        RunScope.Find<SpecialManager>() ?? new GameObject("SpecialManager").AddComponent<SpecialManager>();
}
