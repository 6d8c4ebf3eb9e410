// The remote ad values applied to the live ads manager and its AdMob adapter.
namespace TALMORE;

public sealed class AdsManagerRemoteSettings : IRemoteAdSettings
{
    // The live manager only: remote values never create one (a run without ads has none).
    static AdsManager Manager => AdsManager.Current;

    public void SetAdDuration(int seconds) { if (Manager is { } m) m.AdDuration = seconds; }
    public void SetAdTimeOut(int seconds) => Manager?.SetAdTimeOut(seconds);
    public void SetBannerRefreshTime(int seconds) => Manager?.admob?.SetBannerRefreshTime(seconds);
    public void SetUseFullCollapsibleBanner(bool value) { if (Manager is { } m) m.IsUseFullCollapsibleBanner = value; }
    public void SetBackupAdNetwork(int id) => Manager?.SetBackupNetwork(id);
}
