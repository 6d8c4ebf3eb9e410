// The ad test panel: three buttons that open the mediation networks' test tools (MAX's mediation
// debugger, ironSource's test suite, AdMob's ad inspector). The ads manager creates it at start when its
// test switch is on (--ads-test-mode). Each tool lists its network's units and whether an ad is loaded.
using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;
using Springdrop.Platform.Ads;

namespace TALMORE;

public sealed class TestMode : Component
{
    public GameObject container;
    public Button btnShowMAXMediationDebugger;
    public Button btnShowIronSourceTestSuite;
    public Button btnShowAdmobAdInspector;
    public Label report;

    static TestMode open;

    public void OnOpen()
    {
        open = this;
        container?.SetActive(true);
    }

    public void OnClose()
    {
        container?.SetActive(false);
        if (open == this) open = null;
        GameObject.Destroy(gameObject);
    }

    /// <summary>What a network's test tool shows: each unit and whether it holds an ad. Logged, and written
    /// on the panel when it is open.</summary>
    public static string ShowToolReport(string title, SimulatedAdNetwork network, params (string unit, AdFormat format)[] units)
    {
        var lines = new List<string> { title + (network != null && network.isInitialized ? " (initialised)" : " (not initialised)") };
        foreach (var (unit, format) in units)
            lines.Add($"{format} {(string.IsNullOrEmpty(unit) ? "(no unit)" : unit)}: {(network != null && network.IsReady(unit) ? "ad loaded" : "no ad")}");
        var text = string.Join("\n", lines);
        Log.Info(text.Replace("\n", "; "));
        if (open != null && !open.isDestroyed && open.report != null) open.report.text = text;
        return text;
    }

    /// <summary>The panel's layout: a card at the top with the three tool buttons, a report line and a close button.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("TestMode", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 950;
        var panel = root.AddComponent<TestMode>();
        var card = UiKit.Node("Container", root.transform);
        card.Pin(new Vector2(0.5f, 1), new Vector2(1000, 720), new Vector2(0, -200));
        UiKit.Panel(card, UiKit.Card, 40);
        panel.container = card.gameObject;
        var title = UiKit.Text("Title", card.transform, "Ads test mode", 64, UiKit.Ink);
        title.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(900, 100), new Vector2(0, -20));
        panel.btnShowMAXMediationDebugger = Tool(card, "MAX debugger", UiKit.Blue, new Vector2(0, -160));
        panel.btnShowIronSourceTestSuite = Tool(card, "ironSource suite", UiKit.Purple, new Vector2(0, -280));
        panel.btnShowAdmobAdInspector = Tool(card, "AdMob inspector", UiKit.Green, new Vector2(0, -400));
        panel.report = UiKit.Text("Report", card.transform, "", 34, UiKit.InkSoft);
        panel.report.wrap = true;
        panel.report.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(940, 200), new Vector2(0, 20));
        var close = UiKit.PillButton("Close", card.transform, UiKit.Pink, "X", new Vector2(110, 110), null, 56);
        close.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(110, 110), new Vector2(-20, -20));
        close.onClick.AddListener(panel.OnClose);
        card.gameObject.SetActive(false);
        return root;
    }

    static Button Tool(RectTransform card, string caption, Color color, Vector2 at)
    {
        var b = UiKit.PillButton(caption, card.transform, color, caption, new Vector2(720, 100), null, 48);
        b.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(720, 100), at);
        return b;
    }
}
