/*
 * Drives keyboard focus through a headless engine: the tests tap scripted keys, then read which
 * control has the focus, what was clicked or which value changed. The constructor lays out one
 * panel with four buttons and a focus scope, and xUnit builds the class anew for every test case,
 * so a case starts with Second focused and an empty click list. Changes to the scene, the cursor
 * lock or the input show up in the focus after a frame has run, which is why edits are followed by
 * RunFrame or Tap before an assertion.
 */
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

/// <summary>Keyboard focus: the topmost scope takes the keys, Tab and the arrows move, Enter presses, Escape cancels.</summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    readonly UiBed bed = new();
    readonly SceneObject panel;
    readonly UiButton first, second, third, cancel;
    readonly UiFocusScope scope;
    readonly List<string> clicks = new();

    public KeyboardNavigationTests()
    {
        // Three buttons in a column, a cancel button to the right of the second.
        panel = bed.Element("Panel", 0, 0, 1920, 1080);
        first = Named(bed.Button("First", 100, 100, 300, 80, panel));
        second = Named(bed.Button("Second", 100, 300, 300, 80, panel));
        third = Named(bed.Button("Third", 100, 500, 300, 80, panel));
        cancel = Named(bed.Button("Cancel", 900, 300, 300, 80, panel));
        scope = panel.AddComponent<UiFocusScope>();
        scope.DefaultSelection = second;
        scope.CancelButton = cancel;
        bed.Host.RunFrame();
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Records clicks by object name, in order, and returns the button so the call can wrap its
    /// creation. A button made without it can take the focus but leaves no trace in the click list.
    /// </summary>
    UiButton Named(UiButton button)
    {
        button.Clicked += () => clicks.Add(button.Object.Name);
        return button;
    }

    UiSelectable? Focused => bed.Ui.Navigation.Focused;

    /// <summary>
    /// Runs one frame with the key down and one with it up, so two taps in a row count as two
    /// presses and not as one held key. Shift goes down before the key, so both are seen in the
    /// same frame.
    /// </summary>
    void Tap(Key key, bool shift = false)
    {
        if (shift)
            bed.Pointer.Press(Key.LeftShift);
        bed.Pointer.Press(key);
        bed.Host.RunFrame();
        bed.Pointer.Release(key);
        bed.Pointer.Release(Key.LeftShift);
        bed.Host.RunFrame();
    }

    /// <summary>
    /// The order is First, Second, Third, Cancel, although Cancel stands level with Second. Two
    /// tabs from Second reach Cancel, a third wraps to First, and Shift+Tab wraps back.
    /// </summary>
    [Fact]
    public void TheDefault_IsFocusedFirst_AndTabWrapsBothWays()
    {
        Assert.Same(second, Focused);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Same(cancel, Focused);
        Tap(Key.Tab);
        Assert.Same(first, Focused);
        Tap(Key.Tab, shift: true);
        Assert.Same(cancel, Focused);
    }

    /// <summary>
    /// The start is Second at (100, 300). Nothing lies to its left, so the left arrow keeps the
    /// focus where it is instead of wrapping or clearing it.
    /// </summary>
    [Theory]
    [InlineData(Key.DownArrow, "Third")]
    [InlineData(Key.UpArrow, "First")]
    [InlineData(Key.RightArrow, "Cancel")]
    [InlineData(Key.LeftArrow, "Second")]
    public void Arrows_MoveToTheNearestControlThatWay(Key key, string expected)
    {
        Tap(key);
        Assert.Equal(expected, Focused!.Object.Name);
    }

    /// <summary>
    /// Escape clicks Cancel while Second has the focus. Comparing the whole list also catches a
    /// click repeated during the second frame of a tap.
    /// </summary>
    [Fact]
    public void Enter_PressesTheFocused_AndEscapeClicksCancel_OnceEach()
    {
        Tap(Key.Enter);
        Tap(Key.Escape);
        Assert.Equal(new[] { "Second", "Cancel" }, clicks);
    }

    [Fact]
    public void AHiddenOrDisabledControl_IsSkipped_AndAScopeShownLaterTakesTheKeys()
    {
        // With Third hidden and First disabled, the tab cycle shrinks to Second and Cancel.
        third.Object.SetActive(false);
        first.Interactable = false;
        Tap(Key.Tab);
        Assert.Same(cancel, Focused);
        Tap(Key.Tab);
        Assert.Same(second, Focused);

        // The dialog hangs on the canvas, not in the panel, and its scope names neither a default
        // nor a cancel button. The focus still lands on Ok, and Escape must not fall through to
        // the panel's Cancel.
        var dialog = bed.Element("Dialog", 600, 600, 400, 200);
        var ok = Named(bed.Button("Ok", 650, 650, 200, 80, dialog));
        dialog.AddComponent<UiFocusScope>();
        bed.Host.RunFrame();
        Assert.Same(ok, Focused);
        Tap(Key.Escape);
        Assert.Empty(clicks);
        dialog.SetActive(false);
        bed.Host.RunFrame();
        Assert.Same(second, Focused);
    }

    [Fact]
    public void ACapturedCursor_LeavesTheKeysToTheGame()
    {
        // The focus is dropped while the cursor is locked, so neither Enter nor Escape finds
        // anything to click.
        bed.Engine.Input().CursorLocked = true;
        bed.Host.RunFrame();
        Tap(Key.Enter);
        Tap(Key.Escape);
        Assert.Null(Focused);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// One step adds 0.1 on a range of 0 to 2. With Browse set, left and right on a button report
    /// -1 and 1 and leave the focus alone.
    /// </summary>
    [Fact]
    public void LeftAndRight_StepASlider_AndBrowseWhenTheScopeAsks()
    {
        var item = bed.Element("Slider", 900, 500, 400, 30, panel);
        item.AddComponent<UiImage>();
        var slider = item.AddComponent<UiSlider>();
        slider.MinValue = 0f;
        slider.MaxValue = 2f;
        slider.Value = 1f;
        bed.Host.RunFrame();
        bed.Ui.Navigation.Focus(slider);
        Tap(Key.RightArrow);
        Assert.Equal(1.1f, slider.Value, 4);

        var browsed = new List<int>();
        scope.Browse = browsed.Add;
        bed.Ui.Navigation.Focus(first);
        Tap(Key.LeftArrow);
        Tap(Key.RightArrow);
        Assert.Equal(new[] { -1, 1 }, browsed);
        Assert.Same(first, Focused);
    }

    /// <summary>
    /// Wide is centred at x = 1600, RowLeft at 1400 and RowRight at 1650. Both overlap it and are
    /// equally far up, so the sideways offset decides: 50 against 200.
    /// </summary>
    [Fact]
    public void FromAWideControl_UpGoesToTheOneOfARowMostInLine()
    {
        var left = bed.Button("RowLeft", 1300, 700, 200, 80, panel);
        var right = bed.Button("RowRight", 1550, 700, 200, 80, panel);
        var wide = bed.Button("Wide", 1350, 900, 500, 80, panel);
        bed.Host.RunFrame();
        bed.Ui.Navigation.Focus(wide);
        Tap(Key.UpArrow);
        Assert.Same(right, Focused);
        Assert.NotSame(left, Focused);
    }

    /// <summary>
    /// The list opens on the current row, so two downs go from 0 to 2. Moving reports no change;
    /// Enter reports one, and Escape drops the move from 2 to 1.
    /// </summary>
    [Fact]
    public void ADropdown_OpensOnEnter_TheArrowsGoThroughItsRows_EnterPicksAndEscapeKeeps()
    {
        var item = bed.Element("Choice", 900, 600, 400, 60, panel);
        item.AddComponent<UiImage>();
        var dropdown = item.AddComponent<UiDropdown>();
        dropdown.AddOptions(new[] { "a", "b", "c" });
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        bed.Host.RunFrame();
        bed.Ui.Navigation.Focus(dropdown);

        Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Assert.Empty(changes);
        Tap(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, changes);

        Tap(Key.Enter);
        Tap(Key.UpArrow);
        Tap(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        // That Escape closed the list; the scope's cancel was not clicked.
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Third covers x 100 to 400 and y 500 to 580, so the point is inside it; no button is pressed.
    /// </summary>
    [Fact]
    public void ThePointerMovingOntoAControl_FocusesIt()
    {
        bed.MoveTo(250, 540);
        Assert.Same(third, Focused);
    }
}
