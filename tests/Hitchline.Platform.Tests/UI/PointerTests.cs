/*
 * Tests how pointer and keyboard input finds its button: which element is on top, what counts as a
 * click, and what Escape, Tab and Enter do. Each test builds buttons in canvas units around the
 * screen centre, and UiScene.Screen turns such a point into window pixels. Input goes through
 * scene.Host, and scene.Clicks then lists the clicked buttons by name. Host.Click finds a button
 * by name and throws with a reason when it cannot be clicked, whereas Host.ClickAt just clicks a
 * point, whatever lies there.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

public class PointerTests
{
    private readonly UiScene scene = new();

    /// <summary>Two buttons, "Under" and "Over", cover the screen centre; each case changes who should get the click.</summary>
    public static TheoryData<string, string?> Overlaps => new()
    {
        { "later sibling is on top", "Over" },
        { "child is on top of its parent", "Over" },
        { "higher canvas sort order wins though created first", "Over" },
        { "inactive element is ignored", "Under" },
        { "element scaled to zero is ignored", "Under" },
        { "element under a parent scaled to zero is ignored", "Under" },
        { "raycast target off lets the pointer through", "Under" },
        { "disabled canvas takes no pointer", "Under" },
        { "nothing under the pointer", null },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void The_topmost_reachable_element_gets_the_click(string setup, string? expected)
    {
        scene.Build(s =>
        {
            Canvas low = s.Canvas("Low", sortOrder: 0);
            Vector2 size = new(300, 200);
            // The labels must match the strings in Overlaps exactly. There is no default branch,
            // so a string without a label would build no buttons at all.
            switch (setup)
            {
                case "later sibling is on top":
                    s.Button("Under", low.Transform, Vector2.Zero, size);
                    s.Button("Over", low.Transform, Vector2.Zero, size);
                    break;
                case "child is on top of its parent":
                    Button parent = s.Button("Under", low.Transform, Vector2.Zero, size);
                    // The child covers only the middle 100 by 100 of its parent, which includes
                    // the clicked centre.
                    s.Button("Over", parent.Transform, Vector2.Zero, new Vector2(100, 100));
                    break;
                case "higher canvas sort order wins though created first":
                    // Over is created first but on order 5, while Under comes later on order 1. If
                    // creation order decided, Under would get the click.
                    Canvas high = s.Canvas("High", sortOrder: 5);
                    s.Button("Over", high.Transform, Vector2.Zero, size);
                    s.Button("Under", s.Canvas("Later", sortOrder: 1).Transform, Vector2.Zero, size);
                    break;
                case "inactive element is ignored":
                    s.Button("Under", low.Transform, Vector2.Zero, size);
                    s.Button("Over", low.Transform, Vector2.Zero, size).SceneObject.SetActive(false);
                    break;
                case "element scaled to zero is ignored":
                    s.Button("Under", low.Transform, Vector2.Zero, size);
                    // Only the X scale is zero, which is enough to leave the element without any
                    // area to hit.
                    s.Button("Over", low.Transform, Vector2.Zero, size).Transform.LocalScale = new Vector3(0, 1, 1);
                    break;
                case "element under a parent scaled to zero is ignored":
                    s.Button("Under", low.Transform, Vector2.Zero, size);
                    RectTransform popup = UiFactory.Rect("Popup", low.Transform);
                    // The button keeps its own scale here; the zero comes from the parent, so the
                    // whole chain of parents has to count.
                    popup.LocalScale = Vector3.Zero;
                    s.Button("Over", popup, Vector2.Zero, size);
                    break;
                case "raycast target off lets the pointer through":
                    s.Button("Under", low.Transform, Vector2.Zero, size);
                    // The flag belongs to the Image on the button's object. With it off, the
                    // button is still active and drawn in front, but the pointer passes to the one
                    // behind.
                    s.Button("Over", low.Transform, Vector2.Zero, size).GetComponent<Image>()!.RaycastTarget = false;
                    break;
                case "disabled canvas takes no pointer":
                    s.Button("Under", low.Transform, Vector2.Zero, size);
                    // Order 9 would put this canvas in front of Low, so only its being disabled
                    // lets Under get the click.
                    Canvas off = s.Canvas("Off", sortOrder: 9);
                    s.Button("Over", off.Transform, Vector2.Zero, size);
                    off.Enabled = false;
                    break;
                case "nothing under the pointer":
                    // The button spans 575 to 625 across, well away from the centre, so the click
                    // meets nothing.
                    s.Button("Under", low.Transform, new Vector2(600, 300), new Vector2(50, 50));
                    break;
            }
        });

        scene.Host.ClickAt(UiScene.Screen(Vector2.Zero));

        // The whole list is compared, so a click that reached both buttons would fail as surely as
        // one that reached the wrong button.
        Assert.Equal(expected is null ? [] : [expected], scene.Clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_element()
    {
        Button a = null!;
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            a = s.Button("A", c.Transform, new Vector2(-300, 0), new Vector2(200, 100));
            s.Button("B", c.Transform, new Vector2(300, 0), new Vector2(200, 100));
        });

        // The press lands on A and the release on B. Neither may report a click, and A must not
        // stay pressed after the pointer has left it.
        scene.Host.Drag(UiScene.Screen(new Vector2(-300, 0)), UiScene.Screen(new Vector2(300, 0)));

        Assert.Empty(scene.Clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void Down_and_up_reach_a_handler_on_the_pressed_element_even_when_released_elsewhere()
    {
        Horn horn = null!;
        scene.Build(s =>
        {
            Button button = s.Button("Horn", s.Canvas("C").Transform, Vector2.Zero, new Vector2(200, 100));
            // The handler sits on the same object as the button, so one press serves both and the
            // two outcomes can be compared.
            horn = button.SceneObject.AddComponent<Horn>();
        });
        var host = scene.Host;

        host.Input.SetPointer(UiScene.Screen(Vector2.Zero));
        // The pointer move, the press and the release each get a frame of their own, so the event
        // system sees them as separate changes.
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        Assert.Equal(["down"], horn.Events);

        // The pointer leaves the button before the release. The handler must still hear "up", or
        // something held down, like a horn, would never stop, while the button itself reports no
        // click.
        host.Input.SetPointer(new Vector2(5, 5));
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();

        Assert.Equal(["down", "up"], horn.Events);
        Assert.Empty(scene.Clicks);
    }

    /// <summary>
    /// Records the calls in order, so a missing, repeated or misplaced event shows in the list.
    /// </summary>
    private sealed class Horn : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEventData data) => Events.Add("down");

        public void OnPointerUp(PointerEventData data) => Events.Add("up");
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_the_driver_says_why()
    {
        Button b = null!;
        scene.Build(s => b = s.Button("Yes", s.Canvas("C").Transform, Vector2.Zero, new Vector2(200, 100)));
        b.Interactable = false;

        var error = Assert.Throws<InvalidOperationException>(() => scene.Host.Click("Yes"));
        Assert.Contains("not interactable", error.Message);

        // Clicking the point does not go through the by-name check, so this shows that the button
        // itself refuses the click.
        scene.Host.ClickAt(UiScene.Screen(Vector2.Zero));
        Assert.Empty(scene.Clicks);

        // Making it interactable again proves that the flag alone was in the way.
        b.Interactable = true;
        scene.Host.Click("Yes");
        Assert.Equal(["Yes"], scene.Clicks);
    }

    /// <summary>
    /// Each row names one obstacle, and the scene holds them side by side. Missing is a name that
    /// is never built.
    /// </summary>
    [Theory]
    [InlineData("Missing", "no object named 'Missing'")]
    [InlineData("Hidden", "inactive")]
    [InlineData("Covered", "'Cover' covers its centre")]
    [InlineData("Away", "off the screen")]
    public void The_driver_names_the_reason_a_button_cannot_be_clicked(string name, string reason)
    {
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            s.Button("Hidden", c.Transform, Vector2.Zero, new Vector2(100, 100)).SceneObject.SetActive(false);
            s.Button("Covered", c.Transform, new Vector2(300, 0), new Vector2(100, 100));
            // Cover is built after Covered and has the same centre, so it lies on top. It spans
            // 100 to 500 across and leaves Hidden, at -50 to 50, alone.
            UiFactory.Image("Cover", c.Transform, UiTheme.Panel).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(400, 400));
            // The screen reaches 960 units to either side of the centre, so -4000 is well outside
            // it.
            s.Button("Away", c.Transform, new Vector2(-4000, 0), new Vector2(100, 100));
        });

        var error = Assert.Throws<InvalidOperationException>(() => scene.Host.Click(name));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Escape_clicks_the_topmost_back_button_the_player_can_reach()
    {
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            s.Button("PanelBack", c.Transform, new Vector2(-800, 400), new Vector2(100, 100)).IsBackButton = true;
            // This one is built after PanelBack on the same canvas, so it would win by order
            // alone. It is passed over because it lies off the screen.
            s.Button("OffscreenBack", c.Transform, new Vector2(-4800, 400), new Vector2(100, 100)).IsBackButton = true;
            s.Button("NotBack", c.Transform, new Vector2(0, 0), new Vector2(100, 100));
            Canvas popup = s.Canvas("Popup", sortOrder: 2);
            s.Button("PopupClose", popup.Transform, new Vector2(400, 200), new Vector2(100, 100)).IsBackButton = true;
        });
        scene.Host.Step(); // a key held in the very first frame does not count as pressed

        scene.Host.PressKey(Key.Escape);
        Assert.Equal(["PopupClose"], scene.Clicks);

        SceneObject.Find("Popup")!.SetActive(false);
        // With the popup inactive, the same key falls through to the panel's own back button.
        scene.Host.PressKey(Key.Escape);
        Assert.Equal(["PopupClose", "PanelBack"], scene.Clicks);
    }

    [Fact]
    public void Tab_moves_the_focus_in_reading_order_and_enter_clicks_the_focused_button()
    {
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            // The buttons are built out of reading order, so the test can tell position from
            // creation order: top row first, left to right within a row.
            s.Button("Second", c.Transform, new Vector2(200, 200), new Vector2(100, 100));
            s.Button("First", c.Transform, new Vector2(-200, 200), new Vector2(100, 100));
            s.Button("Third", c.Transform, new Vector2(-200, -200), new Vector2(100, 100));
            s.Button("Locked", c.Transform, new Vector2(200, -200), new Vector2(100, 100)).Interactable = false;
        });
        var host = scene.Host;
        // This frame passes before the first Tab, which would not count as pressed if it were held
        // in the very first frame.
        host.Step();

        host.PressKey(Key.Tab);
        Assert.Equal("First", EventSystem.Focused?.Name);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("Third", EventSystem.Focused?.Name);
        host.PressKey(Key.Tab);
        // Locked would be fourth in reading order, but it is not interactable, so the focus skips
        // it and wraps round to First.
        Assert.Equal("First", EventSystem.Focused?.Name);
        host.PressKey(Key.Right);
        Assert.Equal("Second", EventSystem.Focused?.Name);

        host.PressKey(Key.Enter);
        Assert.Equal(["Second"], scene.Clicks);

        // A click on empty space near the corner takes the focus away.
        host.ClickAt(new Vector2(2, 2));
        Assert.Null(EventSystem.Focused);
    }
}
