// The cross-promotion manager: the maker's other games as a small looping video with the game's name,
// placed into an area of a screen; a tap opens the game's page.
//   start    the video player, the panel's canvas and the panel, hidden
//   list     InitCrossAds (the remote "ad_inhouse" value) parses the records off the main thread, then on it
//            takes the list (at most MaxRecords) and downloads each video that is not already on disk under
//            its stored record: off the main thread, streamed to disk, at most MaxVideoBytes each; a finished
//            download stores its record on the main thread, and a video no record names any more is deleted
//   show     ShowCrossAds places the panel into the area and, after the delay, scales in a random record
//            whose video is complete on disk
// Records persist in the preference store ("CROSS_ADS_TOTAL", "CROSS_ADS_INFO" + position, compact JSON),
// videos in the data folder as "/cache{id}.mp4": the file name comes from the record's number only.
// A game's page opens over https only: a plain http address is upgraded (said in the log), others refused.
using System.Globalization;
using System.Net.Http;
using System.Numerics;
using System.Text.Json;
using Springdrop.Engine;
using Springdrop.Platform.Browser;
using Springdrop.Platform.Net;
using Springdrop.Platform.Video;

using Springdrop.Game;

namespace TALMORE;

public sealed record CrossAdsInfo(int id, string videoUrl, string gameUrl, string gameName);

public sealed class CrossAdsManager : Singleton<CrossAdsManager>
{
    public const string CROSS_ADS_TOTAL = "CROSS_ADS_TOTAL";
    public const string CROSS_ADS_INFO = "CROSS_ADS_INFO";
    public const string NoInternetText = "Connect Internet!";
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Caps on what the remote list may ask for: its length in characters, its records, each video.</summary>
    public const int MaxValueChars = 16 * 1024, MaxRecords = 20;
    public const long MaxVideoBytes = 20L * 1024 * 1024;

    public CrossAdsPanel crossAdsPanel;
    public VideoPlayer videoPlayer;
    public GameObject viewFrame;
    public GameObject objCrossAds;
    public CanvasGroup viewFrameCanvasGroup;
    public Label textGameName;
    public CrossAdsInfo input;
    public List<CrossAdsInfo> listCrossAdsInfo = new();
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    /// <summary>Whether the device can reach the internet: the game's own check, set at boot (tests replace
    /// it); before that a link is tried, and the browser says what it cannot open.</summary>
    public static Func<bool> isReachable = () => true;
    /// <summary>Downloads in flight (tests wait on it).</summary>
    public int downloading { get; private set; }
    /// <summary>A list being read off the main thread, not yet taken.</summary>
    public bool reading { get; private set; }

    Canvas canvas;

    protected internal override void Start()
    {
        videoPlayer = GetComponent<VideoPlayer>() ?? gameObject.AddComponent<VideoPlayer>();
        videoPlayer.isLooping = true;
        canvas = CrossAdsPanel.BuildCanvas(transform);
        BuildPanel();
        HideCrossAds();
    }

    void BuildPanel()
    {
        crossAdsPanel = CrossAdsPanel.Build(canvas.transform, videoPlayer.image);
        Log.Info("Cross Ads Panel initialized");
        textGameName = crossAdsPanel.textGameName;
        viewFrame = crossAdsPanel.viewFrame;
        objCrossAds = crossAdsPanel.objCrossAds;
        viewFrameCanvasGroup = viewFrame.GetComponent<CanvasGroup>();
        viewFrame.transform.localScale = Vector2.Zero;
        viewFrameCanvasGroup.alpha = 0;
    }

    protected internal override void Update() => ExecuteOnMainThread.RunQueued();

    public void InitCrossAds(string value)
    {
        Log.Info("Init Cross Ads");
        if (string.IsNullOrEmpty(value)) return;
        if (value.Length > MaxValueChars)
        {
            Log.Error($"Cross Ads: the list is {value.Length} characters, more than the {MaxValueChars} allowed; it is not used");
            return;
        }
        // read off the main thread, taken on it in one step
        reading = true;
        Task.Run(() => Parse(value)).ContinueWith(t => ExecuteOnMainThread.Enqueue(() =>
        {
            reading = false;
            if (t.IsCompletedSuccessfully) TakeList(t.Result);
            else Log.Error($"Cross Ads: the list could not be read: {t.Exception?.GetBaseException().Message}");
        }));
    }

    /// <summary>The records of a list, up to the first broken one (which ends it: what came before stays,
    /// nothing is stored or fetched), at most MaxRecords.</summary>
    static (List<CrossAdsInfo> records, bool broken) Parse(string value)
    {
        var list = new List<CrossAdsInfo>();
        var records = value.Split(';');
        foreach (var record in records)
        {
            var fields = record.Split('-');
            if (fields.Length < 4 || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0)
            {
                Log.Error($"Cross Ads: record \"{ServicesManager.Shortened(record)}\" needs a numeric id and four fields; the list ends here");
                return (list, true);
            }
            if (list.Count == MaxRecords)
            {
                Log.Warning($"Cross Ads: the list has {records.Length} records; only the first {MaxRecords} are used");
                break;
            }
            list.Add(new CrossAdsInfo(id, fields[1], fields[2], fields[3]));
        }
        return (list, false);
    }

    void TakeList((List<CrossAdsInfo> records, bool broken) parsed)
    {
        listCrossAdsInfo.AddRange(parsed.records);
        if (parsed.broken) return;
        if (listCrossAdsInfo.Count > 0) CrossAdsTotal = listCrossAdsInfo.Count;
        for (int i = 0; i < listCrossAdsInfo.Count; i++)
        {
            var info = listCrossAdsInfo[i];
            var stored = LoadCrossAdsInfo(i);
            var path = GetCachePath(info);
            if (stored == null || stored.id != info.id || !File.Exists(path)) Download(info, i);
        }
        DeleteUnnamedVideos();
    }

    void Download(CrossAdsInfo info, int index)
    {
        if (info == null || string.IsNullOrEmpty(info.videoUrl)) return;
        Log.Info("Downloading..." + info.videoUrl);
        downloading++;
        var path = GetCachePath(info);
        Task request = BrowserOpener.IsWebAddress(info.videoUrl, out var uri)
            ? Task.Run(() => WebFetch.GetFileAsync(uri, path, MaxVideoBytes, DownloadTimeout))
            : Task.FromException(new HttpRequestException($"\"{info.videoUrl}\" is not an http or https address"));
        request.ContinueWith(t => ExecuteOnMainThread.Enqueue(() =>
        {
            downloading--;
            if (!t.IsCompletedSuccessfully)
            {
                var e = t.Exception?.GetBaseException();
                Log.Info("Download Error: " + (e != null && WebFetch.IsTimeout(e) ? "timed out" : e?.Message ?? "cancelled"));
                return;
            }
            SaveCrossAdsInfo(info, index);
            Log.Info("Completed Download!");
            DeleteUnnamedVideos();
        }));
    }

    /// <summary>Deletes every cached video that neither a stored record nor this run's list names, so a
    /// changed list leaves no old videos behind. One still being downloaded is not there yet.</summary>
    void DeleteUnnamedVideos()
    {
        var named = new HashSet<int>(listCrossAdsInfo.Select(r => r.id));
        // a stored record stays until its replacement's video is written, and so does its video
        for (int i = 0; i < CrossAdsTotal; i++)
            if (LoadCrossAdsInfo(i) is { } kept) named.Add(kept.id);
        string dir = DataPaths.DataDir;
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "cache*.mp4"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int id) || named.Contains(id)) continue;
            Log.Info($"Cross Ads: deleting {Path.GetFileName(file)}, which no record names any more");
            TryDelete(file);
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cross Ads: could not delete {path}: {e.Message}"); }
    }

    public void ShowCrossAds(RectTransform containter, float delay)
    {
        containter?.transform.SetAsLastSibling();
        // A screen destroyed with the panel inside it took the panel along: make a new one.
        if (crossAdsPanel != null && crossAdsPanel.isDestroyed && canvas != null && !canvas.isDestroyed) BuildPanel();
        if (crossAdsPanel == null || crossAdsPanel.isDestroyed || viewFrame == null) return;
        crossAdsPanel.OnClickCross = LoadLinkGame;
        var panel = crossAdsPanel.transform;
        panel.SetParent(containter?.transform, false);
        panel.localPosition = Vector2.Zero;
        panel.localEulerZ = 0;
        viewFrame.transform.localScale = Vector2.Zero;
        viewFrameCanvasGroup.alpha = 0;
        viewFrame.transform.localPosition = Vector2.Zero;
        crossAdsPanel.gameObject.SetActive(true);

        var candidates = new List<CrossAdsInfo>();
        for (int i = 0; i < CrossAdsTotal; i++)
        {
            var info = LoadCrossAdsInfo(i);
            if (info != null && File.Exists(GetCachePath(info))) candidates.Add(info);
        }
        if (candidates.Count == 0) return;
        input = candidates[Rng.Range(0, candidates.Count)];
        videoPlayer.url = GetCachePath(input);
        TaskUtil.Delay(this, () =>
        {
            if (crossAdsPanel == null || !crossAdsPanel.gameObject.activeInHierarchy) return;
            objCrossAds.SetActive(true);
            objCrossAds.transform.localScale = Vector2.One;
            viewFrame.SetActive(true);
            viewFrame.transform.DOScale(1f, 0.35f).SetEase(crossAdsPanel.curveIn);
            viewFrameCanvasGroup.DOFade(1f, 0.35f).SetEase(Ease.InQuad);
            crossAdsPanel.ShowStill(!VideoPlayer.canPlay || Application.isHeadless);
            videoPlayer.Play();
            textGameName.text = input?.gameName ?? "";
        }, delay);
    }

    public void HideCrossAds()
    {
        if (crossAdsPanel == null || crossAdsPanel.isDestroyed) return;
        crossAdsPanel.gameObject.SetActive(false);
        viewFrame.SetActive(false);
        objCrossAds.SetActive(false);
        videoPlayer?.Stop();
    }

    public void LoadLinkGame()
    {
        if (isReachable())
        {
            if (input != null) BrowserOpener.Open(SecureLink(input.gameUrl));
        }
        else textGameName.text = NoInternetText;
    }

    /// <summary>A game's page over https: a plain http address is upgraded, with a log line; anything else
    /// goes to the opener as it is, which refuses what is not a web address.</summary>
    public static string SecureLink(string url)
    {
        if (url == null || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp) return url;
        var secure = new UriBuilder(uri) { Scheme = Uri.UriSchemeHttps, Port = uri.IsDefaultPort ? -1 : uri.Port }.Uri.AbsoluteUri;
        Log.Warning($"Cross Ads: {uri.AbsoluteUri} is plain http; opening {secure} instead");
        return secure;
    }

    public static CrossAdsInfo LoadCrossAdsInfo(int index)
    {
        var text = Prefs.GetString(CROSS_ADS_INFO + index);
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            return new CrossAdsInfo(r.GetProperty("id").GetInt32(), r.GetProperty("videoUrl").GetString(),
                r.GetProperty("gameUrl").GetString(), r.GetProperty("gameName").GetString());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error("Can't load Cross Ads Info");
            return null;
        }
    }

    public static void SaveCrossAdsInfo(CrossAdsInfo crossAdsInfo, int index)
    {
        Prefs.SetString(CROSS_ADS_INFO + index, ToJson(crossAdsInfo));
        Prefs.Save();
    }

    /// <summary>Compact JSON with the members id, videoUrl, gameUrl, gameName in this order.</summary>
    public static string ToJson(CrossAdsInfo info)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("id", info.id);
            w.WriteString("videoUrl", info.videoUrl);
            w.WriteString("gameUrl", info.gameUrl);
            w.WriteString("gameName", info.gameName);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string GetCachePath(CrossAdsInfo adsInfo) =>
        DataPaths.DataDir + string.Format(CultureInfo.InvariantCulture, "/cache{0}.mp4", adsInfo.id);

    public static int CrossAdsTotal
    {
        get => Prefs.GetInt(CROSS_ADS_TOTAL);
        set => Prefs.SetInt(CROSS_ADS_TOTAL, value);
    }

    /// <summary>A random record of this run's list when its id is not 0. No caller in the game.</summary>
    public CrossAdsInfo DownloadCrossAdsInfo()
    {
        try
        {
            input = listCrossAdsInfo[Rng.Range(0, listCrossAdsInfo.Count)];
            return input.id != 0 ? input : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Info("Can't download Cross Ads Info");
            return null;
        }
    }
}
