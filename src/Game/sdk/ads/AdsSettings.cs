// The four networks' settings assets, read from assets/AdsSettings/<name>.json: the unit ids and keys each
// adapter uses (an empty one switches that format or network off) and the simulation knobs of its network.
using Springdrop.Platform.Ads;

namespace TALMORE;

/// <summary>
/// The AdMob values, copied once into plain fields so that the adapter never touches JSON keys.
/// LoadInstance passes each field's own name as the key, which ties the two together: renaming a
/// field here without renaming its key in the asset makes the lookup miss.
/// </summary>
public sealed class AdmobSettings
{
    public const string ResourcePath = "AdsSettings/AdmobSettings";
    public string androidAppOpenAdUnitID, androidBannerAdUnitID, androidInterstitialAdUnitID, androidRewardedAdUnitID;
    public string iOSAppOpenAdUnitID, iOSBannerAdUnitID, iOSInterstitialAdUnitID, iOSRewardedAdUnitID;
    public string testDeviceId;
    /// <summary>
    /// The loaded asset itself, kept beside the copied values because the simulation knobs are read
    /// from it and not from the string fields.
    /// </summary>
    public AdSettingsFile file;

    /// <summary>
    /// Builds a new instance on each call, so a change made to one caller's fields does not show in
    /// another's.
    /// </summary>
    public static AdmobSettings LoadInstance()
    {
        var f = AdSettingsFile.Load(ResourcePath);
        return new AdmobSettings
        {
            file = f,
            androidAppOpenAdUnitID = f.Text(nameof(androidAppOpenAdUnitID)),
            androidBannerAdUnitID = f.Text(nameof(androidBannerAdUnitID)),
            androidInterstitialAdUnitID = f.Text(nameof(androidInterstitialAdUnitID)),
            androidRewardedAdUnitID = f.Text(nameof(androidRewardedAdUnitID)),
            iOSAppOpenAdUnitID = f.Text(nameof(iOSAppOpenAdUnitID)),
            iOSBannerAdUnitID = f.Text(nameof(iOSBannerAdUnitID)),
            iOSInterstitialAdUnitID = f.Text(nameof(iOSInterstitialAdUnitID)),
            iOSRewardedAdUnitID = f.Text(nameof(iOSRewardedAdUnitID)),
            testDeviceId = f.Text(nameof(testDeviceId)),
        };
    }
}

/// <summary>
/// The MAX values. MAXMediation copies the four android ids into its own fields and builds its
/// simulated network from file.simulation, so editing this object afterwards does not change the
/// ids already in use.
/// </summary>
public sealed class MAXSettings
{
    public const string ResourcePath = "AdsSettings/MAXSettings";
    public string version;
    public string androidBannerAdUnitID, androidInterstitialAdUnitID, androidRewardedAdUnitID, androidMrecAdUnitID;
    public string iOSBannerAdUnitID, iOSInterstitialAdUnitID, iOSRewardedAdUnitID, iOSMrecAdUnitID;
    public AdSettingsFile file;

    /// <summary>
    /// Keys come from nameof, so every string field added above also needs its own line here, or it
    /// stays null.
    /// </summary>
    public static MAXSettings LoadInstance()
    {
        var f = AdSettingsFile.Load(ResourcePath);
        return new MAXSettings
        {
            file = f,
            version = f.Text(nameof(version)),
            androidBannerAdUnitID = f.Text(nameof(androidBannerAdUnitID)),
            androidInterstitialAdUnitID = f.Text(nameof(androidInterstitialAdUnitID)),
            androidRewardedAdUnitID = f.Text(nameof(androidRewardedAdUnitID)),
            androidMrecAdUnitID = f.Text(nameof(androidMrecAdUnitID)),
            iOSBannerAdUnitID = f.Text(nameof(iOSBannerAdUnitID)),
            iOSInterstitialAdUnitID = f.Text(nameof(iOSInterstitialAdUnitID)),
            iOSRewardedAdUnitID = f.Text(nameof(iOSRewardedAdUnitID)),
            iOSMrecAdUnitID = f.Text(nameof(iOSMrecAdUnitID)),
        };
    }
}

/// <summary>
/// One app key per platform and no unit ids: IronSourceMediation names its two units by constants
/// and takes its on or off state from the key alone.
/// </summary>
public sealed class IronSourceSettings
{
    public const string ResourcePath = "AdsSettings/IronSourceSettings";
    public string androidAppKey, iOSAppKey;
    public AdSettingsFile file;

    /// <summary>
    /// The key is handed on as read; the caller turns a null into an empty string before testing
    /// it.
    /// </summary>
    public static IronSourceSettings LoadInstance()
    {
        var f = AdSettingsFile.Load(ResourcePath);
        return new IronSourceSettings { file = f, androidAppKey = f.Text(nameof(androidAppKey)), iOSAppKey = f.Text(nameof(iOSAppKey)) };
    }
}

/// <summary>
/// The Unity Ads values: a game id for each platform plus interstitial and rewarded units, with no
/// banner unit.
/// </summary>
public sealed class UnityAdsSettings
{
    public const string ResourcePath = "AdsSettings/UnityAdsSettings";
    public string androidGameID, androidInterstitialAdUnitID, androidRewardedAdUnitID;
    public string iOSGameID, iOSInterstitialAdUnitID, iOSRewardedAdUnitID;
    public AdSettingsFile file;

    /// <summary>
    /// Same pattern as the other networks: one load, then one lookup for each field under the
    /// field's name.
    /// </summary>
    public static UnityAdsSettings LoadInstance()
    {
        var f = AdSettingsFile.Load(ResourcePath);
        return new UnityAdsSettings
        {
            file = f,
            androidGameID = f.Text(nameof(androidGameID)),
            androidInterstitialAdUnitID = f.Text(nameof(androidInterstitialAdUnitID)),
            androidRewardedAdUnitID = f.Text(nameof(androidRewardedAdUnitID)),
            iOSGameID = f.Text(nameof(iOSGameID)),
            iOSInterstitialAdUnitID = f.Text(nameof(iOSInterstitialAdUnitID)),
            iOSRewardedAdUnitID = f.Text(nameof(iOSRewardedAdUnitID)),
        };
    }
}
