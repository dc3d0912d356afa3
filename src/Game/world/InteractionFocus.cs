using System.Numerics;
using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>
/// Which thing E acts on with keyboard and mouse: of the items whose range holds the player, the one
/// he looks at, within arm's reach of the eye. An item counts as looked at when the centre of the
/// view passes within a small cone of its aim box; the smallest angle wins, then the nearer. A note
/// being read or a box being carried takes E from anywhere. Worked out once a frame, on first ask.
/// </summary>
public static class InteractionFocus
{
    /// <summary>How far from the eye an item answers, in metres, to the nearest point of its aim box.</summary>
    public const float Reach = 2f;

    /// <summary>Half the angle of the cone round the centre of the view, in degrees.</summary>
    public const float ConeDegrees = 15f;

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
        ItemScript? best = null;
        float bestCos = cosCone, bestDistance = float.MaxValue;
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
            // Two items both under the centre of the view: the nearer one is the one seen.
            bool better = cos > bestCos + 1e-4f || (cos > bestCos - 1e-4f && distance < bestDistance);
            if (!better)
                continue;
            best = item;
            bestCos = MathF.Max(cos, bestCos);
            bestDistance = distance;
        }
        return best;
    }
}
