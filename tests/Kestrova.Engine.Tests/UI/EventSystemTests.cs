/*
 * Tests how touches are routed to UI elements: which element is on top, and which press, release,
 * click and drag events it gets. Scenes are laid out in 1920×1080 canvas units, and ui.Screen
 * turns such a point into window pixels. Controls report to a Journal through their listeners, and
 * a test compares its entries, in order, after each batch of input. Pointer input is handled when
 * a frame runs, so tests that drive ui.Input themselves call Host.Step before they look.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Records what each control received, as "name:event:finger".</summary>
    private sealed class Journal
    {
        public List<string> Entries { get; } = new();

        public void Watch(Button b)
        {
            b.OnPress.AddListener(e => Entries.Add($"{b.Name}:press:{e.PointerId}"));
            b.OnRelease.AddListener(e => Entries.Add($"{b.Name}:release:{e.PointerId}"));
            // Click listeners get no pointer data, so a click entry has no finger number.
            b.OnClick.AddListener(() => Entries.Add($"{b.Name}:click"));
        }

        public void Watch(EventTrigger t)
        {
            t.OnPress.AddListener(e => Entries.Add($"{t.Name}:press:{e.PointerId}"));
            t.OnRelease.AddListener(e => Entries.Add($"{t.Name}:release:{e.PointerId}"));
            t.OnDragMove.AddListener(e => Entries.Add($"{t.Name}:drag:{e.PointerId}:{e.Delta.X:0}"));
        }

        public List<string> Take()
        {
            // Copied first because Clear empties the same list. Each check therefore sees just
            // what came in since the last Take.
            var copy = Entries.ToList();
            Entries.Clear();
            return copy;
        }
    }

    // One watched button, held down by a finger.
    private static (UiScene Ui, Button Run, Journal Log) HeldRunButton()
    {
        var log = new Journal();
        Button run = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            run = s.Button("btn_run", 100, 100, 200, 200);
            log.Watch(run);
        });
        // The press stays in the journal, so the first Take in a test that uses this scene begins
        // with btn_run:press:0.
        ui.Down(150, 150);
        return (ui, run, log);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TwoFingersAtOnceEachPressAndReleaseTheirTopmostElement(int width, int height)
    {
        var log = new Journal();
        var ui = new UiScene(width, height, s =>
        {
            // A full-screen camera pad underneath, two buttons on top of it.
            var pad = s.Element("joystick_camera", 0, 0, 1920, 1080);
            // Fully transparent, yet it must still catch touches, as the third finger shows.
            pad.AddComponent<Image>().Color = Color.Clear;
            log.Watch(pad.AddComponent<EventTrigger>());
            log.Watch(s.Button("btn_run", 100, 100, 200, 200));
            log.Watch(s.Button("btn_aiming", 1500, 100, 200, 200));
        });

        // Both fingers go down before one Step, so a single frame has to handle two presses, in
        // the order they arrived. The ids 3 and 7 are not consecutive, so they cannot be taken for
        // positions in a list.
        ui.Input.TouchDown(3, ui.Screen(150, 150));
        ui.Input.TouchDown(7, ui.Screen(1600, 200));
        ui.Host.Step();
        // The pad also lies under both points but gets no press, since a touch goes to the topmost
        // element alone.
        Assert.Equal(["btn_run:press:3", "btn_aiming:press:7"], log.Take());

        ui.Input.TouchDown(9, ui.Screen(900, 500)); // a third finger on the pad only
        ui.Host.Step();
        Assert.Equal(["joystick_camera:press:9"], log.Take());

        ui.Input.TouchUp(7);
        ui.Host.Step();
        // Release comes before click, and lifting finger 7 leaves the presses of 3 and 9
        // untouched.
        Assert.Equal(["btn_aiming:release:7", "btn_aiming:click"], log.Take());

        ui.Input.TouchUp(3);
        ui.Input.TouchUp(9);
        ui.Host.Step();
        Assert.Equal(["btn_run:release:3", "btn_run:click", "joystick_camera:release:9"], log.Take());
    }

    [Fact]
    public void LaterSiblingsAndHigherCanvasesAreOnTop()
    {
        GameObject low = null!, high = null!, hidden = null!, seeThrough = null!, overlay = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            low = s.Element("low", 0, 0, 400, 400);
            low.AddComponent<Image>();
            high = s.Element("high", 100, 100, 400, 400);
            high.AddComponent<Image>();
            hidden = s.Element("hidden", 0, 0, 600, 600);
            hidden.AddComponent<Image>();
            // Covers the points tested on the left and comes after low and high, so it would win
            // there if inactive elements counted.
            hidden.SetActive(false);
            seeThrough = s.Element("label", 0, 0, 600, 600);
            // Later still than hidden and just as large, but touches must pass through it.
            seeThrough.AddComponent<Image>().RaycastTarget = false;

            var popupCanvas = new GameObject("PopupCanvas");
            popupCanvas.AddComponent<Canvas>().SortOrder = 5;
            overlay = UiScene.Element("popup", popupCanvas.Transform, 1000, 0, 400, 400);
            overlay.AddComponent<Image>();
            // Created after the popup canvas but below it by sort order.
            var back = UiScene.Element("back", s.CanvasObject.Transform, 1000, 0, 400, 400);
            back.AddComponent<Image>();
        });
        ui.Host.Step();
        // At 50 there is just low. At 200 low and high overlap and the later sibling wins. At 450
        // low has ended, at 400, while high reaches 500. At 550 the inactive element and the label
        // are all that is left, so nothing is hit.
        Assert.Same(low, ui.Events.Raycast(ui.Screen(50, 50)));
        Assert.Same(high, ui.Events.Raycast(ui.Screen(200, 200)));
        Assert.Same(high, ui.Events.Raycast(ui.Screen(450, 450)));
        Assert.Null(ui.Events.Raycast(ui.Screen(550, 550)));
        Assert.False(ui.Events.IsOverElement(ui.Screen(550, 550)));
        Assert.True(ui.Events.IsOverElement(ui.Screen(450, 450)));
        Assert.Same(overlay, ui.Events.Raycast(ui.Screen(1100, 100)));
        hidden.SetActive(true);
        // No frame runs after SetActive, so Raycast has to see the change at once.
        Assert.Same(hidden, ui.Events.Raycast(ui.Screen(50, 50)));
    }

    [Fact]
    public void ClickNeedsTheReleaseOverThePressedElementButTheReleaseAlwaysComes()
    {
        var log = new Journal();
        var ui = new UiScene(1920, 1080, s => log.Watch(s.Button("btn_start", 100, 100, 200, 100)));
        ui.Down(150, 150);
        ui.MoveTo(800, 800);
        ui.Up();
        // The finger lifts at 800, far outside the button, so there is a release but no click.
        Assert.Equal(["btn_start:press:0", "btn_start:release:0"], log.Take());
        ui.Down(150, 150);
        ui.MoveTo(160, 160);
        ui.Up();
        // Moving by 10 units inside the button does not spoil the click.
        Assert.Equal(["btn_start:press:0", "btn_start:release:0", "btn_start:click"], log.Take());
    }

    [Fact]
    public void ButtonThatIsNotInteractableBlocksClicksAndCoversWhatIsBelow()
    {
        var log = new Journal();
        Button box = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            log.Watch(s.Button("below", 0, 0, 600, 600));
            box = s.Button("btn_box", 100, 100, 200, 200);
            log.Watch(box);
        });
        box.Interactable = false;
        ui.Tap(150, 150);
        // Both buttons are watched, so an empty journal shows that the disabled one stays silent
        // and also keeps the tap from the button below.
        Assert.Empty(log.Take());
        Assert.Equal(box.DisabledColor, box.TargetGraphic!.Tint);

        box.Interactable = true;
        ui.Tap(150, 150);
        Assert.Equal(["btn_box:press:0", "btn_box:release:0", "btn_box:click"], log.Take());
        Assert.Equal(Color.White, box.TargetGraphic!.Tint);
    }

    [Fact]
    public void ButtonTurnedOffWhileHeldStillReleasesButDoesNotClick()
    {
        var (ui, run, log) = HeldRunButton();
        Assert.True(run.IsPressed);
        Assert.Equal(run.PressedColor, run.TargetGraphic!.Tint);
        run.Interactable = false;
        ui.Up();
        // Interactable is looked at again on release: the press that had begun gets its release,
        // but the click is dropped.
        Assert.Equal(["btn_run:press:0", "btn_run:release:0"], log.Take());
        Assert.False(run.IsPressed);
    }

    [Fact]
    public void HidingAPressedControlEndsItsPress()
    {
        var (ui, run, log) = HeldRunButton();
        // Hiding ends the press without a release event. The finger lifts while the button is
        // hidden, so nothing more is recorded, and the button must not come back still pressed.
        run.GameObject.SetActive(false);
        ui.Up();
        run.GameObject.SetActive(true);
        Assert.Equal(["btn_run:press:0"], log.Take());
        Assert.False(run.IsPressed);
        // A full tap afterwards proves that no trace of the broken press is left.
        ui.Tap(150, 150);
        Assert.Equal(["btn_run:press:0", "btn_run:release:0", "btn_run:click"], log.Take());
    }

    [Fact]
    public void DragsFollowTheFingerFromThePressedElement()
    {
        var log = new Journal();
        PointerEventData? last = null;
        var ui = new UiScene(1920, 1080, s =>
        {
            var pad = s.Element("joystic_drone", 0, 0, 1000, 1000);
            pad.AddComponent<Image>();
            var trigger = pad.AddComponent<EventTrigger>();
            log.Watch(trigger);
            trigger.OnDragMove.AddListener(e => last = e);
        });
        ui.Down(100, 100);
        ui.MoveTo(103, 100); // dragging its own element needs no threshold
        ui.MoveTo(1500, 100); // and keeps going outside it
        ui.Up();
        // The deltas are measured from the previous position, not from the press: 103 - 100 = 3,
        // then 1500 - 103 = 1397.
        Assert.Equal(["joystic_drone:press:0", "joystic_drone:drag:0:3", "joystic_drone:drag:0:1397", "joystic_drone:release:0"], log.Take());
        // PressPosition keeps the starting point while Position follows the finger.
        Assert.Equal(new Vector2(100, 100), last!.PressPosition);
        Assert.Equal(new Vector2(1500, 100), last.Position);
    }

    [Fact]
    public void ElementsClippedByTheirViewportCannotBeTouchedOutsideIt()
    {
        var log = new Journal();
        var ui = new UiScene(1920, 1080, s =>
        {
            var view = s.Element("view", 0, 0, 500, 300);
            view.AddComponent<Image>();
            view.AddComponent<RectMask>();
            log.Watch(s.Button("row", 0, 250, 500, 100, view.Transform)); // sticks out 50 above the view
        });
        ui.Tap(250, 280);
        Assert.Equal(["row:press:0", "row:release:0", "row:click"], log.Take());
        // The row reaches from 250 to 350 but the view ends at 300, so 330 is on the row and yet
        // clipped, while 280 lies in both.
        ui.Tap(250, 330);
        Assert.Empty(log.Take());
    }
}
