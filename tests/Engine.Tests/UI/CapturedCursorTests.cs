/*
 * Checks that a locked cursor neither clicks nor hovers a button, and that clicks work again once
 * it is unlocked.
 */
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public sealed class CapturedCursorTests : IDisposable
{
    readonly UiBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void CapturedCursor_ClicksNothing_AndIsOverNoInterface_UntilFreed()
    {
        var button = bed.Button("Button", 100, 100, 200, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;

        bed.Engine.Input().CursorLocked = true;
        bed.ClickAt(150, 150);
        Assert.Equal(0, clicks);
        Assert.False(bed.Ui.IsPointerOverUi);
        Assert.Null(bed.Ui.HoveredObject);

        // Repeating the click at the same point shows that the lock, not the position, stopped the
        // first one.
        bed.Engine.Input().CursorLocked = false;
        bed.ClickAt(150, 150);
        Assert.Equal(1, clicks);
    }
}
