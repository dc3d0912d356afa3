namespace Dreadhaul.Engine.Animation;

/// <summary>
/// A clip's curves resolved against one root object, so sampling touches no names. Paths are looked
/// up once, when the binding is made; a missing path is logged once and its curve is skipped.
/// </summary>
internal sealed class ClipBinding
{
    readonly TransformCurve[] curves;
    readonly Transform?[] targets;

    public ClipBinding(AnimationClip clip, Transform root, string ownerDescription)
    {
        Clip = clip;
        var source = clip.Curves;
        curves = source.ToArray();
        targets = new Transform?[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            targets[i] = AnimationClip.Resolve(root, curves[i].Path);
            if (targets[i] == null)
                Log.Warning($"{ownerDescription}: clip '{clip.Name}' animates '{curves[i].Path}', which is not below '{root.Object.Name}'; that curve is skipped.");
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Applies the pose at <paramref name="time"/> seconds (clamped to the keys) to the targets.</summary>
    public void Apply(float time)
    {
        for (int i = 0; i < curves.Length; i++)
        {
            var target = targets[i];
            // A target destroyed since binding reads as gone; skip it rather than pose a dead object.
            if (target != null && !target.Object.IsDestroyed)
                curves[i].Apply(target, time);
        }
    }
}
