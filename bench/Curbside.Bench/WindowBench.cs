/*
 * Run opens one window over one world and alternates blocks of 50 frames: two Floor instances that
 * call raylib directly, then the host with the canvas shown, then the host with it hidden. Each
 * kind of block fills its own list of milliseconds, from which the printed medians and 99th
 * percentiles come. Floor.Frame and the host's step draw to the same window, which must exist
 * before a Floor is made because the constructor loads meshes and a material through raylib.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Backend.Raylib;
using Curbside.Bench.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;

namespace Curbside.Bench;

/// <summary>
/// Frame time of the check scene (300 lit meshes and a full interface) in the window, beside two bare raylib loops
/// drawing the same meshes: in raylib's default shader (the floor) and in the shader the window chose (to show that
/// shader's own cost): `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Curbside.Bench
/// -- window [frames]`. Also counts what the engine side of a frame allocates.
/// </summary>
public static class WindowBench
{
    private const int Warmup = 120;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 900;
        var antialias = BenchMsaa.FromEnvironment();
        var world = new World();
        var window = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, Antialias = antialias });
        // The host draws through this wrapper, which lets the loop read the presenting time of a
        // block apart from the time of the whole step.
        var counting = new CountingBackend(window);
        using var host = new GameHost(world, counting);
        WindowScene.Build(world);
        var canvas = world.Find("Canvas")!;
        using var plain = new Floor(gameShader: false, pixelLit: true);
        // Declared after the host, so both floors are disposed before it and release their
        // materials first. This one takes the window's own lighting choice, to compare like with
        // like.
        using var floor = new Floor(gameShader: true, pixelLit: window.PixelLit);

        // The three loops take turns in short blocks in the same window, so a busy machine slows them alike.
        const int block = 50;
        // Whole blocks only, and at least one: 900 frames give 18 rounds, 120 give 2 rounds or 100
        // frames, and 10 still give 50.
        var rounds = Math.Max(1, frames / block);
        // Sized up front: a list that grows inside the timed loop would be counted as the frame's allocation.
        var plainMs = new List<double>(rounds * block);
        var bare = new List<double>(rounds * block);
        var full = new List<double>(rounds * block);
        var noUi = new List<double>(rounds * block);
        var sw = new Stopwatch();
        long steadyBytes = 0, steadyFrames = 0;
        var presentMs = 0.0;
        // Rounds -2 and -1 run every loop but record nothing, so 100 frames of each kind go by
        // before the first sample.
        for (var r = -2; r < rounds; r++)
        {
            for (var f = 0; f < block; f++)
            {
                sw.Restart();
                plain.Frame();
                if (r >= 0) plainMs.Add(sw.Elapsed.TotalMilliseconds);
            }
            for (var f = 0; f < block; f++)
            {
                sw.Restart();
                floor.Frame();
                if (r >= 0) bare.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Shown again before the byte count is read, so what the switch itself allocates stays
            // out of the frame's figure.
            canvas.SetActive(true);
            counting.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < block; f++)
            {
                sw.Restart();
                host.Step();
                if (r >= 0) full.Add(sw.Elapsed.TotalMilliseconds);
            }
            if (r >= 0)
            {
                // Measured from zero, GetElapsedTime turns a raw count of Stopwatch ticks into a
                // time. It is read before the canvas is hidden, so the mean drawing time belongs
                // to frames with the interface.
                presentMs += Stopwatch.GetElapsedTime(0, counting.PresentTicks).TotalMilliseconds;
                // Only this thread's allocations are counted; adding to the presized list
                // contributes none.
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames += block;
            }
            // The same host and scene without the canvas, so the gap between the two engine
            // medians shows roughly what the interface costs.
            canvas.SetActive(false);
            for (var f = 0; f < block; f++)
            {
                sw.Restart();
                host.Step();
                if (r >= 0) noUi.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        var pl = FrameStats.Of(plainMs);
        var b = FrameStats.Of(bare);
        var e = FrameStats.Of(full);
        var n = FrameStats.Of(noUi);
        Console.WriteLine($"window bench, 1280x720, {WindowScene.MeshCount} meshes, {bare.Count} frames each, antialias {(window.Antialiased ? "4x" : "off")}, light {(window.PixelLit ? "per pixel" : "per vertex")}");
        Console.WriteLine($"  raylib's default shader, same meshes: median {pl.median:F3} ms  p99 {pl.p99:F3} ms");
        Console.WriteLine($"  the game's shader, same meshes      : median {b.median:F3} ms  p99 {b.p99:F3} ms");
        // The last block run had the canvas hidden, so the window's latest draw call count belongs
        // on this line.
        Console.WriteLine($"  engine, no interface : median {n.median:F3} ms  p99 {n.p99:F3} ms  ({window.LastDrawCalls} draw calls)");
        Console.WriteLine($"  engine + interface   : median {e.median:F3} ms  p99 {e.p99:F3} ms");
        Console.WriteLine($"  of which drawing     : mean {presentMs / steadyFrames:F3} ms (the rest is the game's own frame and input)");
        // Above 1 the engine is slower: medians of 3 ms against 2 ms print 1.50x.
        Console.WriteLine($"  ratio to the default shader: median {e.median / pl.median:F2}x  p99 {e.p99 / pl.p99:F2}x; to the game's shader drawing the same meshes: median {e.median / b.median:F2}x  p99 {e.p99 / b.p99:F2}x");
        Console.WriteLine($"  allocated per frame, steady state: whole frame {steadyBytes / (double)steadyFrames:F1} B, window backend {counting.Bytes / (double)block:F1} B");
        return 0;
    }

    /// <summary>What a plain raylib program would do: one DrawMesh per prop from a fixed camera, in raylib's default
    /// shader or in the shader the game's window chose, same window.</summary>
    private sealed unsafe class Floor : IDisposable
    {
        private readonly Raylib_cs.Material material;
        private readonly Raylib_cs.Mesh plane;
        private readonly Matrix4x4[] transforms;
        private readonly Raylib_cs.Mesh[] meshes;
        private readonly Raylib_cs.Color[] colours;
        private readonly Matrix4x4 ground = Matrix4x4.Transpose(Matrix4x4.CreateScale(120f, 1f, 120f));
        /// <summary>
        /// Looks down towards negative Z, where the props land once their Z is negated.
        /// </summary>
        private readonly Camera3D camera = new(new Vector3(0, 9, 18), new Vector3(0, 0, -10), Vector3.UnitY, 60f, CameraProjection.Perspective);

        public Floor(bool gameShader, bool pixelLit)
        {
            material = RL.LoadMaterialDefault();
            if (gameShader)
            {
                var shader = FloorShader.Load(pixelLit);
                material.Shader = shader;
                // A uniform keeps its value in the shader program, so setting it once here serves
                // every later frame.
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "uvTransform"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            }
            // One unit-sized mesh per shape is shared by all props; each prop's size comes from
            // its transform alone.
            var cube = RL.GenMeshCube(1, 1, 1);
            var sphere = RL.GenMeshSphere(0.5f, 16, 24);
            var cylinder = GpuResources.Cylinder();
            plane = RL.GenMeshPlane(1, 1, 1, 1);
            var props = WindowScene.Props();
            transforms = new Matrix4x4[props.Count];
            meshes = new Raylib_cs.Mesh[props.Count];
            colours = new Raylib_cs.Color[props.Count];
            for (var i = 0; i < props.Count; i++)
            {
                var p = props[i];
                // Numerics puts the translation in the last row while raylib expects it in the
                // last column, hence the transpose. Z is negated for raylib's right-handed view: a
                // prop at Z 10 is drawn at -10.
                transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateTranslation(p.Position.X, p.Position.Y, -p.Position.Z));
                // Any shape other than a sphere or cylinder is drawn as a cube.
                meshes[i] = p.Shape switch { PrimitiveType.Sphere => sphere, PrimitiveType.Cylinder => cylinder, _ => cube };
                // Expects channels from 0 to 1; the cast drops the fraction, so 0.5 becomes 127.
                colours[i] = new Raylib_cs.Color((byte)(p.Color.r * 255), (byte)(p.Color.g * 255), (byte)(p.Color.b * 255), (byte)255);
            }
        }

        /// <summary>
        /// EndDrawing also swaps the buffers, so the caller's timing includes presenting, as it
        /// does for the host's step.
        /// </summary>
        public void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color((byte)135, (byte)189, (byte)235, (byte)255));
            RL.BeginMode3D(camera);
            material.Maps[0].Color = new Raylib_cs.Color((byte)110, (byte)110, (byte)115, (byte)255);
            RL.DrawMesh(plane, material, ground);
            for (var i = 0; i < transforms.Length; i++)
            {
                // Maps points to memory shared by every use of this material, so the colour must
                // be set before each draw or the mesh takes the previous prop's.
                material.Maps[0].Color = colours[i];
                RL.DrawMesh(meshes[i], material, transforms[i]);
            }
            RL.EndMode3D();
            RL.EndDrawing();
        }

        /// <summary>
        /// UnloadMaterial also unloads a shader that is not raylib's default, so the game's shader
        /// needs no call of its own.
        /// </summary>
        public void Dispose() => RL.UnloadMaterial(material);
    }
}
