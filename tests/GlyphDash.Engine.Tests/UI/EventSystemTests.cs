/*
 * Drives the UI event system with scripted fingers and checks which objects are hit and which
 * pointer events they receive, in what order. Input is queued on the scene's scripted backend and
 * takes effect at the next Step, so a press, a move and a release need a step between them to be
 * seen as separate frames. Pointer positions are screen pixels while elements are placed in
 * reference units, twice as large on the default screen. Results are read from click counters,
 * event logs or the current EventSystem.
 */
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Tests.UI;

public sealed class EventSystemTests
{
    private static List<string> Names(List<RaycastResult> results) => results.Select(r => r.gameObject!.name).ToList();

    /// <summary>
    /// Asks the current event system directly, without going through input, so a test must step the
    /// scene first if it relies on layout from a frame. Positions are in screen pixels.
    /// </summary>
    private static List<string> HitsAt(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = screen }, results);
        return Names(results);
    }

    [Fact]
    public void Raycast_lists_front_most_first_across_siblings_children_and_canvases()
    {
        using var ui = new UiScene();
        Image back = UiScene.Add<Image>(ui.Canvas.transform, "Back", 0, 0, 600, 600);
        UiScene.Add<Image>(back.transform, "BackChild", 0, 0, 200, 200);
        UiScene.Add<Image>(ui.Canvas.transform, "Front", 100, 100, 400, 400);
        Canvas top = ui.AddCanvas("Top", 5);
        UiScene.Add<Image>(top.transform, "Overlay", 0, 0, 300, 300);
        ui.Step();

        // Screen pixels are half the reference units on a 540 × 960 screen.
        Assert.Equal(["Overlay", "Front", "BackChild", "Back"], HitsAt(new Vector2(60, 60)));
        // Pixel (200, 200) is unit (400, 400): beyond BackChild's 200 and Overlay's 300, but
        // inside Front, which spans 100 to 500, and Back.
        Assert.Equal(["Front", "Back"], HitsAt(new Vector2(200, 200)));
        Assert.Empty(HitsAt(new Vector2(500, 900)));
    }

    [Fact]
    public void Raycast_skips_non_targets_hidden_objects_and_groups_that_do_not_block()
    {
        using var ui = new UiScene();
        // Base lies under the four others with the same rectangle, so the single hit shows that
        // the ray passes through them and not that it missed.
        UiScene.Add<Image>(ui.Canvas.transform, "Base", 0, 0, 400, 400);
        UiScene.Add<Image>(ui.Canvas.transform, "NoTarget", 0, 0, 400, 400).raycastTarget = false;
        UiScene.Add<Image>(ui.Canvas.transform, "Hidden", 0, 0, 400, 400).gameObject.SetActive(false);
        UiScene.Add<Image>(ui.Canvas.transform, "Disabled", 0, 0, 400, 400).enabled = false;
        Image grouped = UiScene.Add<Image>(ui.Canvas.transform, "Grouped", 0, 0, 400, 400);
        grouped.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Step();
        Assert.Equal(["Base"], HitsAt(new Vector2(50, 50)));
    }

    [Fact]
    public void Tap_on_a_button_clicks_it_once_and_a_covering_image_stops_the_click()
    {
        using var ui = new UiScene();
        int clicks = 0;
        Button button = UiScene.AddButton(ui.Canvas.transform, "Start", 100, 100, 400, 200, () => clicks++);
        ui.Step();

        // This is unit (300, 200), the centre of the button, which spans 100 to 500 across and 100
        // to 300 up.
        ui.Tap(new Vector2(150, 100));
        Assert.Equal(1, clicks);

        button.interactable = false;
        // The count stays at 1 because the button is still hit but ignores the click while not
        // interactable.
        ui.Tap(new Vector2(150, 100));
        Assert.Equal(1, clicks);
        button.interactable = true;

        // Pressed on the button, released elsewhere: no click.
        ui.Input.Press(new Vector2(150, 100));
        ui.Step();
        ui.Input.Move(new Vector2(500, 900));
        ui.Step();
        ui.Input.Release();
        ui.Step();
        Assert.Equal(1, clicks);

        // As the last sibling the panel is in front of the button, and it has no click handler of
        // its own; being hit is enough to keep the click from the button.
        UiScene.Add<Image>(ui.Canvas.transform, "Panel", 0, 0, 1080, 1920);
        ui.Tap(new Vector2(150, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drag_raises_begin_once_drag_per_movement_and_end_on_release_and_cancels_a_click_underneath()
    {
        using var ui = new UiScene();
        RecordingHandler area = UiScene.Add<RecordingHandler>(ui.Canvas.transform, "Area", 0, 0, 1080, 1920);
        // The recorder only listens; the image is the graphic that the raycast can hit, so without
        // it the area would receive nothing.
        area.gameObject.AddComponent<Image>();
        ui.Step();

        ui.Input.Press(new Vector2(100, 100));
        ui.Step();
        // Four pixels of travel stay below the drag threshold, so only the press has been logged.
        // The later move to x = 130 is 30 pixels from the press and starts the drag.
        ui.Input.Move(new Vector2(104, 100));
        ui.Step();
        Assert.Equal(["Area:down"], area.log);
        ui.Input.Move(new Vector2(130, 100));
        ui.Step();
        // This extra step has no movement and must add no drag entry: the two logged drags come
        // from the moves to x = 130 and x = 160.
        ui.Step();
        ui.Input.Move(new Vector2(160, 120));
        ui.Step();
        ui.Input.Release();
        ui.Step();
        // The area handles the press and the drag itself, so the click survives (the drag owner is the press owner).
        Assert.Equal(["Area:down", "Area:begin", "Area:drag", "Area:drag", "Area:up", "Area:click", "Area:end"], area.log);

        int clicks = 0;
        // The button is a child of the area and takes the press, so the area logs no down. It does
        // not handle drags, so the drag goes up to the area; the drag owner then differs from the
        // press owner and the click is dropped, though the finger is released over the button.
        UiScene.AddButton(area.transform, "Btn", 0, 0, 400, 400, () => clicks++);
        area.log.Clear();
        ui.Input.Press(new Vector2(50, 50));
        ui.Step();
        ui.Input.Move(new Vector2(90, 50));
        ui.Step();
        ui.Input.Release();
        ui.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(["Area:begin", "Area:drag", "Area:end"], area.log);
    }

    /// <summary>Notes what each event says about its pointer at the moment it arrives.</summary>
    private sealed class PointerSnapshots : MonoBehaviour, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler
    {
        public readonly List<string> seen = new();

        /// <summary>
        /// The fields are turned into text at once because the same event object can change after
        /// the handler returns; keeping a reference would show later values.
        /// </summary>
        private void Note(string what, PointerEventData e) => seen.Add(
            $"{what} id={e.pointerId} press={e.pressPosition} dragging={e.dragging} drag={e.pointerDrag?.name ?? "-"} clicks={e.clickCount} system={e.eventSystem == EventSystem.current}");

        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        /// <summary>
        /// The drag handlers are empty but needed: implementing the interfaces makes this object
        /// the drag target, which is why the click lines read drag=Area even after a plain tap.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) { }
    }

    [Fact]
    public void A_new_press_starts_from_a_clean_pointer_record_after_a_drag_and_a_click()
    {
        using var ui = new UiScene();
        PointerSnapshots area = UiScene.Add<PointerSnapshots>(ui.Canvas.transform, "Area", 0, 0, 1080, 1920);
        area.gameObject.AddComponent<Image>();
        ui.Step();

        ui.Tap(new Vector2(100, 100));
        // This gesture moves 60 pixels and so leaves a drag under way when the click arrives. Its
        // click line reads dragging=True because the click is raised before the drag ends.
        ui.Input.Press(new Vector2(200, 300));
        ui.Step();
        ui.Input.Move(new Vector2(260, 300));
        ui.Step();
        ui.Input.Release();
        ui.Step();
        // A different finger id shows that the new record takes the id of its own press, not that
        // of the finger before it.
        ui.Input.Press(new Vector2(40, 50), id: 3);
        ui.Step();
        ui.Input.Release(3);
        ui.Step();

        // Whatever the last finger left in its record (a drag target, a drag under way, a click) is gone.
        Assert.Equal(
        [
            "down id=0 press=<100, 100> dragging=False drag=- clicks=0 system=True",
            "click id=0 press=<100, 100> dragging=False drag=Area clicks=1 system=True",
            "down id=0 press=<200, 300> dragging=False drag=- clicks=0 system=True",
            "click id=0 press=<200, 300> dragging=True drag=Area clicks=1 system=True",
            "down id=3 press=<40, 50> dragging=False drag=- clicks=0 system=True",
            "click id=3 press=<40, 50> dragging=False drag=Area clicks=1 system=True",
        ], area.seen);
        // Once a finger has been released and the frame has run, its record is gone, so a lookup
        // by id returns null.
        Assert.Null(EventSystem.current!.GetPointer(0));
        Assert.Null(EventSystem.current!.GetPointer(3));
    }

    [Fact]
    public void Pointer_over_ui_is_answered_per_finger_and_only_over_elements()
    {
        using var ui = new UiScene();
        UiScene.Add<Image>(ui.Canvas.transform, "Box", 0, 0, 200, 200);
        ui.Step();
        EventSystem es = EventSystem.current!;
        Assert.False(es.IsPointerOverGameObject(0));

        ui.Input.Press(new Vector2(50, 50), 0);
        // The box covers 100 × 100 pixels, so finger 0 at (50, 50) is over it while finger 3 at
        // (400, 800) is held down over nothing.
        ui.Input.Press(new Vector2(400, 800), 3);
        ui.Step();
        Assert.True(es.IsPointerOverGameObject(0));
        Assert.True(es.IsPointerOverGameObject());
        Assert.False(es.IsPointerOverGameObject(3));
        // An id that never touched the screen answers false rather than throwing.
        Assert.False(es.IsPointerOverGameObject(7));
    }

    [Fact]
    public void Without_an_enabled_event_system_the_ui_gets_no_events()
    {
        using var ui = new UiScene();
        int clicks = 0;
        UiScene.AddButton(ui.Canvas.transform, "B", 0, 0, 400, 400, () => clicks++);
        EventSystem.current!.gameObject.SetActive(false);
        // Deactivating the object clears the current system at once, with no step in between. Code
        // that reads it must therefore cope with null.
        Assert.Null(EventSystem.current);
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pressed_button_is_tinted_until_release_and_disabled_one_is_greyed()
    {
        using var ui = new UiScene();
        Button button = UiScene.Add<Button>(ui.Canvas.transform, "B", 0, 0, 400, 400);
        Image img = button.gameObject.AddComponent<Image>();
        // The tint is applied to the target graphic, so the image has to be assigned before the
        // press for the colour changes to show on it.
        button.targetGraphic = img;
        ui.Input.Press(new Vector2(50, 50));
        ui.Step();
        Assert.Equal(button.pressedColor, img.tint);
        ui.Input.Release();
        ui.Step();
        Assert.Equal(button.normalColor, img.tint);
        button.interactable = false;
        // Turning off interactable recolours the graphic immediately, without waiting for a frame.
        Assert.Equal(button.disabledColor, img.tint);
    }
}
