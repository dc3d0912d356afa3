/*
 * Builds a player character, a hat or a pair of glasses as a small tree of scene objects put
 * together from primitive parts. The three build methods work alone: each takes an index, reads it
 * against the static tables, makes a root under the given parent, hangs parts on it and returns
 * it. Hats and glasses are not attached to a character here; they line up when their parent has
 * its origin at the feet, as a character's root does. Clothing and accessory materials are made
 * anew for each call, while faces and hands share one skin material, so recolouring that shows on
 * all its wearers.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The four characters a player can be, their hats and glasses, and the skin material they share
/// with the first-person hands. Humanoids of boxes, spheres and cylinders, feet at the origin,
/// facing −Z; every head sits at the same height (<see cref="HeadCentre"/>), so one set of hats and
/// glasses fits them all.
/// </summary>
public static class CharacterModels
{
    /// <summary>Where a head's centre is above the feet, in metres; its radius is 0.13 m.</summary>
    public static readonly Vector3 HeadCentre = new(0f, 1.6f, 0f);
    /// <summary>
    /// Half the head's depth of 0.26; the top hat's parts take their heights from it.
    /// </summary>
    const float HeadRadius = 0.13f;

    /// <summary>
    /// Shares its index with SkinColors and Looks, so a new character needs an entry at the same
    /// place in all three.
    /// </summary>
    public static readonly string[] Names = { "THE DRIFTER", "THE HAULER", "THE WARDEN", "THE MEDIUM" };

    /// <summary>One skin colour per character.</summary>
    public static readonly Color[] SkinColors =
    {
        new(0.93f, 0.78f, 0.66f),
        new(0.78f, 0.58f, 0.42f),
        new(0.55f, 0.37f, 0.25f),
        new(0.34f, 0.23f, 0.16f),
    };

    /// <summary>
    /// The order must match the cases in BuildHat, which picks both the object's name and its shape
    /// by this index.
    /// </summary>
    public static readonly string[] HatNames = { "CAP", "TOP HAT", "BEANIE" };
    /// <summary>
    /// The order must match the cases and the colour choices in BuildGlasses.
    /// </summary>
    public static readonly string[] GlassesNames = { "ROUND", "SQUARE", "SHADES" };

    /// <summary>
    /// Filled on the first read of Skin, with the first character's colour; Build wears it as it is
    /// and does not recolour it for the index.
    /// </summary>
    static readonly EngineLocal<Material> skin = new();

    /// <summary>The one skin material of the run: the characters' faces and hands and the first-person hands wear it.</summary>
    public static Material Skin => skin.GetOrCreate(static () => new Material("Skin", SkinColors[0]));

    /// <summary>
    /// Build is a width factor: it widens the body sideways but leaves heights, depths and the head
    /// alone.
    /// </summary>
    sealed record Look(Color Top, Color Legs, Color Hair, float Build, HairStyle Style, bool LongCoat);

    enum HairStyle { Short, Long, Shaved, Swept }

    static readonly Look[] Looks =
    {
        new(new Color(0.2f, 0.3f, 0.2f), new Color(0.17f, 0.22f, 0.38f), new Color(0.32f, 0.2f, 0.1f), 1f, HairStyle.Short, false),
        new(new Color(0.55f, 0.12f, 0.1f), new Color(0.3f, 0.3f, 0.32f), new Color(0.06f, 0.05f, 0.05f), 1.12f, HairStyle.Long, false),
        new(new Color(0.72f, 0.6f, 0.18f), new Color(0.12f, 0.12f, 0.14f), new Color(0.1f, 0.08f, 0.06f), 1.25f, HairStyle.Shaved, false),
        new(new Color(0.36f, 0.36f, 0.4f), new Color(0.08f, 0.08f, 0.09f), new Color(0.82f, 0.82f, 0.85f), 0.92f, HairStyle.Swept, true),
    };

    /// <summary>Character <paramref name="index"/> (0 to 3) under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Scene scene, Transform parent, int index)
    {
        // An index outside the table throws here, before any object is created.
        var look = Looks[index];
        var root = scene.CreateObject("Character_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        var t = root.Transform;
        var top = new Material("Top", look.Top);
        var legs = new Material("Legs", look.Legs);
        var hair = new Material("Hair", look.Hair);
        var shoes = new Material("Shoes", new Color(0.07f, 0.06f, 0.05f));
        var eyes = new Material("Eyes", new Color(0.04f, 0.04f, 0.05f));
        float w = look.Build;

        // Half the shoe's height is 0.04, so the sole rests at y = 0; the shift of −0.03 makes the
        // toes stick out in front of the leg.
        ModelBuilder.AddBox(t, "Shoe_L", shoes, new Vector3(-0.1f * w, 0.04f, -0.03f), new Vector3(0.13f, 0.08f, 0.26f));
        ModelBuilder.AddBox(t, "Shoe_R", shoes, new Vector3(0.1f * w, 0.04f, -0.03f), new Vector3(0.13f, 0.08f, 0.26f));
        // Spans y 0.07 to 0.87, running slightly into the shoe below and the torso above so that
        // no gap shows.
        ModelBuilder.AddBox(t, "Leg_L", legs, new Vector3(-0.1f * w, 0.47f, 0f), new Vector3(0.15f * w, 0.8f, 0.17f));
        ModelBuilder.AddBox(t, "Leg_R", legs, new Vector3(0.1f * w, 0.47f, 0f), new Vector3(0.15f * w, 0.8f, 0.17f));
        ModelBuilder.AddBox(t, "Torso", top, new Vector3(0f, 1.15f, 0f), new Vector3(0.44f * w, 0.6f, 0.25f));
        // Slightly wider and deeper than the torso, and overlapping its lower edge, so the coat
        // covers the join; it ends at y 0.54 and leaves the lower legs visible.
        if (look.LongCoat)
            ModelBuilder.AddBox(t, "Coat", top, new Vector3(0f, 0.72f, 0f), new Vector3(0.46f * w, 0.36f, 0.27f));
        // Half the torso's width plus 0.07, which leaves 0.01 beside an arm of half width 0.06. At
        // build 1.25 that is 0.275 + 0.07 = 0.345.
        float shoulder = 0.22f * w + 0.07f;
        ModelBuilder.AddBox(t, "Arm_L", top, new Vector3(-shoulder, 1.13f, 0f), new Vector3(0.12f, 0.6f, 0.14f), new Vector3(0f, 0f, -4f));
        ModelBuilder.AddBox(t, "Arm_R", top, new Vector3(shoulder, 1.13f, 0f), new Vector3(0.12f, 0.6f, 0.14f), new Vector3(0f, 0f, 4f));
        // The extra 0.02 follows the arm's tilt: 0.3 × sin 4° is about 0.02 at the arm's end.
        ModelBuilder.AddPart(t, "Hand_L", ModelBuilder.UnitSphere, Skin, new Vector3(-shoulder - 0.02f, 0.78f, 0f), new Vector3(0.11f, 0.13f, 0.11f));
        ModelBuilder.AddPart(t, "Hand_R", ModelBuilder.UnitSphere, Skin, new Vector3(shoulder + 0.02f, 0.78f, 0f), new Vector3(0.11f, 0.13f, 0.11f));
        ModelBuilder.AddPart(t, "Neck", ModelBuilder.UnitCylinder, Skin, new Vector3(0f, 1.48f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        // From here up nothing is scaled by the build, which is what lets one hat size fit both
        // the thinnest and the broadest character.
        ModelBuilder.AddPart(t, "Head", ModelBuilder.UnitSphere, Skin, HeadCentre, new Vector3(0.25f, 0.28f, 0.26f));
        ModelBuilder.AddPart(t, "Nose", ModelBuilder.UnitSphere, Skin, HeadCentre + new Vector3(0f, -0.01f, -0.13f), new Vector3(0.04f, 0.05f, 0.05f));
        ModelBuilder.AddPart(t, "Eye_L", ModelBuilder.UnitSphere, eyes, HeadCentre + new Vector3(-0.045f, 0.025f, -0.115f), new Vector3(0.03f, 0.03f, 0.02f));
        ModelBuilder.AddPart(t, "Eye_R", ModelBuilder.UnitSphere, eyes, HeadCentre + new Vector3(0.045f, 0.025f, -0.115f), new Vector3(0.03f, 0.03f, 0.02f));
        // Each hair sphere is wider than the head but raised and set back, so it covers the scalp
        // and leaves the face free. For Short the front reaches z −0.12, behind the face at −0.13.
        switch (look.Style)
        {
            case HairStyle.Short:
                ModelBuilder.AddPart(t, "Hair", ModelBuilder.UnitSphere, hair, HeadCentre + new Vector3(0f, 0.045f, 0.015f), new Vector3(0.265f, 0.22f, 0.27f));
                break;
            case HairStyle.Long:
                ModelBuilder.AddPart(t, "Hair", ModelBuilder.UnitSphere, hair, HeadCentre + new Vector3(0f, 0.04f, 0.02f), new Vector3(0.27f, 0.23f, 0.275f));
                // Hangs from about the head's centre down to y 1.31, below the top of the torso at
                // 1.45.
                ModelBuilder.AddBox(t, "Hair_Back", hair, HeadCentre + new Vector3(0f, -0.14f, 0.09f), new Vector3(0.24f, 0.3f, 0.08f));
                break;
            case HairStyle.Shaved:
                ModelBuilder.AddPart(t, "Hair", ModelBuilder.UnitSphere, hair, HeadCentre + new Vector3(0f, 0.06f, 0.01f), new Vector3(0.255f, 0.18f, 0.265f));
                ModelBuilder.AddBox(t, "Beard", hair, HeadCentre + new Vector3(0f, -0.1f, -0.075f), new Vector3(0.16f, 0.06f, 0.08f));
                break;
            case HairStyle.Swept:
                ModelBuilder.AddPart(t, "Hair", ModelBuilder.UnitSphere, hair, HeadCentre + new Vector3(0.02f, 0.05f, 0.02f), new Vector3(0.27f, 0.21f, 0.28f), new Vector3(0f, 0f, -12f));
                break;
        }
        return root;
    }

    /// <summary>Hat <paramref name="index"/> (0 cap, 1 top hat, 2 beanie), placed for a head at <see cref="HeadCentre"/>.</summary>
    public static SceneObject BuildHat(Scene scene, Transform parent, int index)
    {
        // The name lookup throws for an index outside the table, so the default case below only
        // ever builds the beanie.
        var hat = scene.CreateObject("Hat_" + HatNames[index], parent);
        var t = hat.Transform;
        // With the root at the head's centre, the part offsets below are measured from there, not
        // from the feet.
        t.LocalPosition = HeadCentre;
        switch (index)
        {
            case 0:
                var cap = new Material("Cap", new Color(0.15f, 0.3f, 0.6f));
                ModelBuilder.AddPart(t, "Crown", ModelBuilder.UnitSphere, cap, new Vector3(0f, 0.07f, 0f), new Vector3(0.28f, 0.17f, 0.29f));
                ModelBuilder.AddBox(t, "Brim", cap, new Vector3(0f, 0.06f, -0.17f), new Vector3(0.2f, 0.02f, 0.13f), new Vector3(-8f, 0f, 0f));
                break;
            case 1:
                var felt = new Material("Felt", new Color(0.05f, 0.05f, 0.06f));
                var band = new Material("Band", new Color(0.5f, 0.08f, 0.06f));
                ModelBuilder.AddPart(t, "Brim", ModelBuilder.UnitCylinder, felt, new Vector3(0f, HeadRadius - 0.02f, 0f), new Vector3(0.38f, 0.02f, 0.38f));
                ModelBuilder.AddPart(t, "Crown", ModelBuilder.UnitCylinder, felt, new Vector3(0f, HeadRadius + 0.11f, 0f), new Vector3(0.23f, 0.25f, 0.23f));
                // Wider than the crown by 0.005, so the band shows around it instead of being
                // buried inside.
                ModelBuilder.AddPart(t, "Band", ModelBuilder.UnitCylinder, band, new Vector3(0f, HeadRadius + 0.02f, 0f), new Vector3(0.235f, 0.04f, 0.235f));
                break;
            default:
                var knit = new Material("Knit", new Color(0.7f, 0.16f, 0.12f));
                var pom = new Material("Pompom", new Color(0.9f, 0.88f, 0.82f));
                ModelBuilder.AddPart(t, "Knit", ModelBuilder.UnitSphere, knit, new Vector3(0f, 0.06f, 0.005f), new Vector3(0.29f, 0.22f, 0.29f));
                ModelBuilder.AddPart(t, "Cuff", ModelBuilder.UnitCylinder, knit, new Vector3(0f, 0.03f, 0.005f), new Vector3(0.285f, 0.05f, 0.285f));
                // The knit ends at 0.17 and the pompom starts at 0.14, so it sits sunk into the
                // top.
                ModelBuilder.AddPart(t, "Pompom", ModelBuilder.UnitSphere, pom, new Vector3(0f, 0.18f, 0.01f), new Vector3(0.08f, 0.08f, 0.08f));
                break;
        }
        return hat;
    }

    /// <summary>Glasses <paramref name="index"/> (0 round, 1 square, 2 shades), placed for a head at <see cref="HeadCentre"/>.</summary>
    public static SceneObject BuildGlasses(Scene scene, Transform parent, int index)
    {
        var glasses = scene.CreateObject("Glasses_" + GlassesNames[index], parent);
        var t = glasses.Transform;
        // Level with the eyes and just in front of them; the offsets below are measured from this
        // point.
        t.LocalPosition = HeadCentre + new Vector3(0f, 0.025f, -0.125f);
        var frame = new Material("Frame", index == 0 ? new Color(0.6f, 0.45f, 0.15f) : new Color(0.05f, 0.05f, 0.05f));
        var lens = new Material("Lens", index == 2 ? new Color(0.02f, 0.02f, 0.03f) : new Color(0.55f, 0.65f, 0.7f));
        switch (index)
        {
            case 0:
                foreach (float x in new[] { -0.048f, 0.048f })
                {
                    // The quarter turn about X stands the flat disc upright to face forward. The
                    // rim is a solid disc, so the smaller lens is set 0.005 further forward;
                    // otherwise it would be hidden inside.
                    ModelBuilder.AddPart(t, "Rim", ModelBuilder.UnitCylinder, frame, new Vector3(x, 0f, 0f), new Vector3(0.07f, 0.008f, 0.07f), new Vector3(90f, 0f, 0f));
                    ModelBuilder.AddPart(t, "Lens", ModelBuilder.UnitCylinder, lens, new Vector3(x, 0f, -0.005f), new Vector3(0.055f, 0.004f, 0.055f), new Vector3(90f, 0f, 0f));
                }
                break;
            case 1:
                foreach (float x in new[] { -0.05f, 0.05f })
                {
                    ModelBuilder.AddBox(t, "Rim", frame, new Vector3(x, 0f, 0f), new Vector3(0.08f, 0.055f, 0.008f));
                    ModelBuilder.AddBox(t, "Lens", lens, new Vector3(x, 0f, -0.005f), new Vector3(0.064f, 0.04f, 0.004f));
                }
                break;
            default:
                // One dark bar across both eyes takes the place of two rims and lenses; the frame
                // material still serves the bridge and temples.
                ModelBuilder.AddBox(t, "Shades", lens, new Vector3(0f, 0f, -0.004f), new Vector3(0.23f, 0.06f, 0.012f));
                break;
        }
        ModelBuilder.AddBox(t, "Bridge", frame, new Vector3(0f, 0.01f, -0.006f), new Vector3(0.03f, 0.01f, 0.01f));
        // Runs back from the front of the face to 0.02 behind the head's centre: −0.125 + 0.07 +
        // 0.075.
        ModelBuilder.AddBox(t, "Temple_L", frame, new Vector3(-0.12f, 0.01f, 0.07f), new Vector3(0.008f, 0.01f, 0.15f));
        ModelBuilder.AddBox(t, "Temple_R", frame, new Vector3(0.12f, 0.01f, 0.07f), new Vector3(0.008f, 0.01f, 0.15f));
        return glasses;
    }
}
