using Dreadhaul.Engine.Input;
using Dreadhaul.Tests;

namespace Dreadhaul.Game.Tests.Menus;

/// <summary>The menu allocates nothing per frame while it stands, with the keyboard focus and the character screen up.</summary>
public sealed class MenuSteadyStateTests
{
    [Fact]
    public void HomeCharacterAndSettingsScreens_AllocateNothingPerFrame()
    {
        using var menu = new MenuScene();
        menu.RunFrames(60);
        Assert.Equal(0, SteadyState.LeastAllocated(() => menu.RunFrames(60)));

        menu.Click("Button_Characters");
        menu.RunFrames(90);
        Assert.Equal(0, SteadyState.LeastAllocated(() => menu.RunFrames(60)));

        menu.Tap(Key.Escape);
        menu.Click("Button_Settings");
        menu.RunFrames(30);
        Assert.Equal(0, SteadyState.LeastAllocated(() => menu.RunFrames(60)));
    }
}
