using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>A treasure chest opened by its padlock game; what it holds can be taken at once.</summary>
public class ChestScript : Behaviour
{
    public const string CoverOpenClip = "Chest_Cover_Open";

    public bool isOpened;
    public SceneObject? Cover;

    /// <summary>The chest's tap target, switched off when it opens. Its range trigger is a collider of its own.</summary>
    public Collider? collider;
    public SceneObject? itemInChest;

    protected override void OnFirstFrame() => InsideItems.Hold(itemInChest);
}
