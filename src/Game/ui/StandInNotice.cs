// The notice card: the game telling the player something (a heading, a line of text) with an OK button that
// takes them back to where they were. It lies over every screen and popup and catches the pointer, so
// nothing under it is pressed by mistake.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class StandInNotice : Component
{
    public Label title, note;

    bool hidMRec;

    public void ShowMessage(string heading, string text)
    {
        // the medium rectangle is drawn over every screen: it would cover the card and its OK button
        if (!gameObject.activeSelf) { TALMORE.Bridge.HideMRecAd(); hidMRec = true; }
        if (title != null) title.text = heading;
        if (note != null) note.text = text;
        gameObject.SetActive(true);
        transform.localScale = new Vector2(0.8f, 0.8f);
        transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void OnClickOk()
    {
        gameObject.SetActive(false);
        if (!hidMRec) return;
        hidMRec = false;
        // back where it was: the main menu and the win popup show the medium rectangle
        var ui = UIController.instance;
        bool shows = ui != null && (ui.mainMenu != null && ui.mainMenu.gameObject.activeSelf || ui.winPopup != null && ui.winPopup.gameObject.activeSelf);
        if (shows) TALMORE.Bridge.ShowMRecAd();
    }

    public static StandInNotice Build(Transform root)
    {
        var node = UiKit.Fill("StandInNotice", root);
        var dim = node.gameObject.AddComponent<Image>();
        dim.color = Color.black.WithAlpha(0.55f);
        var notice = node.gameObject.AddComponent<StandInNotice>();
        var column = UiKit.Fill("column", node.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        var card = UiKit.Node("card", column.transform);
        card.Pin(new Vector2(0.5f, 0.5f), new Vector2(860, 620), new Vector2(0, 40));
        UiKit.Panel(card, Color.white, 64).raycastTarget = false;
        notice.title = UiKit.Text("title", card.transform, "", 84, UiKit.Ink);
        notice.title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, -60));
        notice.note = UiKit.Text("note", card.transform, "", 50, UiKit.InkSoft);
        notice.note.wrap = true;
        notice.note.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(720, 200), new Vector2(0, -200));
        var ok = UiKit.PillButton("btnOk", card.transform, UiKit.Blue, "OK", new Vector2(420, 150));
        ok.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(420, 150), new Vector2(0, 60));
        ok.onClick.AddListener(notice.OnClickOk);
        node.gameObject.SetActive(false);
        return notice;
    }
}
