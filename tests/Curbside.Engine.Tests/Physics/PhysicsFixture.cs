/*
 * Builds headless physics scenes out of boxes and records the contact hooks their objects receive.
 * Tests place colliders with Box, bodies with Body, and then advance through Steps. ContactLog
 * turns each hook into a short word and the other object's name, so order and counts can be
 * compared as strings.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>A headless world with helpers to build boxes and step whole physics steps.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        World = new World();
        // An exception in a hook would otherwise be logged while the frame goes on, and the test
        // could pass despite it.
        World.RethrowExceptions = true;
        Host = new GameHost(World, new HeadlessBackend(0.02f));
    }

    public World World { get; }
    public GameHost Host { get; }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(World, name);
        // Placed before the collider is added, so the shape does not join the world at the origin
        // first.
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public Rigidbody Body(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = Box(name, position, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// The centre at -0.5 and a height of 1 put the top face at y = 0, so a unit crate rests with
    /// its centre at 0.5.
    /// </summary>
    public GameObject Ground(float size = 200f) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Host.Step(0.02f);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every contact and trigger hook it receives, in order.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> events = new();
    public Collision? lastCollision;

    /// <summary>
    /// A prefix match: "enter" does not count "tenter", but "enter Car" would also count an object
    /// named "Cart".
    /// </summary>
    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected override void OnCollisionEnter(Collision collision) { lastCollision = collision; events.Add("enter " + collision.gameObject.name); }
    protected override void OnCollisionExit(Collision collision) => events.Add("exit " + collision.gameObject.name);
    protected override void OnTriggerEnter(Collider other) => events.Add("tenter " + other.gameObject.name);
    protected override void OnTriggerStay(Collider other) => events.Add("tstay " + other.gameObject.name);
    protected override void OnTriggerExit(Collider other) => events.Add("texit " + other.gameObject.name);
}
