/*
 * Hangs a named child object carrying a cone-shaped particle emitter under the given parent, and
 * returns that object so the caller can move, switch or remove the spray as one.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The effects the mission's props share.</summary>
static class PropEffects
{
    /// <summary>A small looping spray of glowing sparks.</summary>
    internal static SceneObject Sparks(Scene scene, Transform parent, string name, Vector3 localPosition, Color color, float rate, float radius)
    {
        var holder = scene.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        var sparks = holder.AddComponent<ParticleEffect>();
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 20f;
        sparks.ShapeRadius = radius;
        sparks.EmissionRate = rate;
        sparks.Lifetime = 0.8f;
        sparks.StartSpeed = 0.8f;
        sparks.StartSize = 0.06f;
        sparks.EndSize = 0.01f;
        sparks.StartColor = color;
        // The same hue at zero alpha makes each spark fade out while it shrinks, instead of
        // vanishing at full brightness.
        sparks.EndColor = color.WithAlpha(0f);
        sparks.Additive = true;
        return holder;
    }
}
