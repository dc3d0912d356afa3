using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The small things picked up or read: keys, notes, medical kits and the flashlight, and the tables they lie on.</summary>
public sealed partial class WorldProps
{
    /// <summary>A numbered key, under <paramref name="parent"/> when it lies inside a container.</summary>
    public KeyScript Key(Vector3 position, float facing, int id, Transform? parent = null)
    {
        var root = Placed($"Key {id}", position, facing, parent);
        root.Layer = interactableLayer;
        // Its one collider is its range trigger, the only thing a tap can hit.
        Range(root, Vector3.Zero, SmallThingRange, sphere: true);
        ModelBuilder.AddPart(root.Transform, "Bow", ModelBuilder.UnitCylinder, brass, new Vector3(0f, 0.01f, -0.07f), new Vector3(0.07f, 0.015f, 0.07f));
        ModelBuilder.AddBox(root.Transform, "Shaft", brass, new Vector3(0f, 0.01f, 0.03f), new Vector3(0.018f, 0.015f, 0.14f));
        ModelBuilder.AddBox(root.Transform, "Bit", brass, new Vector3(0.02f, 0.01f, 0.09f), new Vector3(0.035f, 0.015f, 0.025f));
        root.AddComponent<KeyScript>().KeyID = id;
        Finish(root, Vexmoor.ItemType.Key, $"Key {id}", new Vector3(0f, 0.02f, 0f), new Vector3(0.08f, 0.04f, 0.1f));
        return root.GetComponent<KeyScript>()!;
    }

    /// <summary>A small table, for a note, a key or a kit to lie on where it can be seen.</summary>
    public Vector3 Table(Vector3 position, float facing)
    {
        var table = Placed("Table", position, facing);
        SolidPart(table.Transform, "Top", wood, new Vector3(0f, TableHeight - 0.02f, 0f), new Vector3(0.7f, 0.04f, 0.55f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.3f : 0.3f;
            float z = i < 2 ? -0.22f : 0.22f;
            SolidPart(table.Transform, "Leg", darkWood, new Vector3(x, (TableHeight - 0.04f) / 2f, z), new Vector3(0.05f, TableHeight - 0.04f, 0.05f));
        }
        Obstacle(table, new Vector3(0f, TableHeight / 2f, 0f), new Vector3(0.7f, TableHeight, 0.55f));
        return position + new Vector3(0f, TableHeight, 0f);
    }

    /// <summary>A note lying at <paramref name="position"/>: a sheet of paper that opens the note reader.</summary>
    public NoteScript Note(Vector3 position, float facing, string text)
    {
        var root = Placed("Note", position, facing);
        root.Layer = interactableLayer;
        // The first collider is the tap target that reading switches off; the range trigger comes after.
        var target = root.AddComponent<SphereCollider>();
        target.Radius = 0.2f;
        Range(root, new Vector3(0f, 0.4f, 0f), new Vector3(2f, 2.2f, 2f));
        var sheet = ModelBuilder.AddBox(root.Transform, "Paper", paper, new Vector3(0f, 0.005f, 0f), new Vector3(0.24f, 0.01f, 0.32f), new Vector3(0f, 12f, 0f));
        var note = root.AddComponent<NoteScript>();
        note.noteText = text;
        note.meshRenderer = sheet;
        Finish(root, Vexmoor.ItemType.Note, "Note", new Vector3(0f, 0.01f, 0f), new Vector3(0.14f, 0.03f, 0.18f));
        return note;
    }

    /// <summary>A medical kit: a white case with a red cross.</summary>
    public ItemScript MedKit(Vector3 position, float facing)
    {
        var root = Placed("MedKit", position, facing);
        root.Layer = interactableLayer;
        Range(root, Vector3.Zero, SmallThingRange, sphere: true);
        ModelBuilder.AddBox(root.Transform, "Case", white, new Vector3(0f, 0.07f, 0f), new Vector3(0.36f, 0.14f, 0.26f));
        ModelBuilder.AddBox(root.Transform, "Cross", red, new Vector3(0f, 0.145f, 0f), new Vector3(0.16f, 0.01f, 0.05f));
        ModelBuilder.AddBox(root.Transform, "Cross", red, new Vector3(0f, 0.145f, 0f), new Vector3(0.05f, 0.01f, 0.16f));
        return Finish(root, Vexmoor.ItemType.MedKit, "Medical kit", new Vector3(0f, 0.07f, 0f), new Vector3(0.18f, 0.08f, 0.13f));
    }

    /// <summary>The flashlight lying on its side, to be picked up.</summary>
    public ItemScript Flashlight(Vector3 position, float facing)
    {
        var root = Placed("Flashlight Pick-up", position, facing);
        root.Layer = interactableLayer;
        Range(root, Vector3.Zero, SmallThingRange, sphere: true);
        ModelBuilder.AddPart(root.Transform, "Body", ModelBuilder.UnitCylinder, iron, new Vector3(0f, 0.035f, 0f), new Vector3(0.07f, 0.24f, 0.07f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(root.Transform, "Head", ModelBuilder.UnitCylinder, brass, new Vector3(0f, 0.04f, 0.14f), new Vector3(0.1f, 0.06f, 0.1f), new Vector3(90f, 0f, 0f));
        return Finish(root, Vexmoor.ItemType.Flashlight, "Flashlight", new Vector3(0f, 0.04f, 0.04f), new Vector3(0.08f, 0.06f, 0.18f));
    }
}
