namespace Dreadhaul.Engine;

/// <summary>
/// A reference to a component that reads as empty once the component is destroyed, so a
/// class-wide instance reference never hands out a component of an unloaded scene.
/// </summary>
public sealed class ComponentSlot<T> where T : Component
{
    T? target;

    /// <summary>The component, or null when none was set or it has been destroyed.</summary>
    public T? Value
    {
        get
        {
            if (target != null && target.IsDestroyed)
                target = null;
            return target;
        }
        set => target = value;
    }

    /// <summary>True when the slot holds a component that is not destroyed.</summary>
    public bool IsSet => Value != null;
}

public static class ComponentReferences
{
    /// <summary>The component itself, or null when it is null or destroyed: for any stored reference.</summary>
    public static T? OrNull<T>(this T? component) where T : Component =>
        component == null || component.IsDestroyed ? null : component;

    /// <summary>True when the reference is set and its component is not destroyed.</summary>
    public static bool IsAlive(this Component? component) => component != null && !component.IsDestroyed;

    /// <summary>True when the reference is set and its object is not destroyed.</summary>
    public static bool IsAlive(this SceneObject? item) => item != null && !item.IsDestroyed;
}
