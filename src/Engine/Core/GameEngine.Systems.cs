using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine;

public sealed partial class GameEngine
{
    internal InputSystem InputSystem { get; private set; } = null!;

    internal PlatformSystem PlatformSystem { get; private set; } = null!;

    internal UiSystem UiSystem { get; private set; } = null!;

    internal NavigationSystem NavigationSystem { get; private set; } = null!;

    internal RenderWorld RenderWorld { get; private set; } = null!;

    internal PhysicsWorld PhysicsWorld { get; private set; } = null!;

    internal AudioSystem AudioSystem { get; private set; } = null!;

    /// <summary>
    /// Every engine has the same systems, all made here with the engine. Each frame they run by
    /// <see cref="IEngineSystem.Order"/>: input, the platform (application services, the window's
    /// state), the interface, navigation and the render world, physics, audio. The modules reach theirs as extensions (<c>engine.Physics()</c>).
    /// </summary>
    void ComposeSystems()
    {
        AddSystem(InputSystem = new InputSystem(this));
        AddSystem(PlatformSystem = new PlatformSystem(this));
        AddSystem(UiSystem = new UiSystem(this));
        AddSystem(NavigationSystem = new NavigationSystem(this));
        AddSystem(RenderWorld = new RenderWorld(this));
        AddSystem(PhysicsWorld = new PhysicsWorld(this));
        AddSystem(AudioSystem = new AudioSystem());
    }
}
