using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The caption lines over the lower middle of the view: each sound's caption with an arrow to the
/// side it came from (◀ left, ▶ right, ▲ ahead, ▼ behind), turning as the player turns, fainter the
/// further away it was, and gone a few seconds later. The same sound again refreshes its line
/// rather than adding one. Its size follows the player's caption size.
/// </summary>
public class CaptionBoard : Behaviour
{
    static readonly InstanceSlot<CaptionBoard> slot = new();

    public static CaptionBoard? Instance => slot.Value;

    public const float ShowSeconds = 3.5f;
    public const float FadeSeconds = 0.8f;

    /// <summary>The faintest a far caption gets, so it stays readable.</summary>
    public const float FarthestAlpha = 0.4f;

    static readonly float[] FontSizes = { 30f, 38f, 48f };
    static readonly Color Ink = new(1f, 1f, 1f, 1f);

    /// <summary>The lines, top first; as many captions show at once as there are lines.</summary>
    public UiText[] Lines = Array.Empty<UiText>();

    /// <summary>The dark bands behind the lines, one each.</summary>
    public UiImage[] Bands = Array.Empty<UiImage>();

    readonly Entry[] entries = new Entry[CaptionLimit];
    // Counts up with every caption, so two heard in the same frame still have an order.
    long shown;
    const int CaptionLimit = 8;

    struct Entry
    {
        public bool Live;
        public CaptionSound Sound;
        public bool HasPlace;
        public Vector3 Where;
        public double Heard;
        public long Order;
        public HitMarker.Side ShownSide;
        public string? ShownText;
    }

    protected override void OnCreated() => slot.Register(this);

    /// <summary>Shows (or refreshes) the caption of <paramref name="sound"/> from <paramref name="where"/>.</summary>
    public void Show(CaptionSound sound, Vector3? where)
    {
        int free = -1, oldest = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Live && entries[i].Sound == sound)
            {
                free = i;
                break;
            }
            if (!entries[i].Live && free < 0)
                free = i;
            if (entries[i].Order < entries[oldest].Order)
                oldest = i;
        }
        int at = free >= 0 ? free : oldest;
        entries[at].Live = true;
        entries[at].Sound = sound;
        entries[at].HasPlace = where.HasValue;
        entries[at].Where = where ?? default;
        entries[at].Heard = Clock.Time;
        entries[at].Order = ++shown;
    }

    /// <summary>The side the caption of <paramref name="sound"/> points to now, or null when it is not shown.</summary>
    public HitMarker.Side? SideOf(CaptionSound sound)
    {
        foreach (var entry in entries)
        {
            if (entry.Live && entry.Sound == sound)
                return entry.HasPlace ? entry.ShownSide : null;
        }
        return null;
    }

    protected override void OnAfterFrame()
    {
        double now = Clock.Time;
        var camera = Camera.Main;
        float size = FontSizes[Math.Clamp(PlayerOptions.CaptionSize, 0, FontSizes.Length - 1)];
        int line = 0;
        // Newest at the bottom: fill the lines from the last one up.
        for (int pass = 0; pass < entries.Length && line < Lines.Length; pass++)
        {
            int i = Newest(pass);
            if (i < 0)
                break;
            ref var entry = ref entries[i];
            float age = (float)(now - entry.Heard);
            if (age > ShowSeconds || !PlayerOptions.Captions)
            {
                entry.Live = false;
                continue;
            }
            var side = HitMarker.Side.Ahead;
            float alpha = 1f;
            if (entry.HasPlace && camera != null)
            {
                var eye = camera.Transform.Position;
                side = HitMarker.SideOf(eye, camera.Transform.Forward, entry.Where);
                float distance = Vector3.Distance(eye, entry.Where);
                alpha = 1f - (1f - FarthestAlpha) * Math.Clamp(distance / Captions.HearingDistance, 0f, 1f);
            }
            if (age > ShowSeconds - FadeSeconds)
                alpha *= (ShowSeconds - age) / FadeSeconds;
            if (entry.ShownText == null || entry.ShownSide != side)
            {
                entry.ShownSide = side;
                entry.ShownText = Compose(Captions.Text(entry.Sound), entry.HasPlace ? side : null);
            }
            var label = Lines[Lines.Length - 1 - line];
            if (!ReferenceEquals(label.Text, entry.ShownText))
                label.Text = entry.ShownText;
            label.FontSize = size;
            label.Color = Ink with { A = alpha };
            SetShown(Lines.Length - 1 - line, true, alpha);
            line++;
        }
        for (int rest = 0; rest < Lines.Length - line; rest++)
            SetShown(rest, false, 0f);
        // Entries left over past the lines age out too.
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Live && now - entries[i].Heard > ShowSeconds)
                entries[i].Live = false;
        }
    }

    /// <summary>The index of the live entry that is <paramref name="rank"/>-th newest, or −1.</summary>
    int Newest(int rank)
    {
        int found = -1;
        long below = long.MaxValue;
        for (int r = 0; r <= rank; r++)
        {
            found = -1;
            long best = long.MinValue;
            for (int i = 0; i < entries.Length; i++)
            {
                if (entries[i].Live && entries[i].Order < below && entries[i].Order > best)
                {
                    best = entries[i].Order;
                    found = i;
                }
            }
            if (found < 0)
                return -1;
            below = best;
        }
        return found;
    }

    void SetShown(int index, bool shown, float alpha)
    {
        var label = Lines[index];
        if (label.Object.ActiveSelf != shown)
            label.Object.SetActive(shown);
        if (index < Bands.Length && Bands[index] is { } band)
        {
            if (band.Object.ActiveSelf != shown)
                band.Object.SetActive(shown);
            if (shown)
                band.Color = new Color(0f, 0f, 0f, 0.6f * alpha);
        }
    }

    /// <summary>"◀  Demon roars", "Demon roars  ▶", "▲  Demon roars", "▼  Demon roars (behind)"; without a side, the text alone.</summary>
    public static string Compose(string text, HitMarker.Side? side) => side switch
    {
        HitMarker.Side.Left => "\u25C0  " + text,
        HitMarker.Side.Right => text + "  \u25B6",
        HitMarker.Side.Ahead => "\u25B2  " + text,
        HitMarker.Side.Behind => "\u25BC  " + text + " (behind)",
        _ => text,
    };
}
