using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The loot's looks: one builder per kind, each a model of several parts with its own silhouette and
/// materials (a turned vase, a framed painting, a globe on its stand, ...), sized to its kind's box and
/// centred on the loot's origin. The parts are baked into one mesh per material, so a piece costs a
/// draw or three. Materials and their small textures are made once per engine and shared.
/// </summary>
public static class LootModels
{
    static readonly EngineLocal<LootLooks> looks = new();

    /// <summary>Builds the model of <paramref name="kind"/> under <paramref name="root"/>; false for a kind with no model of its own.</summary>
    public static bool Build(Transform root, LootKind kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        var size = kind.Size;
        var look = GameEngine.Current == null ? new LootLooks() : looks.GetOrCreate(static () => new LootLooks());
        var model = new ModelMerger();
        float bottom = -size.Y / 2f;
        switch (kind.Name)
        {
            case "Gold Bar": GoldBar(model, look, bottom); break;
            case "Crystal Skull": CrystalSkull(model, look); break;
            case "Old Radio": OldRadio(model, look); break;
            case "Brass Candlestick": Candlestick(model, look, bottom); break;
            case "Antique Vase": Vase(model, look, bottom); break;
            case "Jewel Box": JewelBox(model, look); break;
            case "Globe": Globe(model, look, bottom); break;
            case "Painting": Painting(model, look); break;
            case "Silver Tray": SilverTray(model, look); break;
            case "Idol": Idol(model, look, bottom); break;
            case "Gold Chalice": Chalice(model, look, bottom); break;
            case "Silver Crown": Crown(model, look, bottom); break;
            case "Ruby Necklace": Necklace(model, look); break;
            case "Ivory Statue": Statue(model, look, bottom); break;
            default: return false;
        }
        model.Build(root, "Model");
        return true;
    }

    static Mesh Box => ModelBuilder.UnitBox;
    static Mesh Ball => ModelBuilder.UnitSphere;
    static Mesh Rod => ModelBuilder.UnitCylinder;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static Mesh Turned(params Vector2[] profile) => MeshShapes.Lathe(profile, 20);

    static Vector2 P(float radius, float height) => new(radius, height);

    /// <summary>A trapezoid ingot with a stamped plate on top.</summary>
    static void GoldBar(ModelMerger m, LootLooks l, float bottom)
    {
        m.Add(MeshShapes.TaperedBox(new Vector2(0.3f, 0.14f), new Vector2(0.24f, 0.095f), 0.09f), l.Gold, V(0f, bottom + 0.045f, 0f), Vector3.One);
        m.Add(Box, l.Gold, V(0f, bottom + 0.092f, 0f), V(0.12f, 0.006f, 0.05f));
        m.Add(Box, l.Gold, V(-0.075f, bottom + 0.092f, 0f), V(0.015f, 0.008f, 0.06f));
        m.Add(Box, l.Gold, V(0.075f, bottom + 0.092f, 0f), V(0.015f, 0.008f, 0.06f));
    }

    /// <summary>A cranium over a narrower face, cheekbones and jaw, with dark sockets and teeth.</summary>
    static void CrystalSkull(ModelMerger m, LootLooks l)
    {
        m.Add(Ball, l.Crystal, V(0f, 0.035f, -0.015f), V(0.2f, 0.19f, 0.23f));
        m.Add(Ball, l.Crystal, V(0f, -0.03f, 0.055f), V(0.15f, 0.13f, 0.13f));
        m.Add(Ball, l.Crystal, V(-0.055f, -0.03f, 0.075f), V(0.05f, 0.045f, 0.05f));
        m.Add(Ball, l.Crystal, V(0.055f, -0.03f, 0.075f), V(0.05f, 0.045f, 0.05f));
        m.Add(MeshShapes.TaperedBox(new Vector2(0.085f, 0.08f), new Vector2(0.115f, 0.09f), 0.05f), l.Crystal, V(0f, -0.1f, 0.055f), Vector3.One);
        m.Add(Box, l.Crystal, V(0f, -0.078f, 0.108f), V(0.08f, 0.016f, 0.02f));
        m.Add(Ball, l.Socket, V(-0.042f, -0.005f, 0.108f), V(0.055f, 0.05f, 0.035f));
        m.Add(Ball, l.Socket, V(0.042f, -0.005f, 0.108f), V(0.055f, 0.05f, 0.035f));
        m.Add(MeshShapes.TaperedBox(new Vector2(0.03f, 0.02f), new Vector2(0.008f, 0.01f), 0.03f), l.Socket, V(0f, -0.045f, 0.12f), Vector3.One);
    }

    /// <summary>A wooden cabinet with an arched top, a cloth grille, a brass dial and two knobs.</summary>
    static void OldRadio(ModelMerger m, LootLooks l)
    {
        m.Add(Box, l.Wood, V(0f, -0.045f, 0f), V(0.45f, 0.21f, 0.22f));
        m.Add(Rod, l.Wood, V(0f, 0.06f, 0f), V(0.45f, 0.22f, 0.18f), V(90f, 0f, 0f));
        m.Add(Box, l.Cloth, V(-0.06f, -0.005f, 0.111f), V(0.24f, 0.15f, 0.004f));
        m.Add(Rod, l.Brass, V(0.14f, 0.02f, 0.112f), V(0.075f, 0.008f, 0.075f), V(90f, 0f, 0f));
        m.Add(Box, l.Dark, V(0.14f, 0.02f, 0.117f), V(0.004f, 0.03f, 0.002f), V(0f, 0f, 30f));
        m.Add(Rod, l.Dark, V(0.11f, -0.09f, 0.115f), V(0.035f, 0.02f, 0.035f), V(90f, 0f, 0f));
        m.Add(Rod, l.Dark, V(0.17f, -0.09f, 0.115f), V(0.035f, 0.02f, 0.035f), V(90f, 0f, 0f));
        m.Add(Box, l.Dark, V(-0.17f, -0.145f, 0f), V(0.05f, 0.01f, 0.18f));
        m.Add(Box, l.Dark, V(0.17f, -0.145f, 0f), V(0.05f, 0.01f, 0.18f));
    }

    /// <summary>A turned brass stick with knops and a drip pan, a wax candle and its flame.</summary>
    static void Candlestick(ModelMerger m, LootLooks l, float bottom)
    {
        m.Add(Turned(P(0f, 0f), P(0.06f, 0f), P(0.06f, 0.015f), P(0.045f, 0.03f), P(0.02f, 0.05f), P(0.015f, 0.1f), P(0.026f, 0.13f),
            P(0.015f, 0.16f), P(0.012f, 0.25f), P(0.022f, 0.27f), P(0.012f, 0.29f), P(0.012f, 0.32f), P(0.045f, 0.33f), P(0.045f, 0.34f),
            P(0.02f, 0.345f), P(0.02f, 0.36f), P(0f, 0.36f)), l.Brass, V(0f, bottom, 0f), Vector3.One);
        m.Add(Rod, l.Wax, V(0f, bottom + 0.415f, 0f), V(0.03f, 0.11f, 0.03f));
        m.Add(Ball, l.Flame, V(0f, bottom + 0.49f, 0f), V(0.016f, 0.032f, 0.016f));
    }

    /// <summary>A baluster vase turned on its profile, painted in blue bands, with a flared lip and a hollow neck.</summary>
    static void Vase(ModelMerger m, LootLooks l, float bottom)
    {
        m.Add(Turned(P(0f, 0f), P(0.08f, 0f), P(0.085f, 0.015f), P(0.07f, 0.035f), P(0.1f, 0.095f), P(0.14f, 0.195f), P(0.145f, 0.255f),
            P(0.12f, 0.345f), P(0.075f, 0.425f), P(0.055f, 0.475f), P(0.06f, 0.515f), P(0.085f, 0.54f), P(0.09f, 0.55f), P(0.075f, 0.55f),
            P(0.05f, 0.515f), P(0.045f, 0.475f), P(0f, 0.465f)), l.Porcelain, V(0f, bottom, 0f), Vector3.One);
    }

    /// <summary>A lacquered box with a bevelled lid, gold bands, corner posts, a clasp, little feet and a ruby on top.</summary>
    static void JewelBox(ModelMerger m, LootLooks l)
    {
        m.Add(Box, l.Lacquer, V(0f, -0.03f, 0f), V(0.27f, 0.1f, 0.19f));
        m.Add(MeshShapes.TaperedBox(new Vector2(0.28f, 0.2f), new Vector2(0.23f, 0.15f), 0.05f), l.Lacquer, V(0f, 0.045f, 0f), Vector3.One);
        m.Add(Box, l.Gold, V(0f, 0.022f, 0f), V(0.284f, 0.012f, 0.204f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * 0.135f, z = (i < 2 ? -1f : 1f) * 0.095f;
            m.Add(Box, l.Gold, V(x, -0.03f, z), V(0.02f, 0.1f, 0.02f));
            m.Add(Ball, l.Gold, V(x, -0.08f, z), V(0.026f, 0.02f, 0.026f));
            m.Add(Ball, l.Ruby, V(x * 0.75f, 0.072f, z * 0.7f), V(0.014f, 0.01f, 0.014f));
        }
        m.Add(Box, l.Gold, V(0f, 0.0f, 0.1f), V(0.04f, 0.045f, 0.008f));
        m.Add(Ball, l.Ruby, V(0f, 0.073f, 0f), V(0.045f, 0.025f, 0.045f));
    }

    /// <summary>A map-painted ball tilted on its axis in a brass meridian ring, on a turned wooden stand.</summary>
    static void Globe(ModelMerger m, LootLooks l, float bottom)
    {
        var tilt = V(0f, 0f, 23f);
        float centre = bottom + 0.245f;
        m.Add(Ball, l.Map, V(0f, centre, 0f), V(0.28f, 0.28f, 0.28f), tilt);
        m.Add(MeshShapes.Torus(0.152f, 0.007f, 32, 6), l.Brass, V(0f, centre, 0f), Vector3.One, V(90f, 0f, 23f));
        m.Add(Ball, l.Brass, V(0.152f * MathF.Sin(-23f * GameMath.DegToRad), centre + 0.152f * MathF.Cos(23f * GameMath.DegToRad), 0f), V(0.02f, 0.02f, 0.02f));
        m.Add(Turned(P(0f, 0f), P(0.11f, 0f), P(0.11f, 0.015f), P(0.08f, 0.03f), P(0.03f, 0.05f), P(0.02f, 0.08f), P(0.03f, 0.1f),
            P(0.018f, 0.115f), P(0f, 0.115f)), l.Wood, V(0f, bottom, 0f), Vector3.One);
    }

    /// <summary>A picture on canvas in a gilt frame with an inner lip.</summary>
    static void Painting(ModelMerger m, LootLooks l)
    {
        m.Add(Box, l.Canvas, V(0f, 0f, 0f), V(0.52f, 0.37f, 0.012f));
        m.Add(Box, l.Gilt, V(0f, 0.205f, 0f), V(0.6f, 0.04f, 0.055f));
        m.Add(Box, l.Gilt, V(0f, -0.205f, 0f), V(0.6f, 0.04f, 0.055f));
        m.Add(Box, l.Gilt, V(-0.28f, 0f, 0f), V(0.04f, 0.37f, 0.055f));
        m.Add(Box, l.Gilt, V(0.28f, 0f, 0f), V(0.04f, 0.37f, 0.055f));
        foreach (float side in new[] { -1f, 1f })
        {
            m.Add(Box, l.Gilt, V(0f, 0.181f, side * 0.012f), V(0.52f, 0.01f, 0.02f));
            m.Add(Box, l.Gilt, V(0f, -0.181f, side * 0.012f), V(0.52f, 0.01f, 0.02f));
            m.Add(Box, l.Gilt, V(-0.256f, 0f, side * 0.012f), V(0.01f, 0.37f, 0.02f));
            m.Add(Box, l.Gilt, V(0.256f, 0f, side * 0.012f), V(0.01f, 0.37f, 0.02f));
        }
    }

    /// <summary>An oval dish with a raised rim and two loop handles.</summary>
    static void SilverTray(ModelMerger m, LootLooks l)
    {
        m.Add(Turned(P(0f, -0.02f), P(0.19f, -0.02f), P(0.215f, -0.008f), P(0.235f, 0.015f), P(0.24f, 0.02f), P(0.225f, 0.016f),
            P(0.205f, -0.002f), P(0.19f, -0.012f), P(0f, -0.012f)), l.Silver, Vector3.Zero, V(1f, 1f, 0.68f));
        m.Add(MeshShapes.Torus(0.035f, 0.006f, 16, 6), l.Silver, V(-0.245f, 0.012f, 0f), V(1f, 1f, 1.3f));
        m.Add(MeshShapes.Torus(0.035f, 0.006f, 16, 6), l.Silver, V(0.245f, 0.012f, 0f), V(1f, 1f, 1.3f));
    }

    /// <summary>A squat jade figure on a pedestal: round belly, arms at its sides, a crested head and glowing eyes.</summary>
    static void Idol(ModelMerger m, LootLooks l, float bottom)
    {
        m.Add(MeshShapes.TaperedBox(new Vector2(0.17f, 0.17f), new Vector2(0.13f, 0.13f), 0.06f), l.Jade, V(0f, bottom + 0.03f, 0f), Vector3.One);
        m.Add(Turned(P(0f, 0f), P(0.06f, 0f), P(0.078f, 0.05f), P(0.072f, 0.1f), P(0.045f, 0.15f), P(0f, 0.16f)), l.Jade, V(0f, bottom + 0.06f, 0f), Vector3.One);
        m.Add(Ball, l.Jade, V(0f, bottom + 0.255f, 0.005f), V(0.1f, 0.11f, 0.1f));
        m.Add(MeshShapes.TaperedBox(new Vector2(0.13f, 0.035f), new Vector2(0.05f, 0.02f), 0.06f), l.Jade, V(0f, bottom + 0.32f, -0.005f), Vector3.One);
        m.Add(Rod, l.Jade, V(-0.07f, bottom + 0.15f, 0.012f), V(0.028f, 0.09f, 0.028f), V(0f, 0f, 18f));
        m.Add(Rod, l.Jade, V(0.07f, bottom + 0.15f, 0.012f), V(0.028f, 0.09f, 0.028f), V(0f, 0f, -18f));
        m.Add(Ball, l.IdolEyes, V(-0.022f, bottom + 0.262f, 0.048f), V(0.02f, 0.014f, 0.01f));
        m.Add(Ball, l.IdolEyes, V(0.022f, bottom + 0.262f, 0.048f), V(0.02f, 0.014f, 0.01f));
    }

    /// <summary>A turned gold cup on a knopped stem, a band of sapphires round its bowl.</summary>
    static void Chalice(ModelMerger m, LootLooks l, float bottom)
    {
        m.Add(Turned(P(0f, 0f), P(0.075f, 0f), P(0.075f, 0.01f), P(0.05f, 0.025f), P(0.015f, 0.05f), P(0.012f, 0.1f), P(0.028f, 0.115f),
            P(0.012f, 0.13f), P(0.015f, 0.15f), P(0.05f, 0.18f), P(0.085f, 0.23f), P(0.095f, 0.3f), P(0.087f, 0.3f), P(0.078f, 0.235f),
            P(0.045f, 0.195f), P(0f, 0.19f)), l.Gold, V(0f, bottom, 0f), Vector3.One);
        for (int i = 0; i < 6; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 3f);
            m.Add(Ball, l.Sapphire, V(0.088f * s, bottom + 0.235f, 0.088f * c), V(0.018f, 0.018f, 0.018f));
        }
    }

    /// <summary>A silver band with eight pointed tines tipped with balls, sapphires round it, a velvet cap inside.</summary>
    static void Crown(ModelMerger m, LootLooks l, float bottom)
    {
        m.Add(Turned(P(0.125f, 0f), P(0.138f, 0f), P(0.138f, 0.075f), P(0.125f, 0.075f), P(0.125f, 0f)), l.Silver, V(0f, bottom, 0f), Vector3.One);
        var tine = Turned(P(0f, 0f), P(0.022f, 0f), P(0.012f, 0.04f), P(0f, 0.07f));
        for (int i = 0; i < 8; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 4f);
            m.Add(tine, l.Silver, V(0.132f * s, bottom + 0.07f, 0.132f * c), Vector3.One);
            m.Add(Ball, l.Silver, V(0.132f * s, bottom + 0.14f, 0.132f * c), V(0.02f, 0.02f, 0.02f));
            var (gs, gc) = MathF.SinCos((i + 0.5f) * MathF.PI / 4f);
            m.Add(Ball, l.Sapphire, V(0.14f * gs, bottom + 0.037f, 0.14f * gc), V(0.022f, 0.026f, 0.012f), V(0f, (i + 0.5f) * 45f, 0f));
        }
        m.Add(Ball, l.Velvet, V(0f, bottom + 0.075f, 0f), V(0.25f, 0.15f, 0.25f));
    }

    /// <summary>A gold chain of beads laid out in a loop that dips to a large ruby pendant, smaller rubies along it.</summary>
    static void Necklace(ModelMerger m, LootLooks l)
    {
        const int beads = 36;
        for (int i = 0; i < beads; i++)
        {
            float a = i * 2f * MathF.PI / beads;
            var (s, c) = MathF.SinCos(a);
            // The loop comes to a point at the front (+Z), where the pendant hangs.
            float pull = MathF.Pow(MathF.Max(0f, c), 6f) * 0.025f;
            var at = V(0.12f * s, -0.018f, 0.075f * c + pull);
            if (i % 6 == 3)
                m.Add(Ball, l.Ruby, at, V(0.02f, 0.016f, 0.02f));
            else
                m.Add(Ball, l.Gold, at, V(0.013f, 0.013f, 0.013f));
        }
        m.Add(MeshShapes.Torus(0.024f, 0.005f, 16, 6), l.Gold, V(0f, -0.018f, 0.115f), Vector3.One);
        m.Add(Mesh.Sphere(0.5f, 8, 4), l.Ruby, V(0f, -0.012f, 0.115f), V(0.042f, 0.03f, 0.05f));
    }

    /// <summary>A robed ivory figure, hands folded, a veil over its head, on a dark wooden plinth.</summary>
    static void Statue(ModelMerger m, LootLooks l, float bottom)
    {
        m.Add(MeshShapes.TaperedBox(new Vector2(0.17f, 0.17f), new Vector2(0.15f, 0.15f), 0.05f), l.Dark, V(0f, bottom + 0.025f, 0f), Vector3.One);
        m.Add(Turned(P(0f, 0f), P(0.072f, 0f), P(0.062f, 0.07f), P(0.046f, 0.17f), P(0.04f, 0.24f), P(0.052f, 0.27f), P(0.03f, 0.29f),
            P(0f, 0.295f)), l.Ivory, V(0f, bottom + 0.05f, 0f), Vector3.One);
        m.Add(Ball, l.Ivory, V(0f, bottom + 0.38f, 0.005f), V(0.055f, 0.068f, 0.06f));
        m.Add(Ball, l.Ivory, V(0f, bottom + 0.385f, -0.008f), V(0.066f, 0.075f, 0.064f));
        m.Add(Rod, l.Ivory, V(-0.045f, bottom + 0.265f, 0.02f), V(0.022f, 0.11f, 0.022f), V(-25f, 0f, 12f));
        m.Add(Rod, l.Ivory, V(0.045f, bottom + 0.265f, 0.02f), V(0.022f, 0.11f, 0.022f), V(-25f, 0f, -12f));
        m.Add(Ball, l.Ivory, V(0f, bottom + 0.225f, 0.05f), V(0.035f, 0.03f, 0.03f));
    }
}

/// <summary>The loot's materials and the small textures painted for them.</summary>
sealed class LootLooks
{
    public readonly Material Gold, Brass, Silver, Gilt, Crystal, Socket, Wood, Dark, Cloth, Wax, Flame, Porcelain, Lacquer, Ruby, Sapphire, Map, Canvas, Jade, IdolEyes, Velvet, Ivory;

    public LootLooks()
    {
        var brushed = LootTextures.Brushed(64, 61);
        var grain = LootTextures.Grain(128, 62);
        Gold = new Material("Gold", new Color(1f, 0.74f, 0.26f)) { Texture = brushed };
        Brass = new Material("Brass", new Color(0.82f, 0.62f, 0.3f)) { Texture = brushed };
        Silver = new Material("Silver", new Color(0.72f, 0.74f, 0.78f)) { Texture = brushed };
        Gilt = new Material("Gilt", new Color(0.72f, 0.52f, 0.2f)) { Texture = LootTextures.Carved(64, 63) };
        Crystal = new Material("Crystal", new Color(0.72f, 0.88f, 1f)) { Texture = LootTextures.Clouded(64, 64) };
        Socket = new Material("Crystal Depths", new Color(0.08f, 0.14f, 0.25f));
        Wood = new Material("Walnut", new Color(0.55f, 0.34f, 0.18f)) { Texture = grain };
        Dark = new Material("Ebony", new Color(0.13f, 0.1f, 0.09f)) { Texture = grain };
        Cloth = new Material("Grille Cloth", new Color(0.45f, 0.36f, 0.25f)) { Texture = LootTextures.Weave(64) };
        Wax = new Material("Wax", new Color(0.93f, 0.9f, 0.8f));
        var flame = new Color(1f, 0.75f, 0.35f);
        Flame = new Material("Flame", flame) { EmissionColor = flame, Unlit = true };
        Flame.EnableKeyword(Material.EmissionKeyword);
        Porcelain = new Material("Porcelain", new Color(0.85f, 0.85f, 0.85f)) { Texture = LootTextures.Bands(128, 65) };
        Lacquer = new Material("Lacquer", new Color(0.5f, 0.08f, 0.12f)) { Texture = grain };
        Ruby = new Material("Ruby", new Color(0.85f, 0.05f, 0.12f));
        Sapphire = new Material("Sapphire", new Color(0.12f, 0.25f, 0.9f));
        Map = new Material("Globe Map", Color.White) { Texture = LootTextures.WorldMap(256, 66) };
        Canvas = new Material("Canvas", Color.White) { Texture = LootTextures.Landscape(256, 67) };
        Jade = new Material("Jade", new Color(0.35f, 0.62f, 0.4f)) { Texture = LootTextures.Clouded(64, 68) };
        var eyes = new Color(1f, 0.25f, 0.1f);
        IdolEyes = new Material("Idol Eyes", eyes) { EmissionColor = eyes, Unlit = true };
        IdolEyes.EnableKeyword(Material.EmissionKeyword);
        Velvet = new Material("Velvet", new Color(0.42f, 0.04f, 0.08f));
        Ivory = new Material("Ivory", new Color(0.93f, 0.88f, 0.76f)) { Texture = LootTextures.Clouded(64, 69) };
    }
}
