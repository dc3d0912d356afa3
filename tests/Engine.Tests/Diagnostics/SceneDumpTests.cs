/*
 * Checks the text dump of a scene by building a small scene in a fresh headless host and reading
 * the string. Dump fills the scene, lets the caller alter the Wiring component last, and returns
 * the text before the host is disposed. One test looks for expected fragments, the other compares
 * whole dumps.
 */
using System.Numerics;
using Dreadhaul.Engine.Diagnostics;
using Dreadhaul.Engine.Tests.Core;
using Xunit;

namespace Dreadhaul.Engine.Tests.Diagnostics;

public class SceneDumpTests
{
    sealed class Wiring : Behaviour
    {
        public Transform? target;
        public float speed = 2.5f;
        public int[] steps = { 1, 2, 3 };
        /// <summary>
        /// Long enough to be dumped as a count and a hash, where the three steps are written out.
        /// </summary>
        public List<int> many = Enumerable.Range(0, 100).ToList();
        public Action? pressed;
    }

    static string Dump(Action<Wiring>? change = null)
    {
        using var host = TestEngine.Booted(scene =>
        {
            var door = scene.CreateObject("Door");
            var hinge = scene.CreateObject("Hinge", door.Transform);
            hinge.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            var wiring = scene.CreateObject("Switch", active: false).AddComponent<Wiring>();
            wiring.target = hinge.Transform;
            wiring.pressed = () => { };
            change?.Invoke(wiring);
        });
        return SceneDump.Of(host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void NamesObjectsByPath_AndReferencesByWhatTheyPointAt()
    {
        string text = Dump();

        Assert.Contains("/Door/Hinge tag=Untagged layer=0 at <1, 0, 0>", text);
        Assert.Contains("/Switch (inactive)", text);
        Assert.Contains("Wiring.target = transform /Door/Hinge", text);
        Assert.Contains("Wiring.speed = 2.5", text);
        Assert.Contains("Wiring.steps = [3] (1, 2, 3)", text);
        Assert.Contains("Wiring.many = [100] hash ", text);
        Assert.Contains("Wiring.pressed = calls (SceneDumpTests.(lambda))", text);
    }

    [Fact]
    public void SameSceneGivesTheSameText_AndAChangedValueShows()
    {
        // Two separately booted hosts must agree, so nothing that differs between runs may enter
        // the text.
        Assert.Equal(Dump(), Dump());
        // Element 50 is not printed, so only the hash can reveal this change.
        Assert.NotEqual(Dump(), Dump(w => w.many[50] = -1));
        Assert.NotEqual(Dump(), Dump(w => w.speed = 3f));
    }
}
