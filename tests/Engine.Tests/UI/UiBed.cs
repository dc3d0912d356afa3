using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

/// <summary>
/// A booted engine with one overlay canvas, a scripted pointer and helpers that lay out elements by
/// their top left corner in canvas units. The screen is 1920×1080 unless asked, so screen pixels and
/// canvas units agree.
/// </summary>
sealed class UiBed : IDisposable
{
    public UiBed(int width = 1920, int height = 1080, bool rethrowFaults = true)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Main", _ => { }) },
            RethrowComponentFaults = rethrowFaults,
        });
        Engine.Boot(0);
        Engine.Screen = new ScreenSize(width, height);
        Engine.Input().Source = Pointer;
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ScriptedInput Pointer { get; } = new();

    public Canvas Canvas { get; }

    public UiSystem Ui => Engine.UI();

    /// <summary>An element whose top left corner is at (x, y) of its parent, in canvas units.</summary>
    public SceneObject Element(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var item = Engine.CreateObject(name, (parent ?? Canvas.Object).Transform);
        var rect = item.AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return item;
    }

    /// <summary>A button with its image, counting its clicks.</summary>
    public UiButton Button(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var item = Element(name, x, y, width, height, parent);
        item.AddComponent<UiImage>();
        return item.AddComponent<UiButton>();
    }

    public void PressAt(float x, float y)
    {
        Pointer.MoveMouseTo(new Vector2(x, y));
        Pointer.PressMouse();
        Host.RunFrame();
    }

    public void MoveTo(float x, float y)
    {
        Pointer.MoveMouseTo(new Vector2(x, y));
        Host.RunFrame();
    }

    public void Release()
    {
        Pointer.ReleaseMouse();
        Host.RunFrame();
    }

    public void ClickAt(float x, float y)
    {
        PressAt(x, y);
        Release();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it gets as "kind@x,y" (press position for the press).</summary>
sealed class PointerProbe : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();

    void Note(string kind, PointerEventData data)
    {
        Events.Add($"{kind}@{data.Position.X},{data.Position.Y}");
        Snapshots.Add((data.Position, data.Delta, data.PressPosition, data.PointerPress, data.PressCamera != null));
    }

    public readonly List<(Vector2 Position, Vector2 Delta, Vector2 PressPosition, SceneObject? Press, bool HasCamera)> Snapshots = new();

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
}
