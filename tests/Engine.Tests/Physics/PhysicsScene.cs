/*
 * Builds the small scenes that physics tests run in, and records the callbacks physics sends to an
 * object. Each builder creates a named object, places it, gives it a collider and returns the
 * component a test goes on to adjust, so the object itself is reached through that component.
 * TriggerBox builds on StaticBox and attaches a CallbackLog, whose lists fill in the order the
 * callbacks arrive.
 */
using System.Numerics;
using Dreadhaul.Engine.Physics;

namespace Dreadhaul.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes: static boxes, bodies, triggers and a recorder of callbacks.</summary>
static class PhysicsScene
{
    /// <summary>A 20 m square floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(Scene scene) => StaticBox(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    /// <summary>
    /// The box is static because it gets a collider and no RigidBody. The size is the full extent,
    /// not half: 1 m high at y = -0.5 puts the top at 0.
    /// </summary>
    public static BoxCollider StaticBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var item = scene.CreateObject(name);
        item.Transform.Position = position;
        var box = item.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static RigidBody Crate(Scene scene, string name, Vector3 position, float size = 1f)
    {
        var item = scene.CreateObject(name);
        item.Transform.Position = position;
        item.AddComponent<BoxCollider>().Size = new Vector3(size);
        return item.AddComponent<RigidBody>();
    }

    public static RigidBody Ball(Scene scene, string name, Vector3 position, float radius = 0.5f)
    {
        var item = scene.CreateObject(name);
        item.Transform.Position = position;
        item.AddComponent<SphereCollider>().Radius = radius;
        return item.AddComponent<RigidBody>();
    }

    public static BoxCollider TriggerBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var box = StaticBox(scene, name, position, size);
        box.IsTrigger = true;
        box.Object.AddComponent<CallbackLog>();
        return box;
    }
}

/// <summary>Writes every physics callback its object receives, as "enter:Other", "exit:Other", "hit:Other".</summary>
sealed class CallbackLog : Behaviour, ITriggerHandler, ICollisionHandler, IMoverHitHandler
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<MoverHit> MoverHits = new();

    public void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Object.Name);

    public void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Object.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Lines.Add("hit:" + collision.Object.Name);
        Collisions.Add(collision);
    }

    /// <summary>
    /// Mover hits are kept in their own list and add nothing to Lines, so a test that compares
    /// Lines exactly sees triggers and collisions alone.
    /// </summary>
    public void OnMoverHit(MoverHit hit)
    {
        MoverHits.Add(hit);
    }
}
