/*
 * Tests how pointer input reaches interface elements: which target is hit, which events it
 * receives, and how handlers that throw are treated. Most tests place overlapping or neighbouring
 * elements on a shared bed, script presses, moves and releases, and compare click counters or the
 * event texts and snapshots recorded by a probe. A press picks the topmost shown target, and that
 * target then owns the drag and the release. xUnit creates a new instance for each test, so
 * counters and elements do not carry over.
 */
using System.Numerics;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    readonly UiBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Click_ReachesOnlyTheTopmostButton_WhenButtonsOverlap()
    {
        var below = bed.Button("Below", 100, 100, 200, 100);
        var above = bed.Button("Above", 150, 120, 200, 100);
        int belowClicks = 0, aboveClicks = 0;
        below.Clicked += () => belowClicks++;
        above.Clicked += () => aboveClicks++;

        // The first point lies in both buttons, the second only in the lower one, which starts 50
        // further left and 20 higher.
        bed.ClickAt(160, 150);
        bed.ClickAt(110, 110);

        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    /// <summary>
    /// A disabled button still occupies its area: it takes the hit and drops the click, so nothing
    /// underneath reacts by accident.
    /// </summary>
    [Fact]
    public void Click_OnANonInteractableButton_ReachesNeitherItNorTheButtonBelow()
    {
        var below = bed.Button("Below", 100, 100, 200, 100);
        var above = bed.Button("Above", 100, 100, 200, 100);
        above.Interactable = false;
        int clicks = 0;
        below.Clicked += () => clicks++;
        above.Clicked += () => clicks++;

        bed.ClickAt(150, 150);

        Assert.Equal(0, clicks);
        Assert.Equal(UiSelectionState.Disabled, above.State);
    }

    [Fact]
    public void Click_GoesToTheHigherSortOrderCanvas_WhateverTheCreationOrder()
    {
        var top = bed.Engine.CreateObject("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        // This button is created before the lower one, so creation order alone would put it
        // underneath. The sort order must win, and changing it to -1 between the clicks must take
        // effect at once.
        var onTop = bed.Button("OnTop", 100, 100, 200, 100, top.Object);
        var lower = bed.Button("Lower", 100, 100, 200, 100);
        int onTopClicks = 0, lowerClicks = 0;
        onTop.Clicked += () => onTopClicks++;
        lower.Clicked += () => lowerClicks++;

        bed.ClickAt(150, 150);
        top.SortOrder = -1;
        bed.ClickAt(150, 150);

        Assert.Equal((1, 1), (onTopClicks, lowerClicks));
    }

    /// <summary>
    /// Press and release land on different buttons, so neither may count a click: not the one
    /// pressed, nor the one under the release.
    /// </summary>
    [Fact]
    public void Click_NeedsTheReleaseOverTheSameButton()
    {
        var first = bed.Button("First", 0, 0, 100, 100);
        var second = bed.Button("Second", 200, 0, 100, 100);
        int clicks = 0;
        first.Clicked += () => clicks++;
        second.Clicked += () => clicks++;

        bed.PressAt(50, 50);
        bed.MoveTo(250, 50);
        bed.Release();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Click_OnALabelInsideAButton_ClicksTheButton()
    {
        var button = bed.Button("Button", 0, 0, 300, 100);
        var label = bed.Element("Label", 0, 0, 300, 100, button.Object).AddComponent<UiText>();
        // As a raycast target the label is what the pointer hits. It handles no clicks itself, so
        // the click must travel up to the button that contains it.
        label.RaycastTarget = true;
        int clicks = 0;
        button.Clicked += () => clicks++;

        bed.ClickAt(150, 50);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_OnAHiddenButton_DoesNothing_AndFallsToWhatIsBelow()
    {
        var below = bed.Button("Below", 0, 0, 100, 100);
        var hidden = bed.Button("Hidden", 0, 0, 100, 100);
        int belowClicks = 0, hiddenClicks = 0;
        below.Clicked += () => belowClicks++;
        hidden.Clicked += () => hiddenClicks++;

        // An inactive object is not a target at all, unlike a disabled button, which still blocks
        // what lies below it.
        hidden.Object.SetActive(false);
        bed.ClickAt(50, 50);

        Assert.Equal((1, 0), (belowClicks, hiddenClicks));
    }

    [Fact]
    public void PressDragRelease_GoToThePressedTarget_WithThePressPosition_EvenOutsideIt()
    {
        var pad = bed.Element("Pad", 100, 100, 200, 200);
        pad.AddComponent<UiHitArea>();
        var probe = pad.AddComponent<PointerProbe>();

        bed.PressAt(150, 160);
        bed.MoveTo(170, 150);
        bed.MoveTo(900, 800);
        bed.Release();

        // There is no click entry, because the release at (900, 800) is outside the pad. The
        // release itself still goes to the pad, as the pressed target.
        Assert.Equal(new[] { "down@150,160", "drag@170,150", "drag@900,800", "up@900,800" }, probe.Events);
        Assert.All(probe.Snapshots, s => Assert.Equal(new Vector2(150, 160), s.PressPosition));
        Assert.All(probe.Snapshots, s => Assert.Same(pad, s.Press));
        // Deltas are measured from the previous position, not from the press: the second drag is
        // (900 - 170, 800 - 150) = (730, 650). Press and release carry zero.
        Assert.Equal(new[] { Vector2.Zero, new Vector2(20, -10), new Vector2(730, 650), Vector2.Zero }, probe.Snapshots.Select(s => s.Delta));
    }

    [Fact]
    public void HeldStillPointer_SendsNoDragEvents()
    {
        var pad = bed.Element("Pad", 0, 0, 500, 500);
        pad.AddComponent<UiHitArea>();
        var probe = pad.AddComponent<PointerProbe>();

        bed.PressAt(100, 100);
        // Three frames pass with the button held and the pointer unmoved; a drag is sent on
        // movement, not on each frame.
        bed.Host.RunFrames(3);
        bed.MoveTo(110, 100);

        Assert.Equal(new[] { "down@100,100", "drag@110,100" }, probe.Events);
    }

    [Fact]
    public void InvisibleHitArea_CatchesThePointer_AndBlocksTheButtonBelow()
    {
        var button = bed.Button("Button", 0, 0, 400, 400);
        int clicks = 0;
        button.Clicked += () => clicks++;
        var area = bed.Element("Area", 0, 0, 200, 200);
        area.AddComponent<UiHitArea>();
        var probe = area.AddComponent<PointerProbe>();

        bed.ClickAt(100, 100);
        // This point is outside the 200 wide area but still on the button, which accounts for the
        // single button click.
        bed.ClickAt(300, 300);

        Assert.Equal(new[] { "down@100,100", "up@100,100", "click@100,100" }, probe.Events);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The overlay is drawn after the button and covers it fully, so without the cleared flag it
    /// would take the click.
    /// </summary>
    [Fact]
    public void GraphicThatIsNoRaycastTarget_LetsThePointerThrough()
    {
        var button = bed.Button("Button", 0, 0, 400, 400);
        int clicks = 0;
        button.Clicked += () => clicks++;
        var overlay = bed.Element("Overlay", 0, 0, 400, 400).AddComponent<UiImage>();
        overlay.RaycastTarget = false;

        bed.ClickAt(100, 100);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressCamera_IsTheCanvasCamera_AndEmptyForAnOverlay()
    {
        var camera = bed.Engine.CreateObject("Camera").AddComponent<Camera>();
        var bound = bed.Engine.CreateObject("Bound").AddComponent<Canvas>();
        bound.WorldCamera = camera;
        var onBound = bed.Element("OnBound", 0, 0, 100, 100, bound.Object);
        onBound.AddComponent<UiHitArea>();
        var boundProbe = onBound.AddComponent<PointerProbe>();
        var onOverlay = bed.Element("OnOverlay", 500, 0, 100, 100);
        onOverlay.AddComponent<UiHitArea>();
        var overlayProbe = onOverlay.AddComponent<PointerProbe>();

        bed.ClickAt(50, 50);
        bed.ClickAt(550, 50);

        // The first snapshot belongs to the press. It reports a camera just for the canvas that
        // has one assigned; the bed's own canvas is an overlay.
        Assert.True(boundProbe.Snapshots[0].HasCamera);
        Assert.False(overlayProbe.Snapshots[0].HasCamera);
    }

    [Fact]
    public void DisabledCanvas_IsNotHit()
    {
        var button = bed.Button("Button", 0, 0, 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;

        // The click while disabled must be lost, not kept and delivered once the canvas is enabled
        // again.
        bed.Canvas.Enabled = false;
        bed.ClickAt(50, 50);
        bed.Canvas.Enabled = true;
        bed.ClickAt(50, 50);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressedTarget_HiddenDuringTheDrag_GetsNoFurtherEvents()
    {
        var pad = bed.Element("Pad", 0, 0, 500, 500);
        pad.AddComponent<UiHitArea>();
        var probe = pad.AddComponent<PointerProbe>();

        bed.PressAt(100, 100);
        // Hiding the pad ends its hold on the press, so the move and the release leave no entry.
        // After it is shown again, a new press starts a full down, up and click sequence.
        pad.SetActive(false);
        bed.MoveTo(120, 100);
        bed.Release();
        pad.SetActive(true);
        bed.ClickAt(100, 100);

        Assert.Equal(new[] { "down@100,100", "down@100,100", "up@100,100", "click@100,100" }, probe.Events);
    }

    [Fact]
    public void ClickThatOpensAPanel_DoesNotAlsoClickTheButtonThatAppearsUnderThePointer()
    {
        var open = bed.Button("Open", 0, 0, 200, 100);
        var panel = bed.Element("Panel", 0, 0, 400, 400);
        var close = bed.Button("Close", 0, 0, 200, 100, panel);
        panel.SetActive(false);
        int closeClicks = 0;
        // The panel appears during the click itself and puts its close button exactly where the
        // pointer is. That button never received the press, so it must not take the click, and the
        // two extra frames would reveal one that arrives late.
        open.Clicked += () => panel.SetActive(true);
        close.Clicked += () => closeClicks++;

        bed.ClickAt(50, 50);
        bed.Host.RunFrames(2);

        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0, closeClicks);
    }

    [Fact]
    public void PointerOverUi_IsTrueOverATarget_AndFalseElsewhere()
    {
        bed.Element("Area", 0, 0, 100, 100).AddComponent<UiHitArea>();

        bed.MoveTo(50, 50);
        bool over = bed.Ui.IsPointerOverUi;
        bed.MoveTo(500, 500);

        Assert.True(over);
        Assert.False(bed.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Button_ShowsItsStateThroughItsImageTint()
    {
        var button = bed.Button("Button", 0, 0, 100, 100);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
        var image = button.Object.GetComponent<UiImage>()!;
        // The tint of the state is multiplied with the image's own colour: red times 0.9 gives
        // (0.9, 0, 0), and the normal state leaves the red as it is. The colour is read after each
        // step because it changes with the state.
        image.Color = new Color(1f, 0f, 0f);

        bed.MoveTo(500, 500);
        var normal = image.DrawColor;
        bed.MoveTo(50, 50);
        var hovered = image.DrawColor;
        bed.PressAt(50, 50);
        var pressed = image.DrawColor;
        bed.Release();
        button.Interactable = false;

        Assert.Equal(new Color(1f, 0f, 0f), normal);
        Assert.Equal(new Color(0.9f, 0f, 0f), hovered);
        Assert.Equal(new Color(0.5f, 0f, 0f), pressed);
        Assert.Equal(UiSelectionState.Disabled, button.State);
    }

    /// <summary>
    /// Components may be added in either order, so the button has to find an image that did not
    /// exist when it was added. The image keeps its default colour, and what is drawn equals the
    /// disabled tint.
    /// </summary>
    [Fact]
    public void ButtonAddedBeforeItsImage_StillTintsIt()
    {
        var item = bed.Element("Button", 0, 0, 100, 100);
        var button = item.AddComponent<UiButton>();
        var image = item.AddComponent<UiImage>();
        button.Interactable = false;

        Assert.Same(image, button.TargetGraphic);
        Assert.Equal(button.DisabledColor, image.DrawColor);
    }

    [Fact]
    public void CanvasBuiltWithItsScene_TakesClicksFromTheFirstFrame()
    {
        int clicks = 0;
        using var host = Core.TestEngine.Booted(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var item = scene.CreateObject("Button", canvas.Transform);
            // The button is as large as the reference layout, so the test does not depend on where
            // exactly the pointer lands.
            item.AddComponent<UiRect>().SizeDelta = new Vector2(1920, 1080);
            item.AddComponent<UiImage>();
            item.AddComponent<UiButton>().Clicked += () => clicks++;
        });
        var pointer = new ScriptedInput();
        host.Engine.Input().Source = pointer;

        // The press is seen by the first frame after the boot and the release by the next, which
        // together make one click.
        pointer.MoveMouseTo(new Vector2(300, 300));
        pointer.PressMouse();
        host.RunFrame();
        pointer.ReleaseMouse();
        host.RunFrame();

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Fails on a pointer press with a known message, which lets the tests below recognise the
    /// fault.
    /// </summary>
    sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void FailingHandler_InPlay_IsLoggedAndTakenOut_WhileOthersStillWork()
    {
        // With rethrowing switched off, the bed treats a fault as in play: it is logged with the
        // object's name and the handler is removed. The second click on the same spot therefore
        // adds no further error.
        using var play = new UiBed(rethrowFaults: false);
        using var log = Log.Capture();
        var broken = play.Element("Broken", 0, 0, 100, 100);
        broken.AddComponent<UiHitArea>();
        broken.AddComponent<Thrower>();
        var button = play.Button("Button", 200, 0, 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;

        play.ClickAt(50, 50);
        play.ClickAt(50, 50);
        play.ClickAt(250, 50);

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Contains("'Broken'", log.Entries[0].Message);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The shared bed rethrows by default, so the exception leaves the press call itself and a
    /// broken handler cannot go unnoticed in a test.
    /// </summary>
    [Fact]
    public void FailingHandler_SurfacesInTests()
    {
        var area = bed.Element("Area", 0, 0, 100, 100);
        area.AddComponent<UiHitArea>();
        area.AddComponent<Thrower>();

        var fault = Assert.Throws<InvalidOperationException>(() => bed.PressAt(50, 50));
        Assert.Equal("broken handler", fault.Message);
    }
}
