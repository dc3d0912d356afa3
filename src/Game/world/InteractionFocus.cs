using System.Numerics;
using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>
/// Which thing E acts on with keyboard and mouse: of the items whose range holds the player, the one
/// he looks at, within arm's reach of the eye. An item counts as looked at when the centre of the
/// view passes within a small cone of its aim box; the nearest the line wins, and of several on the
/// line, the smallest. A note being read or a box being carried takes E from anywhere. Worked out
/// once a frame, on first ask.
/// </summary>
public static class InteractionFocus
{
    /// <summary>How far from the eye an item answers, in metres, to the nearest point of its aim box.</summary>
    public const float Reach = 2.2f;

    /// <summary>Half the angle of the cone round the centre of the view, in degrees.</summary>
    public const float ConeDegrees = 15f;

    /// <summary>Within this angle of the centre of the view, in degrees, a thing counts as on the line of sight (a small thing is aimed at roughly).</summary>
    public const float OnLineDegrees = 6f;

    sealed class State
    {
        public readonly List<ItemScript> Live = new();
        public long Frame = -1;
        public ItemScript? Focus;
    }

    static readonly EngineLocal<State> state = new();

    internal static void Add(ItemScript item) => state.GetOrCreate(() => new State()).Live.Add(item);

    internal static void Remove(ItemScript item) => state.Value?.Live.Remove(item);

    /// <summary>The item E acts on this frame; null when none.</summary>
    public static ItemScript? Current
    {
        get
        {
            var engine = GameEngine.Current;
            var own = state.Value;
            if (engine == null || own == null)
                return null;
            long frame = engine.Clock.FrameCount;
            if (own.Frame != frame)
            {
                own.Frame = frame;
                own.Focus = Find(own.Live);
            }
            return own.Focus;
        }
    }

    static ItemScript? Find(List<ItemScript> items)
    {
        if (GameCanvas.Instance?.CurrentNote is { isReading: true } note && note.Object.GetComponent<ItemScript>() is { } reading)
            return reading;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].itemType == ItemType.Box && items[i].Object.GetComponent<BoxScript>() is { isHolding: true })
                return items[i];
        }
        var eye = TouchpadFPSLook.Instance?.Transform;
        if (eye == null)
            return null;
        var origin = eye.Position;
        var forward = eye.Forward;
        float cosCone = MathF.Cos(ConeDegrees * MathF.PI / 180f);
        float cosOn = MathF.Cos(OnLineDegrees * MathF.PI / 180f);
        ItemScript? best = null;
        float bestScore = float.MinValue;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.playerInRange || item.ActionText() == null)
                continue;
            var point = item.NearestAimPoint(origin, forward, Reach);
            var toPoint = point - origin;
            float distance = toPoint.Length();
            if (distance > Reach)
                continue;
            float cos = distance < 1e-4f ? 1f : Vector3.Dot(toPoint / distance, forward);
            if (cos < cosCone)
                continue;
            // All the things on the line of sight count as looked at; of those, the smallest is the one
            // meant: a key lying in an open drawer, not the drawer.
            var half = item.aimHalfSize;
            float score = MathF.Min(cos, cosOn) * 1000f - MathF.Max(half.X, MathF.Max(half.Y, half.Z));
            if (score <= bestScore)
                continue;
            best = item;
            bestScore = score;
        }
        return best;
    }
}
