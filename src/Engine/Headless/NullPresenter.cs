using Dreadhaul.Engine.Backends;

namespace Dreadhaul.Engine.Headless;

/// <summary>Presents nothing: tests, benchmarks and --headless.</summary>
public sealed class NullPresenter : IPresenter
{
    public void Present(GameEngine engine) { }

    public bool CloseRequested => false;
}
