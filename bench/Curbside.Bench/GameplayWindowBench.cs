using System.Diagnostics;
using System.Numerics;
using Curbside.Backend.Raylib;
using Curbside.Game;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;

namespace Curbside.Bench;

/// <summary>
/// Frame time of the real gameplay scene on a course in the window, beside two bare raylib loops that draw the same
/// meshes from the same camera: one with raylib's own default shader (the floor the game is held to) and one with the
/// game's lit, fogged, textured shader (so the shader's own cost shows apart). `xvfb-run -a -s "-screen 0 1280x720x24"
/// dotnet run -c Release --project bench/Curbside.Bench -- window-gameplay [level] [frames]`; `BENCH_MSAA=on|off`
/// overrides the driver's choice of antialiasing, `BENCH_PIXEL_LIGHT=on|off` its choice of lighting, and
/// `BENCH_NO_UI=1` hides the interface, to show its share of the game's frame.
/// </summary>
public static class GameplayWindowBench
{
    public static int Run(string[] args)
    {
        var level = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 49;
        var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600;
        var prefs = PreferenceStore.InMemory();
        var world = new World(new WorldOptions { Prefs = prefs, StartClock = new DateTime(2026, 12, 23, 10, 0, 0) });
        var window = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, Antialias = BenchMsaa.FromEnvironment(), PixelLighting = BenchMsaa.Switch("BENCH_PIXEL_LIGHT") });
        var counting = new CountingBackend(window);
        using var host = new GameHost(world, counting);
        CurbsideGame.Boot(world, Game.Scenes.SceneIndex.Loading);
        host.Step();
        prefs.SetInt("level", level);
        prefs.SetInt("Vehicle", 0);
        prefs.SetInt("Timer", 2);
        prefs.SetInt("level" + level + "Damages", 1_000_000);
        if (!host.RunUntil(() => world.Vehicles.PlayerVehicle != null && world.Scenes.activeScene.buildIndex == Game.Scenes.SceneIndex.Gameplay, 60f))
        {
            Console.Error.WriteLine("gameplay did not start");
            return 1;
        }
        host.RunSeconds(3f);
        // Every heading of the corner map's arrow once, each made when first shown, so the measured frames are steady.
        var car = world.Vehicles.PlayerVehicle!;
        var start = car.transform.position;
        for (var heading = 0; heading < 360; heading += 5)
        {
            car.PlaceAt(start, MathUtil.Euler(0f, heading, 0f));
            host.Step();
        }
        car.PlaceAt(start, System.Numerics.Quaternion.Identity);
        // Forward and back on full lock, a little under two seconds each way (long enough for the brake held at a
        // standstill to put it in reverse), so the vehicle keeps moving without meeting a wall.
        void Drive()
        {
            var forward = (int)(world.Time.unscaledTime / 1.8f) % 2 == 0;
            world.Input.ScriptKey(Key.W, forward);
            world.Input.ScriptKey(Key.S, !forward);
            world.Input.ScriptKey(Key.D, true);
            host.Step();
        }
        var warm = world.Time.unscaledTime + 6f;
        while (world.Time.unscaledTime < warm) Drive();

        if (Environment.GetEnvironmentVariable("BENCH_NO_UI") == "1")
            foreach (var canvas in world.FindObjectsOfType<Curbside.Engine.UI.Canvas>()) canvas.gameObject.SetActive(false);
        using var plain = new Floor(world, gameShader: false);
        using var shaded = new Floor(world, gameShader: true, pixelLit: window.PixelLit);
        const int block = 50;
        // Sized up front: a list that grows inside the timed loop would be counted as the frame's allocation.
        var rounds = Math.Max(1, frames / block);
        var plainMs = new List<double>(rounds * block);
        var shadedMs = new List<double>(rounds * block);
        var full = new List<double>(rounds * block);
        var sw = new Stopwatch();
        long bytes = 0, counted = 0, pollBytes = 0, presentBytes = 0;
        var cpu = new ThreadCpu();
        ThreadCpu.Sample plainCpu = default, shadedCpu = default, gameCpu = default;
        // The three loops take turns in short blocks in the same window, so a busy machine slows them alike.
        for (var r = -1; r < rounds; r++)
        {
            plain.Capture(world);
            shaded.Capture(world);
            var c0 = cpu.Read();
            for (var f = 0; f < block; f++)
            {
                sw.Restart();
                plain.Frame();
                if (r >= 0) plainMs.Add(sw.Elapsed.TotalMilliseconds);
            }
            var c1 = cpu.Read();
            for (var f = 0; f < block; f++)
            {
                sw.Restart();
                shaded.Frame();
                if (r >= 0) shadedMs.Add(sw.Elapsed.TotalMilliseconds);
            }
            var c2 = cpu.Read();
            counting.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < block; f++)
            {
                sw.Restart();
                Drive();
                if (r >= 0) full.Add(sw.Elapsed.TotalMilliseconds);
            }
            var after = GC.GetAllocatedBytesForCurrentThread();
            var c3 = cpu.Read();
            if (r >= 0)
            {
                bytes += after - before;
                pollBytes += counting.PollBytes;
                presentBytes += counting.PresentBytes;
                counted += block;
                plainCpu += c1 - c0;
                shadedCpu += c2 - c1;
                gameCpu += c3 - c2;
            }
        }
        var p = FrameStats.Of(plainMs);
        var sh = FrameStats.Of(shadedMs);
        var e = FrameStats.Of(full);
        Console.WriteLine($"gameplay window bench, level {level}, 1280x720, {plain.Seen} meshes ({plain.Count} in the last view), {full.Count} frames each, antialiasing {(window.Antialiased ? "4x" : "off")}, light {(window.PixelLit ? "per pixel" : "per vertex")}");
        Console.WriteLine($"  raylib's default shader, same meshes and camera : median {p.median:F3} ms  p99 {p.p99:F3} ms");
        Console.WriteLine($"  the game's shader, same meshes and camera       : median {sh.median:F3} ms  p99 {sh.p99:F3} ms");
        Console.WriteLine($"  the game                                        : median {e.median:F3} ms  p99 {e.p99:F3} ms");
        Console.WriteLine($"  the game / raylib's default shader              : median {e.median / p.median:F2}x  p99 {e.p99 / p.p99:F2}x");
        Console.WriteLine($"  the game's shader alone / the default shader    : median {sh.median / p.median:F2}x  p99 {sh.p99 / p.p99:F2}x");
        // Busy time does not stretch when other work shares the cores, so it compares the loops more steadily than wall time.
        Console.WriteLine($"  cpu per frame, default shader: main thread {plainCpu.MainMs / counted:F2} ms, rasterizer threads {plainCpu.OtherMs / counted:F2} ms");
        Console.WriteLine($"  cpu per frame, game's shader : main thread {shadedCpu.MainMs / counted:F2} ms, rasterizer threads {shadedCpu.OtherMs / counted:F2} ms");
        Console.WriteLine($"  cpu per frame, the game      : main thread {gameCpu.MainMs / counted:F2} ms, rasterizer threads {gameCpu.OtherMs / counted:F2} ms");
        Console.WriteLine($"  cpu, the game / default shader: {(gameCpu.MainMs + gameCpu.OtherMs) / (plainCpu.MainMs + plainCpu.OtherMs):F2}x");
        Console.WriteLine($"  allocated per frame (whole frame, steady state): {bytes / (double)counted:F1} B");
        Console.WriteLine($"    of which the window's input {pollBytes / (double)counted:F1} B, its drawing {presentBytes / (double)counted:F1} B");
        Console.WriteLine($"  peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        // BENCH_SHOT=FILE.png keeps the game's last frame, to see what the antialiasing setting looks like.
        if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } shot)
        {
            world.Platform.CaptureScreenshot(shot);
            host.Step();
        }
        return 0;
    }

    /// <summary>Time the process's threads spent running, from the kernel's per-thread counters (Linux only; zero elsewhere).</summary>
    private sealed class ThreadCpu
    {
        public readonly record struct Sample(double MainMs, double OtherMs)
        {
            public static Sample operator -(Sample a, Sample b) => new(a.MainMs - b.MainMs, a.OtherMs - b.OtherMs);
            public static Sample operator +(Sample a, Sample b) => new(a.MainMs + b.MainMs, a.OtherMs + b.OtherMs);
        }

        private readonly string main = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>The main thread apart; "other" is every thread the graphics driver started (named llvmpipe-N under Mesa).</summary>
        public Sample Read()
        {
            if (!Directory.Exists("/proc/self/task")) return default;
            double mainMs = 0, other = 0;
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try
                {
                    var ns = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                    if (Path.GetFileName(dir) == main) mainMs = ns / 1e6;
                    else if (File.ReadAllText(Path.Combine(dir, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) other += ns / 1e6;
                }
                catch (IOException) { }
            }
            return new Sample(mainMs, other);
        }
    }

    /// <summary>The floor: every mesh renderer of the scene frozen as it is now, one DrawMesh each, no interface; in
    /// raylib's default shader (texture times colour, unlit) or in the game's own.</summary>
    private sealed unsafe class Floor : IDisposable
    {
        private readonly Raylib_cs.Material material;
        private readonly bool gameShader;
        private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 transform, Raylib_cs.Color colour, Texture2D texture, Vector4 uv)> items = new();
        private readonly Dictionary<int, Texture2D> textures = new();
        private readonly int uvLocation = -1;
        private readonly List<Raylib_cs.Mesh> uploaded = new();
        private readonly Dictionary<int, Raylib_cs.Mesh> custom = new();
        private readonly Raylib_cs.Mesh cube, sphere, cylinder, plane;
        private Camera3D camera;

        public Floor(World world, bool gameShader, bool pixelLit = true)
        {
            this.gameShader = gameShader;
            material = RL.LoadMaterialDefault();
            if (gameShader)
            {
                var shader = FloorShader.Load(pixelLit);
                material.Shader = shader;
                uvLocation = RL.GetShaderLocation(shader, "uvTransform");
            }
            cube = RL.GenMeshCube(1, 1, 1);
            sphere = RL.GenMeshSphere(0.5f, 16, 24);
            cylinder = GpuResources.Cylinder();
            plane = RL.GenMeshPlane(1, 1, 1, 1);
            Capture(world);
        }

        /// <summary>Freezes the scene as it is now: the game's camera moves with the vehicle, so the floor follows it block by
        /// block. What the camera cannot see is left out as the game leaves it out, so the floor draws what the game draws.</summary>
        public void Capture(World world)
        {
            items.Clear();
            var cam = Camera.Main(world)!;
            var pos = cam.transform.position;
            camera = new Camera3D(GlSpace.Point(pos), GlSpace.Point(pos + cam.transform.forward), GlSpace.Direction(cam.transform.up), cam.fieldOfView, CameraProjection.Perspective);
            var view = new ViewVolume(pos, cam.transform.forward, cam.transform.up, cam.fieldOfView, RL.GetScreenWidth() / (float)RL.GetScreenHeight(), MathF.Max(0.01f, cam.nearClipPlane));
            Seen = 0;
            foreach (var r in world.ComponentsOf<MeshRenderer>())
            {
                if (r.IsDestroyed || !r.isActiveAndEnabled) continue;
                Seen++;
                var m = r.mesh;
                var (min, max) = m.primitive switch
                {
                    PrimitiveType.Custom => Bounds(m),
                    PrimitiveType.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
                    _ => (new Vector3(-0.5f), new Vector3(0.5f)),
                };
                if (!view.Sees(r.transform.localToWorldMatrix, min, max)) continue;
                var local = Matrix4x4.Identity;
                Raylib_cs.Mesh mesh;
                switch (m.primitive)
                {
                    case PrimitiveType.Cube: mesh = cube; break;
                    case PrimitiveType.Sphere: mesh = sphere; break;
                    case PrimitiveType.Cylinder: mesh = cylinder; break;
                    case PrimitiveType.Plane: mesh = plane; break;
                    default:
                        if (!custom.TryGetValue(m.id, out mesh)) custom[m.id] = mesh = Upload(m);
                        break;
                }
                var dm = r.DrawMaterial;
                var c = dm.color;
                // Textured meshes keep their texture and tiling: the floor draws what the game draws, minus the game.
                var texture = dm.mainTexture is { } t ? Texture(t) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var uv = new Vector4(dm.mainTextureScale.X, dm.mainTextureScale.Y, dm.mainTextureOffset.X, dm.mainTextureOffset.Y);
                items.Add((mesh, GlSpace.Model(local * r.transform.localToWorldMatrix), new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255), texture, uv));
            }
        }

        /// <summary>Meshes drawn in the last captured view.</summary>
        public int Count => items.Count;

        /// <summary>Meshes in the scene when the view was last captured, seen or not.</summary>
        public int Seen { get; private set; }

        private static (Vector3 min, Vector3 max) Bounds(Curbside.Engine.Rendering.Mesh m)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in m.vertices!)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }

        /// <summary>Uploaded as the game's window does: mipmapped, bilinear, repeating where the texture repeats.</summary>
        private Texture2D Texture(Curbside.Engine.Rendering.Texture texture)
        {
            if (textures.TryGetValue(texture.id, out var t)) return t;
            fixed (byte* p = texture.pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = RL.LoadTextureFromImage(image);
            }
            RL.GenTextureMipmaps(ref t);
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            textures[texture.id] = t;
            return t;
        }

        private Raylib_cs.Mesh Upload(Curbside.Engine.Rendering.Mesh m)
        {
            var v = m.vertices!;
            var n = m.normals!;
            var t = m.triangles!;
            var mesh = new Raylib_cs.Mesh(v.Length, t.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var vs = mesh.VerticesAs<Vector3>();
            var ns = mesh.NormalsAs<Vector3>();
            var us = mesh.TexCoordsAs<Vector2>();
            var uvs = m.uv!;
            var ix = mesh.IndicesAs<ushort>();
            for (var i = 0; i < v.Length; i++) { vs[i] = GlSpace.Point(v[i]); ns[i] = GlSpace.Direction(n[i]); us[i] = uvs[i]; }
            for (var i = 0; i < t.Length; i++) ix[i] = (ushort)t[i];
            RL.UploadMesh(ref mesh, false);
            uploaded.Add(mesh);
            return mesh;
        }

        public void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color((byte)135, (byte)189, (byte)235, (byte)255));
            RL.BeginMode3D(camera);
            var lastUv = new Vector4(float.NaN);
            foreach (var (mesh, transform, colour, texture, uv) in items)
            {
                material.Maps[0].Color = colour;
                material.Maps[0].Texture = texture;
                if (gameShader && uv != lastUv) RL.SetShaderValue(material.Shader, uvLocation, uv, ShaderUniformDataType.Vec4);
                lastUv = uv;
                RL.DrawMesh(mesh, material, transform);
            }
            RL.EndMode3D();
            RL.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in textures.Values) RL.UnloadTexture(t);
            // The material would unload whichever texture it drew last; those are gone already.
            material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            RL.UnloadMaterial(material);
        }
    }
}
