using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// Test beds for the house's looks, each a long dark study built by the level builder (its walls,
/// floor and skirting as in a mission) seen by a viewer holding the mission's flashlight:
/// "Showcase_Loot" every kind of loot on a table in the beam; "Showcase_Demon" a demon standing
/// 3 m away; "Showcase_DemonFar" one 12 m away down the room.
/// </summary>
public static class LooksShowcase
{
    public const string LootSceneName = "Showcase_Loot";
    public const string DemonSceneName = "Showcase_Demon";
    public const string FarDemonSceneName = "Showcase_DemonFar";

    public static SceneDefinition Loot { get; } = new(LootSceneName, BuildLoot);
    public static SceneDefinition Demon { get; } = new(DemonSceneName, scene => BuildDemon(scene, 3f));
    public static SceneDefinition FarDemon { get; } = new(FarDemonSceneName, scene => BuildDemon(scene, 12f));

    // Three cells across and ten long: 6 m by 20 m, the viewer at the south end looking north.
    const string Room = """
        [level]
        cell 2
        height 3
        [grid]
        #####
        #...#
        #...#
        #...#
        #...#
        #...#
        #...#
        #...#
        #...#
        #$..#
        #A1K#
        #####
        [placements]
        $ loot    - 0
        1 spawn   0 0
        A machine 0 0
        K cart    - 0
        [rooms]
        2 5 "Study" green
        """;

    /// <summary>Where the viewer stands: the middle of the south end, at eye height.</summary>
    static readonly Vector3 Eye = new(0f, 1.6f, -8.4f);

    static Vector3 Start(Scene scene)
    {
        LevelBuilder.Build(scene, LevelMap.Parse(Room));
        return Eye;
    }

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/>, the mission's flashlight in its hand.</summary>
    static void Viewer(Scene scene, Vector3 eye, Vector3 target)
    {
        var viewer = scene.CreateObject("Viewer");
        viewer.Transform.Position = eye;
        viewer.Transform.Rotation = GameMath.LookRotation(target - eye, Vector3.UnitY);
        var camera = viewer.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 65f;
        camera.NearClip = 0.05f;
        camera.FarClip = 80f;
        var torch = scene.CreateObject("Flashlight", viewer.Transform);
        torch.Transform.LocalPosition = new Vector3(0.25f, -0.25f, 0.3f);
        PlayerBuilder.AddBeam(torch);
        torch.Transform.Rotation = GameMath.LookRotation(target - torch.Transform.Position, Vector3.UnitY);
    }

    static void BuildLoot(Scene scene)
    {
        var eye = Start(scene);
        var table = new Vector3(0f, 0f, eye.Z + 2.3f);
        var wood = new Material("Table", new Color(0.3f, 0.2f, 0.13f)) { Texture = LootTextures.Grain(128, 3) };
        var holder = scene.CreateObject("Table");
        holder.Transform.Position = table;
        const float top = 0.8f;
        var model = new ModelMerger();
        model.Add(ModelBuilder.UnitBox, wood, new Vector3(0f, top - 0.03f, 0f), new Vector3(2.1f, 0.06f, 1.2f));
        for (int i = 0; i < 4; i++)
            model.Add(ModelBuilder.UnitBox, wood, new Vector3((i % 2 == 0 ? -1f : 1f) * 0.98f, (top - 0.06f) / 2f, (i < 2 ? -1f : 1f) * 0.52f), new Vector3(0.07f, top - 0.06f, 0.07f));
        model.Build(holder.Transform, "Table");

        // Five, five and four pieces in rows across the table, tallest at the back.
        var kinds = (LootKind[])LootCatalogue.Kinds.Clone();
        Array.Sort(kinds, (a, b) => b.Size.Y.CompareTo(a.Size.Y));
        for (int i = 0; i < kinds.Length; i++)
        {
            int row = i / 5, column = i % 5;
            int inRow = row < 2 ? 5 : kinds.Length - 10;
            var piece = scene.CreateObject(kinds[i].Name, holder.Transform);
            piece.Transform.LocalPosition = new Vector3((column - (inRow - 1) / 2f) * 0.36f, top + kinds[i].Size.Y / 2f, 0.36f - row * 0.36f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 180f + (column - 2) * 12f, 0f);
            LootModels.Build(piece.Transform, kinds[i]);
        }
        // Looking down on the table, as a player stooping over it would.
        eye += new Vector3(0f, 0.5f, 0.3f);
        Viewer(scene, eye, table + new Vector3(0f, top, 0f));
    }

    static void BuildDemon(Scene scene, float distance)
    {
        var eye = Start(scene);
        var model = new DemonModel();
        var demon = scene.CreateObject("Demon");
        demon.Transform.Position = new Vector3(0f, 0f, eye.Z + distance);
        demon.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        model.Build(demon.Transform);
        demon.AddComponent<Animator>().Controller = model.Controller;
        Viewer(scene, eye, demon.Transform.Position + new Vector3(0f, 1.3f, 0f));
    }
}
