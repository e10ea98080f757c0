using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Game;

namespace Curbside.Bench;

/// <summary>What a level puts in the world once it plays, headless: `content LEVEL VEHICLE` prints its bodies (and how many the
/// physics simulates), its renderers, the meshes built in code, the textures and the managed heap that stays live.</summary>
public static class ContentStats
{
    public static int Run(int level, int vehicle)
    {
        var prefs = PreferenceStore.InMemory();
        var world = new World(new WorldOptions { Prefs = prefs, StartClock = new DateTime(2026, 12, 23, 10, 0, 0) });
        using var host = new GameHost(world, new HeadlessBackend());
        prefs.SetInt("level", level);
        prefs.SetInt("Vehicle", vehicle);
        prefs.SetInt("Timer", 1);
        CurbsideGame.Boot(world, Game.Scenes.SceneIndex.Loading);
        host.RunUntil(() => world.Vehicles.PlayerVehicle != null, 60f);
        host.RunSeconds(2f);
        var seen = new HashSet<int>();
        long verts = 0, tris = 0; int built = 0, renderers = 0;
        var texSeen = new HashSet<int>(); long texBytes = 0;
        foreach (var r in world.ComponentsOf<MeshRenderer>())
        {
            renderers++;
            var m = r.mesh;
            if (m.vertices != null && seen.Add(m.id)) { built++; verts += m.vertices.Length; tris += (m.triangles?.Length ?? 0) / 3; }
            if (r.DrawMaterial.mainTexture is { } t && texSeen.Add(t.id)) texBytes += t.width * t.height * 4;
        }
        var bodies = world.ComponentsOf<Curbside.Engine.Physics.Rigidbody>().Count;
        Console.WriteLine($"level {level}: {bodies} bodies ({world.Physics.AwakeBodyCount} awake), {renderers} renderers, {built} built meshes, {verts} vertices, {tris} triangles, {texSeen.Count} textures {texBytes / 1024} KB; managed heap {GC.GetTotalMemory(true) / 1048576.0:F1} MB");
        return 0;
    }
}
