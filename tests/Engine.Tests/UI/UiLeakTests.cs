/*
 * Checks that a scene reload lets go of the old interface, even with a button held down and a
 * tween under way. BuildMenu fills the scene, PressAndLoad presses and reloads and hands back just
 * a weak reference, and the test then forces a collection to see whether the button survives.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public class UiLeakTests
{
    static void BuildMenu(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var item = scene.CreateObject("Button", canvas.Transform);
        item.AddComponent<UiRect>().SizeDelta = new Vector2(1920, 1080);
        item.AddComponent<UiImage>();
        item.AddComponent<UiButton>();
        var dial = scene.CreateObject("Dial", canvas.Transform).AddComponent<UiImage>();
        // 100 seconds outlasts the few frames of the test, so the tween is still unfinished when
        // its scene goes.
        scene.Engine.UI().Tweens.FillAmount(dial, 0f, 100f);
    }

    /// <summary>
    /// Kept out of line so that the local holding the button dies with this method's frame.
    /// Inlined, it could keep the button alive in the caller during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PressAndLoad(HeadlessHost host, ScriptedInput pointer)
    {
        var button = host.Engine.Scenes.ActiveScene.FindFirst<UiButton>()!;
        pointer.MoveMouseTo(new Vector2(500, 500));
        pointer.PressMouse();
        host.RunFrame();
        // The scene goes while the button is still held down.
        host.Engine.Scenes.Load(0);
        host.RunFrame();
        return new WeakReference(button);
    }

    [Fact]
    public void SceneReload_LeavesTheOldInterfaceUnreferenced_EvenMidPress()
    {
        using var host = new HeadlessHost(new EngineOptions { BuildList = new[] { new SceneDefinition("Menu", BuildMenu) }, RethrowComponentFaults = true });
        host.Engine.Boot(0);
        var pointer = new ScriptedInput();
        host.Engine.Input().Source = pointer;
        host.RunFrame();

        var old = PressAndLoad(host, pointer);
        pointer.ReleaseMouse();
        host.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The first collection can leave objects waiting for their finalizers; the second one
        // frees what those had kept reachable.
        GC.Collect();

        Assert.False(old.IsAlive);
    }
}
