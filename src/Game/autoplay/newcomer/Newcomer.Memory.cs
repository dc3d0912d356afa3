using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

// What the newcomer remembers of the things he has seen.
public sealed partial class Newcomer
{
    /// <summary>One thing seen: where it was last, and what he made of it.</summary>
    sealed class Remembered
    {
        public SightKind Kind;
        public object Thing = null!;
        public Vector3 Position;
        public Vector3 Facing;
        public string Word = "";
        public bool InCart;
        public double SeenAt;
        /// <summary>He tried for it and could not get it; he leaves it for a while.</summary>
        public double LeftUntil;
        /// <summary>A floor sign he has walked by.</summary>
        public bool Passed;
        /// <summary>Loot he let go over the cart, after which the cart's amount rose: it counts, wherever it came to rest.</summary>
        public bool Delivered;
        /// <summary>How often he gave up on this loot piece.</summary>
        public int Failures;
    }

    /// <summary>A loot piece seen this close to the eye, high in the view, is the one in his hands.</summary>
    const float HandsReach = 1.5f;

    readonly List<Remembered> things = new();
    Remembered? cart;
    Remembered? machine;
    Remembered? held;
    bool holding;
    bool cartHeld;
    double heldSeenAt;
    double priceSeenAt;
    Remembered? dropped;
    float collectedAtDrop;
    double droppedAt;
    /// <summary>What the cart's label last said it holds, and the display's target.</summary>
    float collected;
    float target = float.NaN;

    void ForgetThings()
    {
        things.Clear();
        cart = null;
        machine = null;
        held = null;
        collected = 0f;
        target = float.NaN;
    }

    /// <summary>Takes in the eyes' sightings: remembers new things, moves known ones, forgets loot gone from where it lay.</summary>
    void Remember(Transform body)
    {
        double now = Clock.Time;
        var eye = eyes!.Eye;
        var seen = eyes.InView;
        for (int i = 0; i < seen.Count; i++)
        {
            var sight = seen[i];
            var known = Find(sight.Thing);
            if (known == null)
            {
                known = new Remembered { Kind = sight.Kind, Thing = sight.Thing };
                things.Add(known);
                if (sight.Kind is SightKind.Loot or SightKind.Cart or SightKind.Machine)
                    Log.Info($"The newcomer sees the {sight.Kind.ToString().ToLowerInvariant()} at ({sight.Position.X:0.0}, {sight.Position.Z:0.0}), {sight.Distance:0.0} m away.");
            }
            known.Position = sight.Position;
            known.Facing = sight.Facing;
            known.Word = sight.Word;
            known.InCart = sight.InCart;
            known.SeenAt = now;
            switch (sight.Kind)
            {
                case SightKind.Cart:
                    cart = known;
                    if (!float.IsNaN(NumberIn(sight.Word)))
                        collected = NumberIn(sight.Word);
                    break;
                case SightKind.Machine:
                    machine = known;
                    break;
                case SightKind.Loot:
                    // The piece floating just before his eyes is the one he carries.
                    if (holding && sight.Distance < HandsReach && sight.Position.Y > eye.Y - 0.9f)
                    {
                        held = known;
                        heldSeenAt = now;
                    }
                    break;
            }
        }
        // The cart's amount rose after he let a piece go over it: that piece is in.
        if (dropped != null)
        {
            if (collected > collectedAtDrop)
            {
                dropped.Delivered = true;
                dropped = null;
            }
            else if (now - droppedAt > 2.5)
            {
                dropped = null;
            }
        }
        float shownTarget = NumberIn(eyes.TargetText);
        if (!float.IsNaN(shownTarget))
            target = shownTarget;

        // The cart not where he saw it last, while he looks right at that spot, has been moved: he looks for it again.
        if (cart != null && !cartHeld && cart.SeenAt != now && Vector3.Distance(cart.Position, eye) < 8f
            && eyes.CanSee(cart.Position + new Vector3(0f, 0.6f, 0f)))
        {
            Log.Info("The newcomer does not find the cart where he saw it.");
            things.Remove(cart);
            cart = null;
        }
        // Loot not where he left it, while he looks right at that spot, has gone (lifted, knocked away).
        for (int i = things.Count - 1; i >= 0; i--)
        {
            var thing = things[i];
            if (thing.Kind != SightKind.Loot || thing.SeenAt == now || thing == held || thing.Delivered)
                continue;
            if (Vector3.Distance(thing.Position, eye) < 8f && eyes.CanSee(thing.Position))
                things.RemoveAt(i);
        }
        // Hands empty again: no price rides over a carried piece, nor is it yellow under the dot.
        if (holding && (eyes.PriceShown && !eyes.DotOnLoot))
            priceSeenAt = now;
        if (holding && now - priceSeenAt > 1.0)
        {
            holding = false;
            held = null;
        }
    }

    Remembered? Find(object thing)
    {
        for (int i = 0; i < things.Count; i++)
        {
            if (things[i].Thing == thing)
                return things[i];
        }
        return null;
    }

    /// <summary>The cart's label shows at least the display's target.</summary>
    bool EnoughInCart() => !float.IsNaN(target) && collected >= target;
}
