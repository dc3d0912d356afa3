/*
 * Checks how an object's transform combines with its parent's: world position, rotation and scale,
 * changes of parent, active state and the version number of the cached pose. Every test boots its
 * own headless engine, builds a small chain of objects, changes one link and reads the world
 * values back. Expected values are either worked out in the test or, for the caching theory,
 * computed by ByHand, which walks the parents from local values alone and so does not depend on
 * the cached world pose.
 */
using System.Numerics;

namespace Dreadhaul.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance rather than by component, so rounding from the rotation maths passes up
    /// to 0.1 mm. A NaN anywhere in either vector makes the comparison false and fails the test.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_FollowsItsParentsPositionRotationAndScale()
    {
        using var host = TestEngine.Booted();
        var parent = host.Engine.CreateObject("Parent").Transform;
        var child = host.Engine.CreateObject("Child", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Traced through the chain: the offset (0, 0, 1) is scaled to (0, 0, 2), the 90 degree yaw
        // turns +Z into +X giving (2, 0, 0), and adding the parent's (10, 0, 0) gives (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // One metre ahead of a parent turned to the right, doubled by its scale.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, -1), child.Right);

        // The setter has to run the chain backwards: (10, 4, 0) less the parent's position is (0,
        // 4, 0), which the yaw leaves alone, and halving for the scale gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPose_OrTheLocalOneWhenAsked()
    {
        using var host = TestEngine.Booted();
        var parent = host.Engine.CreateObject("Parent").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.EulerAngles = new Vector3(0, 45, 0);
        var item = host.Engine.CreateObject("Item").Transform;
        item.Position = new Vector3(1, 2, 3);
        item.EulerAngles = new Vector3(10, 20, 0);

        // With no second argument the world pose is kept, so the local values must be rewritten to
        // cancel the parent's offset and 45 degree yaw.
        item.SetParent(parent);
        Near(new Vector3(1, 2, 3), item.Position);
        Near(new Vector3(10, 20, 0), item.EulerAngles);

        var local = item.LocalPosition;
        Assert.NotEqual(item.Position, local);
        // Here the local values stay as they are and, with no parent left, become the world
        // values.
        item.SetParent(null, keepWorldPose: false);
        Assert.Null(item.Parent);
        Near(local, item.Position);
    }

    [Fact]
    public void ParentingUnderADescendant_IsRefused()
    {
        using var host = TestEngine.Booted();
        var top = host.Engine.CreateObject("Top").Transform;
        var below = host.Engine.CreateObject("Below", top).Transform;
        // Accepting this would make a loop, and any walk up the parents, such as ByHand's, would
        // never end. The message must name the object being moved.
        var error = Assert.Throws<InvalidOperationException>(() => top.SetParent(below));
        Assert.Contains("'Top'", error.Message);
    }

    [Fact]
    public void ChildMovedUnderAnInactiveParent_IsDeactivated()
    {
        using var host = TestEngine.Booted();
        var sleeping = host.Engine.CreateObject("Sleeping");
        sleeping.SetActive(false);
        var item = host.Engine.CreateObject("Item");
        var behaviour = item.AddComponent<Recorder>();

        // Nothing calls SetActive on the item itself; the inactive parent alone must switch off
        // both the object and its behaviour.
        item.Transform.SetParent(sleeping.Transform);

        Assert.False(item.ActiveInHierarchy);
        Assert.False(behaviour.IsLive);
    }

    [Fact]
    public void EulerAngles_UseTheGameConvention()
    {
        using var host = TestEngine.Booted();
        var item = host.Engine.CreateObject("Item").Transform;

        item.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(item.Forward.Y < 0, "positive pitch looks down");
        item.EulerAngles = new Vector3(0, 30, 0);
        Assert.True(item.Forward.X > 0, "positive yaw turns right");
        // Angles read back within 0 to 360, so -30 returns as 330 and -90 as 270.
        item.EulerAngles = new Vector3(-30, -90, 0);
        Near(new Vector3(330, 270, 0), item.EulerAngles);
    }

    /// <summary>
    /// World values are kept between reads; every way an ancestor or the object itself can change
    /// must show in the next read, so each case reads first, changes, then compares with the pose
    /// worked out by hand from the chain.
    /// </summary>
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("grandparent turned")]
    [InlineData("grandparent euler")]
    [InlineData("grandparent scaled")]
    [InlineData("parent world position")]
    [InlineData("parent world rotation")]
    [InlineData("reparented")]
    [InlineData("unparented")]
    public void WorldPose_AfterAReadFollowsEveryChangeAbove(string change)
    {
        using var host = TestEngine.Booted();
        var top = host.Engine.CreateObject("Top").Transform;
        var middle = host.Engine.CreateObject("Middle", top).Transform;
        var leaf = host.Engine.CreateObject("Leaf", middle).Transform;
        var other = host.Engine.CreateObject("Other").Transform;
        top.LocalPosition = new Vector3(1f, 2f, 3f);
        middle.LocalPosition = new Vector3(0f, 0f, 2f);
        // Before any change the leaf stands at (1.866, 2, 4.5): the middle is at (1, 2, 5), and
        // its 30 degree yaw turns the leaf's (1, 0, 0) into (0.866, 0, -0.5).
        middle.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        other.Position = new Vector3(-5f, 0f, 0f);
        other.EulerAngles = new Vector3(0f, 90f, 0f);
        // This read fills the cached world pose. Without it the later reads would compute afresh
        // and a stale cache could not show up.
        _ = leaf.Position;
        int version = leaf.PoseVersion;

        switch (change)
        {
            case "grandparent moved": top.LocalPosition += new Vector3(0f, 1f, 0f); break;
            case "grandparent turned": top.LocalRotation = GameMath.FromEuler(new Vector3(0f, 45f, 0f)); break;
            case "grandparent euler": top.LocalEulerAngles = new Vector3(10f, 0f, 0f); break;
            case "grandparent scaled": top.LocalScale = new Vector3(2f); break;
            case "parent world position": middle.Position = Vector3.Zero; break;
            case "parent world rotation": middle.Rotation = Quaternion.Identity; break;
            case "reparented": middle.SetParent(other, keepWorldPose: false); break;
            default: middle.SetParent(null, keepWorldPose: false); break;
        }

        Assert.NotEqual(version, leaf.PoseVersion);
        var (position, rotation, scale) = ByHand(leaf);
        Near(position, leaf.Position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // this bound allows about half a degree.
        Assert.True(Quaternion.Dot(rotation, leaf.Rotation) > 0.99999f, $"expected {rotation}, got {leaf.Rotation}");
        Near(scale, leaf.LossyScale);
    }

    [Fact]
    public void PoseVersion_StaysWhileNothingAboveChanges()
    {
        using var host = TestEngine.Booted();
        var parent = host.Engine.CreateObject("Parent").Transform;
        var child = host.Engine.CreateObject("Child", parent).Transform;
        var sibling = host.Engine.CreateObject("Sibling", parent).Transform;
        int version = child.PoseVersion;

        // A sibling's move and a plain read of the parent leave the child's own chain untouched,
        // so neither may raise its version.
        sibling.LocalPosition = new Vector3(3f, 0f, 0f);
        _ = parent.Position;

        Assert.Equal(version, child.PoseVersion);
    }

    /// <summary>The world pose from the local values up the chain, the long way.</summary>
    static (Vector3 Position, Quaternion Rotation, Vector3 Scale) ByHand(Transform t)
    {
        // A root's local values are its world values, which ends the recursion.
        if (t.Parent == null)
            return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (position, rotation, scale) = ByHand(t.Parent);
        // The order matters: scale the local offset by the parent's scale, turn it, then add the
        // parent's position. In the quaternion product the right-hand factor turns first, so the
        // local rotation stands on the right.
        return (position + Vector3.Transform(t.LocalPosition * scale, rotation), Quaternion.Normalize(rotation * t.LocalRotation), scale * t.LocalScale);
    }
}
