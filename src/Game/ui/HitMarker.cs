using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// Reddens the edge of the screen on the side a hit came from: the top for a demon ahead, the
/// bottom for one behind, the left or right edge for one at the side. A hit from behind also lights
/// the side to turn to, so the player knows which way to look. The mark fades over a second of game
/// time, so a pause holds it.
/// </summary>
public class HitMarker : Behaviour
{
    /// <summary>Seconds the mark takes to fade.</summary>
    public const float FadeSeconds = 1.2f;

    /// <summary>Edge of the screen a hit marks.</summary>
    public enum Side { Ahead, Behind, Left, Right }

    /// <summary>Seconds the drain of colour after a hit lasts, and how much it drains at first.</summary>
    public const float DrainSeconds = 0.45f;
    public const float DrainAtHit = 0.7f;

    public UiImage? Ahead, Behind, Left, Right;
    public Color MarkColor = new(1f, 0.12f, 0.04f, 0.95f);

    /// <summary>Each edge's shading, inner layers included, gathered once: the layers stack into a glow strongest at the edge.</summary>
    readonly Dictionary<UiImage, List<UiImage>> layers = new();

    /// <summary>The edge marked for a hit from <paramref name="from"/> seen by an eye at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public static Side SideOf(Vector3 eye, Vector3 forward, Vector3 from)
    {
        var to = from - eye;
        to.Y = 0f;
        forward.Y = 0f;
        if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
            return Side.Ahead;
        to = Vector3.Normalize(to);
        forward = Vector3.Normalize(forward);
        float ahead = Vector3.Dot(to, forward);
        float side = Vector3.Dot(to, RightOf(forward));
        if (MathF.Abs(ahead) >= MathF.Abs(side))
            return ahead >= 0f ? Side.Ahead : Side.Behind;
        return side >= 0f ? Side.Right : Side.Left;
    }

    /// <summary>The shorter way round to face <paramref name="from"/>: <see cref="Side.Left"/> or <see cref="Side.Right"/>.</summary>
    public static Side TurnTowards(Vector3 eye, Vector3 forward, Vector3 from)
    {
        return Vector3.Dot(from - eye, RightOf(forward)) >= 0f ? Side.Right : Side.Left;
    }

    // Left-handed and Y up: the right of a forward (x, z) is (z, -x).
    static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    protected override void OnAfterFrame()
    {
        var player = HeroPlayerScript.Instance;
        var camera = Camera.Main;
        float age = player != null ? (float)Clock.Time - player.LastHitTime : float.PositiveInfinity;
        bool shown = camera != null && age >= 0f && age < FadeSeconds;
        var side = shown ? SideOf(camera!.Transform.Position, camera.Transform.Forward, player!.LastHitFrom) : Side.Ahead;
        var turn = side == Side.Behind ? TurnTowards(camera!.Transform.Position, camera.Transform.Forward, player!.LastHitFrom) : side;
        float strength = shown ? 1f - age / FadeSeconds : 0f;
        Show(Ahead, shown && side == Side.Ahead, strength);
        Show(Behind, shown && side == Side.Behind, strength);
        Show(Left, shown && turn == Side.Left, strength);
        Show(Right, shown && turn == Side.Right, strength);
        // A short drain of colour from the view itself, fading out well before the mark does.
        float drain = age >= 0f && age < DrainSeconds ? DrainAtHit * (1f - age / DrainSeconds) : 0f;
        var settings = Engine.Rendering().Settings;
        if (settings.Desaturation != drain)
            settings.Desaturation = drain;
    }

    // Gathered before play, so a strike allocates nothing.
    protected override void OnFirstFrame()
    {
        foreach (var edge in new[] { Ahead, Behind, Left, Right })
        {
            if (edge == null || layers.ContainsKey(edge))
                continue;
            var shading = new List<UiImage>();
            edge.Object.GetComponentsInChildren(shading, includeInactive: true);
            layers[edge] = shading;
        }
    }

    protected override void OnDisabled()
    {
        // A hurt view must not stay grey when the display goes.
        Engine.Rendering().Settings.Desaturation = 0f;
    }

    void Show(UiImage? edge, bool on, float strength)
    {
        if (edge == null)
            return;
        if (edge.Object.ActiveSelf != on)
            edge.Object.SetActive(on);
        if (!on)
            return;
        if (!layers.TryGetValue(edge, out var shading))
            return;
        // Each layer is a third as strong, so where all three overlap at the edge the mark is full.
        var colour = MarkColor with { A = MarkColor.A * strength / 3f };
        foreach (var layer in shading)
            layer.Color = colour;
    }
}
