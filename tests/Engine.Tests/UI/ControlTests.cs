/*
 * Tests the slider, dropdown and toggle by setting their values in code and by driving the pointer
 * over them. The helper methods build a control with its parts on the shared bed, and the tests
 * then record the change events in a list or counter and compare them with the value held. Event
 * counts matter as much as values here, because the controls differ in when a request counts as a
 * change. xUnit creates a new instance of the class for each test, so the bed starts fresh.
 */
using System.Numerics;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    readonly UiBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>A 0..10 slider 1000 units wide at (100, 100), with a fill and a handle in a full-size area.</summary>
    UiSlider Slider(bool wholeNumbers = false)
    {
        var item = bed.Element("Slider", 100, 100, 1000, 40);
        item.AddComponent<UiImage>();
        var area = bed.Element("Area", 0, 0, 1000, 40, item);
        var fill = bed.Element("Fill", 0, 0, 0, 0, area);
        fill.AddComponent<UiImage>();
        var handle = bed.Element("Handle", 0, 0, 20, 0, area);
        handle.AddComponent<UiImage>();
        // A pivot in the horizontal middle makes the handle centre, rather than its left edge, sit
        // on the value.
        handle.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var slider = item.AddComponent<UiSlider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = wholeNumbers;
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.HandleRect = handle.GetComponent<UiRect>();
        return slider;
    }

    /// <summary>
    /// The value follows from the pointer's x alone: (300 - 100) / 1000 × 10 = 2, and 310 gives
    /// 2.1, which rounds back to 2 and stays silent. The last move is also far below the slider,
    /// yet the drag still belongs to it.
    /// </summary>
    [Fact]
    public void SliderDrag_RaisesOneChangePerChangedValue_AndNoneWhenItStays()
    {
        var slider = Slider(wholeNumbers: true);
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        bed.PressAt(300, 120);   // 2
        bed.MoveTo(310, 120);    // still 2
        bed.MoveTo(600, 130);    // 5
        bed.MoveTo(2000, 120);   // past the end: 10
        bed.MoveTo(2100, 500);   // still 10
        bed.Release();

        Assert.Equal(new[] { 2f, 5f, 10f }, changes);
        Assert.Equal(10f, slider.Value);
    }

    /// <summary>
    /// A value of 2.5 is a quarter of the range, so the fill is 250 wide. The 20 wide handle is
    /// centred at 100 + 250 = 350 and therefore starts at 340.
    /// </summary>
    [Fact]
    public void SliderValue_PlacesTheFillAndTheHandle()
    {
        var slider = Slider();

        slider.Value = 2.5f;

        Assert.Equal(new Rect2D(100, 100, 250, 40), slider.FillRect!.CanvasRect);
        Assert.Equal(new Rect2D(340, 100, 20, 40), slider.HandleRect!.CanvasRect);
    }

    [Theory]
    [InlineData(4f, false, 4f)]
    [InlineData(-3f, false, 0f)]
    [InlineData(12f, false, 10f)]
    [InlineData(3.6f, true, 4f)]
    public void SliderValue_IsLimitedToItsRange(float requested, bool wholeNumbers, float expected)
    {
        var slider = Slider(wholeNumbers);

        slider.Value = requested;

        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// The request for 50 is limited to the 10 already held, so it counts as no change. The silent
    /// 3 then lies inside the reduced range, so lowering the maximum to 5 has nothing to report.
    /// </summary>
    [Fact]
    public void Slider_RaisesNoChange_ForTheValueItHolds_NorWithoutNotify()
    {
        var slider = Slider();
        slider.Value = 10f;
        int changes = 0;
        slider.ValueChanged += _ => changes++;

        slider.Value = 10f;
        slider.Value = 50f;
        slider.SetValueWithoutNotify(3f);
        slider.MaxValue = 5f;

        Assert.Equal(0, changes);
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void SliderRangeShrinking_LimitsTheValue_AndReportsIt()
    {
        var slider = Slider();
        slider.Value = 8f;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        slider.MaxValue = 5f;

        Assert.Equal(new[] { 5f }, changes);
    }

    /// <summary>
    /// The press at 600 would give 5 on an interactable slider, so a value of 0 shows that it was
    /// ignored.
    /// </summary>
    [Fact]
    public void NonInteractableSlider_IgnoresTheDrag()
    {
        var slider = Slider();
        slider.Interactable = false;

        bed.PressAt(600, 120);
        bed.Release();

        Assert.Equal(0f, slider.Value);
    }

    UiDropdown Dropdown(params string[] options)
    {
        var item = bed.Element("Dropdown", 100, 100, 400, 60);
        item.AddComponent<UiImage>();
        var caption = bed.Element("Caption", 0, 0, 400, 60, item).AddComponent<UiText>();
        var dropdown = item.AddComponent<UiDropdown>();
        dropdown.CaptionText = caption;
        // The options come after the caption is assigned, and the caption must then show the
        // option at the current index, or stay empty when there are none.
        dropdown.AddOptions(options);
        return dropdown;
    }

    [Theory]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(-4, 0, new[] { 0 })]   // a different request raises, even when limited back to the index held
    [InlineData(3, 2, new[] { 2 })]
    [InlineData(7, 2, new[] { 2 })]
    [InlineData(0, 0, new int[0])]
    public void DropdownValue_IsLimitedToTheOptions(int requested, int expected, int[] raised)
    {
        var dropdown = Dropdown("Easy", "Normal", "Hard");
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;

        dropdown.Value = requested;

        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(raised, changes);
        Assert.Equal(dropdown.Options[expected], dropdown.CaptionText!.Text);
    }

    /// <summary>
    /// A request is compared with the index held before it is limited: 7 differs from 2, so it
    /// raises an event with 2, while the following request for 2 is silent. The slider behaves
    /// differently and compares after limiting.
    /// </summary>
    [Fact]
    public void DropdownRequestOutOfRange_WhileOnTheLastOption_ReportsTheLastOptionAgain()
    {
        var dropdown = Dropdown("Easy", "Normal", "Hard");
        dropdown.SetValueWithoutNotify(7);
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;

        dropdown.Value = 7;
        dropdown.Value = 2;

        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, changes);
    }

    [Fact]
    public void DropdownWithoutOptions_KeepsIndexZero_AndShowsNothing()
    {
        var dropdown = Dropdown();
        int changes = 0;
        dropdown.ValueChanged += _ => changes++;

        dropdown.Value = 2;

        Assert.Equal((0, 0, ""), (dropdown.Value, changes, dropdown.CaptionText!.Text));
    }

    /// <summary>
    /// The list starts at the lower edge of the control, 100 + 60 = 160, and its rows are as high
    /// as the control, so option 2 starts at 160 + 2 × 60 = 280.
    /// </summary>
    [Fact]
    public void DropdownClick_OpensTheList_AndAClickOnAnOptionPicksIt()
    {
        var dropdown = Dropdown("Easy", "Normal", "Hard");
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;

        bed.ClickAt(200, 130);
        bool opened = dropdown.IsExpanded;
        var hard = dropdown.GetItemCanvasRect(2);
        bed.ClickAt(hard.Center.X, hard.Center.Y);

        Assert.True(opened);
        Assert.Equal(new Rect2D(100, 280, 400, 60), hard);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("Hard", dropdown.CaptionText!.Text);
    }

    [Fact]
    public void OpenDropdownList_TakesThePointer_AndAClickOutsideClosesItWithoutAChange()
    {
        var dropdown = Dropdown("Easy", "Normal", "Hard");
        var below = bed.Button("Below", 1000, 500, 200, 200);
        int clicks = 0, changes = 0;
        below.Clicked += () => clicks++;
        dropdown.ValueChanged += _ => changes++;

        bed.ClickAt(200, 130);
        // This point lies on the button and outside the list. The open list uses up the click to
        // close itself, so the button must not count it.
        bed.ClickAt(1100, 600);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal((0, 0), (clicks, changes));
    }

    /// <summary>
    /// Three rows below the control would reach from 1060 to 1240, past the canvas height of 1080.
    /// The list therefore ends at the control's top edge and starts at 1000 - 180 = 820, with the
    /// first option still uppermost.
    /// </summary>
    [Fact]
    public void DropdownNearTheBottom_OpensItsListUpwards()
    {
        var dropdown = Dropdown("Easy", "Normal", "Hard");
        dropdown.Object.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(100, 1000);

        Assert.Equal(new Rect2D(100, 820, 400, 60), dropdown.GetItemCanvasRect(0));
        Assert.Equal(new Rect2D(100, 940, 400, 60), dropdown.GetItemCanvasRect(2));
    }

    [Fact]
    public void OpenDropdown_ClosesWhenItsCanvasIsDisabled()
    {
        var dropdown = Dropdown("Easy", "Normal");
        bed.ClickAt(200, 130);

        // Disabling the canvas must also clear the interface's record of the open dropdown, which
        // is checked after one frame.
        bed.Canvas.Enabled = false;
        bed.Host.RunFrame();

        Assert.False(dropdown.IsExpanded);
        Assert.Null(bed.Ui.ExpandedDropdown);
    }

    [Fact]
    public void Toggle_RaisesOnlyOnChange()
    {
        var item = bed.Element("Toggle", 0, 0, 60, 60);
        item.AddComponent<UiImage>();
        var check = bed.Element("Check", 10, 10, 40, 40, item).AddComponent<UiImage>();
        var toggle = item.AddComponent<UiToggle>();
        toggle.Checkmark = check;
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        // The toggle is already on, so this raises nothing. The two recorded changes are the two
        // clicks, which both switch it off; the silent call in between turns it on again for the
        // second one.
        toggle.IsOn = true;
        bed.ClickAt(30, 30);
        bool checkShownWhenOff = check.Enabled;
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        bed.ClickAt(30, 30);

        Assert.Equal(new[] { false, false }, changes);
        Assert.False(checkShownWhenOff);
        Assert.False(toggle.IsOn);
    }
}
