/*
 * Checks how the static InputUnified members report scripted touches as down, held and up flags,
 * positions, deltas, hits on UI elements and world points. A test builds a UiTestScene, changes
 * the touch through ui.Input and then calls Step, because the answers asserted are those of the
 * frame just stepped. InputUnified is static, so the tests pass no object to it and only steer it
 * through the scene's input, canvas and event system. The scene lives as long as its using
 * variable.
 */
using GlyphDash.Engine.UI;
using GlyphDash.Snake;

namespace GlyphDash.Tests.Snake;

public sealed class InputUnifiedTests
{
    [Fact]
    public void With_no_touch_the_flags_are_false_and_the_count_zero()
    {
        using var ui = new UiTestScene();
        ui.Step();
        Assert.False(InputUnified.GetMouseDown);
        Assert.False(InputUnified.GetMouseUp);
        Assert.False(InputUnified.IsTouching);
        Assert.Equal(0, InputUnified.InputCount);
        Assert.False(InputUnified.IsOverUI);
        Assert.False(InputUnified.IsPointerOverUI(ui.Canvas.transform));
    }

    [Fact]
    public void A_touch_goes_through_down_held_and_up_with_position_and_deltas()
    {
        using var ui = new UiTestScene();
        ui.Input.Press(new Vector2(100, 200));
        ui.Step();
        Assert.True(InputUnified.GetMouseDown);
        Assert.True(InputUnified.IsTouching);
        Assert.Equal(new Vector3(100, 200, 0), InputUnified.MousePosition);

        ui.Input.Move(new Vector2(148, 200));
        ui.Step();
        Assert.False(InputUnified.GetMouseDown);
        // The finger went from x 100 to x 148, so the plain delta is 48 pixels. The real delta
        // expected for it is 0.5, which makes 96 pixels one unit here.
        Assert.Equal(new Vector2(48, 0), InputUnified.MouseDelta);
        Assert.Equal(new Vector2(0.5f, 0), InputUnified.MouseRealDelta);

        ui.Input.Release();
        ui.Step();
        Assert.True(InputUnified.GetMouseUp);
        Assert.False(InputUnified.IsTouching);
    }

    [Fact]
    public void Answers_follow_the_first_touch_and_a_second_finger_only_counts()
    {
        using var ui = new UiTestScene();
        GameObject button = ui.AddElement(ui.Canvas.transform, "Button", 0, 0, 200, 200);
        // Finger 0 lands far outside the 200 by 200 button and finger 1 inside it. Testing the
        // second finger against the UI would turn the last two assertions true.
        ui.Input.Press(new Vector2(900, 1800), 0);
        ui.Input.Press(new Vector2(50, 50), 1);
        ui.Step();
        Assert.Equal(2, InputUnified.InputCount);
        Assert.Equal(new Vector3(900, 1800, 0), InputUnified.MousePosition);
        Assert.False(InputUnified.IsOverUI);
        Assert.False(InputUnified.IsPointerOverUI(button.transform));
    }

    [Fact]
    public void Pointer_over_ui_is_true_for_the_element_and_its_children_only()
    {
        using var ui = new UiTestScene();
        GameObject area = ui.AddElement(ui.Canvas.transform, "Area", 0, 0, 1080, 1500);
        GameObject child = ui.AddElement(area.transform, "Child", 100, 100, 200, 200);
        GameObject beside = ui.AddElement(ui.Canvas.transform, "Beside", 0, 1600, 300, 300);

        // The point lies in Child, which spans 100 to 300 on both axes, and so also in its parent
        // Area. A hit on the child has to count for the parent too.
        ui.Input.Press(new Vector2(150, 150));
        ui.Step();
        Assert.True(InputUnified.IsOverUI);
        Assert.True(InputUnified.IsPointerOverUI(area.transform));
        Assert.True(InputUnified.IsPointerOverUI(child.transform));
        Assert.False(InputUnified.IsPointerOverUI(beside.transform));

        // At y 1700 the finger is past Area, which ends at 1500, and inside Beside, which spans
        // 1600 to 1900.
        ui.Input.Move(new Vector2(100, 1700));
        ui.Step();
        Assert.True(InputUnified.IsOverUI);
        Assert.False(InputUnified.IsPointerOverUI(area.transform));
        Assert.True(InputUnified.IsPointerOverUI(beside.transform));

        // In the frame the touch ends nothing counts as over, whatever is under the finger.
        ui.Input.Release();
        ui.Step();
        Assert.False(InputUnified.IsPointerOverUI(beside.transform));

        // The press below repeats the point that hit Area and Child earlier, so only the inactive
        // event system can account for the false answers.
        EventSystem.current!.gameObject.SetActive(false);
        ui.Input.Press(new Vector2(150, 150));
        ui.Step();
        Assert.False(InputUnified.IsOverUI);
        Assert.False(InputUnified.IsPointerOverUI(area.transform));
    }

    [Fact]
    public void World_position_converts_the_touch_and_takes_the_given_z()
    {
        using var ui = new UiTestScene();
        var camGo = new GameObject("Cam");
        Engine.Rendering.Camera cam = camGo.AddComponent<Engine.Rendering.Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 10;
        camGo.transform.position = new Vector3(0, 0, -10);
        ui.Input.Press(new Vector2(1080, 1920));
        ui.Step();
        Vector3 w = InputUnified.WorldPosition(cam, 7f);
        // An orthographic size of 10 is half the view height, so the top edge is at y 10 and the
        // right edge at 10 * 1080 / 1920 = 5.625. The z is the 7 passed in, not the camera's -10.
        Assert.Equal(5.625f, w.X, 3);
        Assert.Equal(10f, w.Y, 3);
        Assert.Equal(7f, w.Z);
    }
}
