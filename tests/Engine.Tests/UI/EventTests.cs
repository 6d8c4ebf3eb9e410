/*
 * Checks how pointer input finds its widget and what buttons, toggles and drag handlers make of
 * it. Some tests ask EventSystem directly what lies under a screen point; the others inject a
 * pointer through Pointer or Tap, which run a scene frame per state, and then read counters or
 * lists filled by listeners. Points are in screen pixels, with (270, 540) the middle of the
 * canvas, while widget sizes are in canvas units of half a pixel. Widgets must exist before the
 * pointer moves, since hits depend on their order and rectangles.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.UI;

public sealed class EventTests : UiScene
{
    [Fact]
    public void The_topmost_catching_graphic_is_hit_first_and_labels_let_the_pointer_through()
    {
        var back = Box("back", canvas.transform, new(0.5f, 0.5f), new(600, 600));
        var front = Box("front", canvas.transform, new(0.5f, 0.5f), new(200, 200));
        var label = new GameObject("label", canvas.transform).AddComponent<RectTransform>();
        label.Stretch();
        label.gameObject.AddComponent<Label>().text = "over everything";

        var centre = new Vector2(270, 540);
        var hits = EventSystem.RaycastAll(centre);
        // The later sibling comes first. The label was added last and covers the canvas, yet it is
        // absent from the hits.
        Assert.Equal(new Graphic[] { front, back }, hits);
        // The front box spans 220 to 320 px across and the back one 120 to 420, so x = 370 meets
        // the back box alone.
        Assert.Equal(back.gameObject, EventSystem.RaycastTop(new Vector2(270 + 100, 540)));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(10, 10)));
    }

    /// <summary>
    /// Each case pairs a name, shown when an assertion fails, with one change that must be enough
    /// by itself to stop the hit. The group case alters the parent of the box, the others the box
    /// itself.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Blockers => new()
    {
        { "object inactive", g => g.SetActive(false) },
        { "graphic disabled", g => g.GetComponent<Image>().enabled = false },
        { "graphic not a ray target", g => g.GetComponent<Image>().raycastTarget = false },
        { "group lets rays through", g => g.transform.parent.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false },
        { "scaled to nothing", g => g.transform.localScale = Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_widget_that_does_not_catch_the_pointer_is_not_hit(string name, Action<GameObject> change)
    {
        var group = Widget("group", canvas.transform, new(0.5f, 0.5f), new(400, 400));
        var box = Box("box", group.transform, new(0.5f, 0.5f), new(200, 200));
        // The box has to be hit before the change, or the second check would pass for a box that
        // was never reachable.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(270, 540)), name);
        change(box.gameObject);
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(270, 540)), name);
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle_and_a_higher_canvas_takes_the_pointer_first()
    {
        var view = Widget("view", canvas.transform, new(0.5f, 0.5f), new(200, 200));
        view.gameObject.AddComponent<RectMask>();
        var inside = Box("content", view.transform, new(0.5f, 0.5f), new(200, 800));
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(270, 540)));
        // The content is 400 px tall and reaches up to y = 740, but the mask ends at 590. The
        // point at 690 is therefore inside the content and outside the mask.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(270, 540 + 150)), "beyond the mask");

        var over = new GameObject("Over").AddComponent<Canvas>();
        over.sortingOrder = 5;
        var cover = Box("cover", over.transform, new(0.5f, 0.5f), new(100, 100));
        // The cover belongs to another canvas, so sorting order decides here and not the order of
        // siblings.
        Assert.Same(cover, EventSystem.RaycastAll(new Vector2(270, 540))[0]);
    }

    [Fact]
    public void A_click_is_a_press_and_release_over_the_same_button()
    {
        var a = ButtonAt("a", canvas.transform, new(0.5f, 0.5f), new(200, 200), new(-300, 0));
        var b = ButtonAt("b", canvas.transform, new(0.5f, 0.5f), new(200, 200), new(300, 0));
        int clicksA = 0, clicksB = 0;
        a.onClick.AddListener(() => clicksA++);
        b.onClick.AddListener(() => clicksB++);

        Tap(Center(a.GetComponent<RectTransform>()));
        Assert.Equal((1, 0), (clicksA, clicksB));

        // pressed on a, let go on b: neither
        Pointer(Center(a.GetComponent<RectTransform>()), true);
        // The pointer arrives on b still pressed, in a frame of its own, so the release that
        // follows happens wholly over b.
        Pointer(Center(b.GetComponent<RectTransform>()), true);
        Pointer(Center(b.GetComponent<RectTransform>()), false);
        Assert.Equal((1, 0), (clicksA, clicksB));

        // a listener that throws does not stop the next one
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => clicksB += 10);
        Tap(Center(b.GetComponent<RectTransform>()));
        // The listeners run in the order they were added: the first adds 1, the second throws, the
        // third adds 10. The exception must not escape the frame either, as that would end the
        // test inside Tap.
        Assert.Equal(11, clicksB);
    }

    [Fact]
    public void A_copied_button_starts_with_the_template_listeners_and_keeps_its_own()
    {
        var template = ButtonAt("template", canvas.transform, new(0.5f, 0.5f), new(200, 200));
        var calls = new List<string>();
        template.onClick.AddListener(() => calls.Add("template"));
        // The copy is taken after the template has its listener and before the copy gets its own,
        // which gives the order expected below.
        var copy = GameObject.Instantiate(template.gameObject, canvas.transform).GetComponent<Button>();
        copy.onClick.AddListener(() => calls.Add("copy"));
        // Both buttons lie on the same spot. With the template inactive, the tap can reach the
        // copy alone, and the inherited listener is shown to work without its template.
        template.gameObject.SetActive(false);
        Tap(Center(copy.GetComponent<RectTransform>()));
        Assert.Equal(new[] { "template", "copy" }, calls);
        // The two listener lists are separate: adding to the copy left the template with its
        // single listener.
        Assert.Equal(1, template.onClick.listenerCount);
    }

    [Fact]
    public void Buttons_under_a_non_interactable_group_ignore_clicks_and_look_disabled()
    {
        var panel = Widget("panel", canvas.transform, new(0.5f, 0.5f), new(600, 600));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = ButtonAt("b", panel.transform, new(0.5f, 0.5f), new(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        group.interactable = false;
        Tap(Center(button.GetComponent<RectTransform>()));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentState);
        Assert.Equal(button.disabledColor, button.GetComponent<Image>().EffectiveColor(1f));
        group.interactable = true;
        Tap(Center(button.GetComponent<RectTransform>()));
        // The same tap at the same place now counts, so it was the group that held back the first
        // one and not a missed position.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_held_button_is_tinted_as_pressed_until_let_go()
    {
        var button = ButtonAt("b", canvas.transform, new(0.5f, 0.5f), new(200, 200));
        var at = Center(button.GetComponent<RectTransform>());
        Pointer(at, true);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(button.pressedColor, button.GetComponent<Image>().EffectiveColor(1f));
        Pointer(at, false);
        // Which state follows the release is left open; it just may not remain pressed.
        Assert.NotEqual(SelectionState.Pressed, button.currentState);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_shows_its_check_and_reports_the_change()
    {
        var img = Box("t", canvas.transform, new(0.5f, 0.5f), new(200, 200));
        var check = Box("check", img.transform, new(0.5f, 0.5f), new(100, 100));
        // The check lies over the very point that is tapped, so it is taken out of hit testing and
        // the ray meets the toggle's own image.
        check.raycastTarget = false;
        var toggle = img.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        // Sets the starting state to off before a listener is attached, so three taps must report
        // true, false, true.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        var at = Center(img.rectTransform);
        Tap(at);
        Tap(at);
        Tap(at);
        Assert.Equal(new[] { true, false, true }, seen);
        Assert.True(check.enabled);
        toggle.isOn = true; // no change, no report
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_hooks_answer_for_a_named_layer()
    {
        var box = Box("box", canvas.transform, new(0.5f, 0.5f), new(200, 200));
        box.gameObject.layer = 13;
        Assert.True(EventSystem.IsPointerOverLayer(new Vector2(270, 540), 13));
        Assert.False(EventSystem.IsPointerOverLayer(new Vector2(270, 540), 12));
    }
}

// A press's notice is kept and used again for the next press: nothing of a dragged press may be left on it.
public sealed class PressNoticeTests : UiScene
{
    sealed class Recorder : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> seen = new();
        /// <summary>
        /// The values are written into a string at once. The event object is used again for later
        /// presses, so keeping a reference would show its later contents.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => seen.Add($"down dragging={e.dragging} delta={e.delta} from={e.pressPosition}");
        public void OnBeginDrag(PointerEventData e) => seen.Add("begin");
        /// <summary>
        /// Drag frames are left out of the list, which keeps the expected sequence independent of
        /// how many there are.
        /// </summary>
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) => seen.Add("end");
    }

    [Fact]
    public void A_press_after_a_drag_starts_clean_at_its_own_point()
    {
        var box = Box("box", canvas.transform, new(0.5f, 0.5f), new(400, 400));
        var rec = box.gameObject.AddComponent<Recorder>();
        var at = Center(box.rectTransform);
        Pointer(at, true);
        // A move of 60 px with the pointer held is enough to begin a drag, and it stays inside the
        // 200 px wide box.
        Pointer(at + new Vector2(60, 0), true);
        Pointer(at + new Vector2(60, 0), false);
        var second = at + new Vector2(-50, 10);
        Pointer(second, true);
        Pointer(second, false);
        // Between the release and the second press the pointer jumps by (-110, 10) with no frame
        // in between. That jump must not show up as the delta of the new press.
        Assert.Equal(new[] { $"down dragging=False delta={Vector2.Zero} from={at}", "begin", "end", $"down dragging=False delta={Vector2.Zero} from={second}" }, rec.seen);
    }
}
