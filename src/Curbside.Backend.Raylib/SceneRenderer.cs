using System.Numerics;
using Raylib_cs;
using EColor = Curbside.Engine.Rendering.Color;
using EMaterial = Curbside.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Backend.Raylib;

/// <summary>Draws every active mesh renderer from the main camera: lit, fogged, instanced where a mesh and material repeat.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Copies of one mesh in one material from this many on go up in one instanced call, on a graphics card.</summary>
    public const int InstanceThreshold = 4;

    private readonly GpuResources gpu;
    private readonly WorldShader lit;
    private readonly WorldShader? instanced;
    private readonly Texture2D blobTexture;
    private readonly Dictionary<(int mesh, EMaterial material), Group> groups = new();
    private readonly List<Group> used = new(256);
    private readonly List<Transparent> transparent = new(64);
    private readonly List<Transparent> opaque = new(512);
    // Sorting with a comparer object would make a delegate of it on every call; these are made once.
    private static readonly Comparison<Transparent> farFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<Transparent> nearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly bool instancing;
    private readonly bool depthFog;
    private int frame;

    /// <param name="instancing">
    /// Whether repeated meshes go up in instanced calls. A software renderer shades every vertex on the processor
    /// either way and handles per-copy matrices more slowly than one draw per copy, so there it is left off.
    /// </param>
    /// <param name="pixelLighting">
    /// Sun, sky and highlight worked out at every pixel; off, they are worked out at the vertices (no highlight), which
    /// takes a fifth off a software renderer's frame.
    /// </param>
    public SceneRenderer(GpuResources gpu, bool instancing, bool pixelLighting = true)
    {
        this.gpu = gpu;
        this.instancing = instancing;
        depthFog = !pixelLighting;
        lit = pixelLighting
            ? new WorldShader(Shaders.Vertex, false)
            : new WorldShader(Shaders.VertexPerVertexLight, false, Shaders.FragmentPerVertexLight);
        // A software renderer never draws instanced: its program is not even built there.
        instanced = instancing ? new WorldShader(Shaders.VertexInstanced, true) : null;
        blobTexture = MakeBlobTexture();
    }

    /// <summary>Draw calls of the last frame (one per instanced group or single mesh).</summary>
    public int DrawCalls { get; private set; }

    private sealed class Group
    {
        public GpuResources.GpuMesh Mesh;
        public EMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int LastFrame;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private struct Transparent
    {
        public GpuResources.GpuMesh Mesh;
        public EMaterial Material;
        public Matrix4x4 Model;
        public float Distance;
    }

    /// <summary>Sky, then the world; then each inset camera's view in its part of the window. Returns false when no
    /// camera is active (nothing 3D to draw).</summary>
    public bool Draw(FrameScan scan, World world, int width, int height, Vector2 shake)
    {
        frame++;
        DrawCalls = 0;
        var cam = scan.MainCamera;
        if (cam is null) return false;
        DrawView(scan, world, cam, 0, 0, width, height, width, height, shake);
        for (var i = 0; i < scan.InsetCameras.Count; i++)
        {
            var inset = scan.InsetCameras[i];
            var r = inset.rect;
            var x = (int)MathF.Round(r.X * width);
            var y = (int)MathF.Round(r.Y * height);
            var w = (int)MathF.Round(r.Z * width);
            var h = (int)MathF.Round(r.W * height);
            if (w < 8 || h < 8) continue;
            DrawView(scan, world, inset, x, y, w, h, width, height, Vector2.Zero);
        }
        if ((frame & 511) == 0) Prune();
        return true;
    }

    /// <summary>One camera's view into the window's rectangle from (<paramref name="x"/>, <paramref name="y"/>) (top
    /// left, pixels); a view smaller than the window is clipped to it, drawn with its own aspect, mirrored if asked.</summary>
    private void DrawView(FrameScan scan, World world, Camera cam, int x, int y, int w, int h, int width, int height, Vector2 shake)
    {
        var inset = w != width || h != height || x != 0 || y != 0;
        var t = cam.transform;
        var pos = t.position + t.right * shake.X + t.up * shake.Y;
        var forward = t.forward;
        var camera = new Camera3D(GlSpace.Point(pos), GlSpace.Point(pos + forward), GlSpace.Direction(t.up), cam.fieldOfView, CameraProjection.Perspective);
        if (inset)
        {
            Rlgl.DrawRenderBatchActive();
            RL.BeginScissorMode(x, y, w, h);
            // The main view's depths are still in the buffer there: an inset starts from a clear one.
            Rlgl.ClearScreenBuffers();
        }
        DrawSky(cam, camera, pos, forward, x, y, w, h, inset);

        var near = MathF.Max(0.01f, cam.nearClipPlane);
        var far = MathF.Max(near + 0.1f, cam.farClipPlane);
        Rlgl.SetClipPlanes(near, far);
        RL.BeginMode3D(camera);
        if (inset)
        {
            // raylib sizes the projection to the whole window: an inset gets its own, on its own part of it.
            Rlgl.Viewport(x, height - y - h, w, h);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            var projection = Raymath.MatrixPerspective(cam.fieldOfView * MathUtil.Deg2Rad, w / (float)h, near, far);
            if (cam.mirrored) projection = Raymath.MatrixMultiply(projection, Raymath.MatrixScale(-1f, 1f, 1f));
            Rlgl.MultMatrixf(projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            // A mirror turns every face round: the culling turns with it.
            if (cam.mirrored) Rlgl.SetCullFace(0);
        }

        var sunDir = scan.Sun is { } sun ? sun.Direction : Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var sunColor = scan.Sun is { } s ? s.color * s.intensity : new EColor(1f, 0.97f, 0.9f);
        var ambient = scan.Lighting?.ambient ?? new EColor(0.45f, 0.48f, 0.55f);
        var frame3 = new FrameLight(GlSpace.Direction(Vector3.Normalize(sunDir)), Rgb(sunColor), Rgb(ambient), Rgb(ambient) * 0.55f,
            GlSpace.Point(pos), Rgb(cam.backgroundColor), 2.2f / MathF.Max(50f, cam.farClipPlane));
        lit.SetFrame(frame3);
        instanced?.SetFrame(frame3);

        var view = new ViewVolume(pos, forward, t.up, cam.fieldOfView, w / (float)Math.Max(1, h), near);
        Collect(scan, pos, view);
        DrawGroups();
        DrawBlobShadows(scan, world, frame3, pos, forward);
        DrawTransparent();
        DrawGlows(scan, camera, view);

        RL.EndMode3D();
        if (inset)
        {
            if (cam.mirrored) Rlgl.SetCullFace(1);
            Rlgl.Viewport(0, 0, width, height);
            RL.EndScissorMode();
        }
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    private static void DrawSky(Camera cam, Camera3D camera, Vector3 pos, Vector3 forward, int x, int y, int w, int h, bool inset)
    {
        var horizon = ToRaylib(cam.backgroundColor);
        var top = ToRaylib(cam.skyTopColor);
        // Below the horizon the ground covers nearly everything: the plain horizon colour is enough there.
        if (inset) RL.DrawRectangle(x, y, w, h, horizon);
        else RL.ClearBackground(horizon);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = forward.Y < 0 ? -1f : h + 1f;
        else
        {
            flat = Vector3.Normalize(flat);
            horizonY = RL.GetWorldToScreenEx(GlSpace.Point(pos + flat * 1000f), camera, w, h).Y;
        }
        var hy = (int)MathF.Round(MathUtil.Clamp(horizonY, 0f, h));
        if (hy > 0) RL.DrawRectangleGradientV(x, y, w, hy, top, horizon);
    }

    /// <summary>Meshes seen from the camera, opaque ones grouped by mesh and material, see-through ones apart.</summary>
    private void Collect(FrameScan scan, Vector3 cameraPos, in ViewVolume view)
    {
        used.Clear();
        transparent.Clear();
        opaque.Clear();
        var renderers = scan.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = gpu.Mesh(r.mesh);
            if (!mesh.Valid) continue;
            var material = r.DrawMaterial;
            if (material.color.a <= 0.001f) continue;
            var world = r.transform.localToWorldMatrix;
            if (!view.Sees(world, mesh.Min, mesh.Max)) continue;
            var model = GlSpace.Model(world);
            if (material.color.a < 0.999f)
            {
                var d = Vector3.DistanceSquared(world.Translation, cameraPos);
                transparent.Add(new Transparent { Mesh = mesh, Material = material, Model = model, Distance = d });
                continue;
            }
            if (!instancing)
            {
                opaque.Add(new Transparent { Mesh = mesh, Material = material, Model = model, Distance = Vector3.DistanceSquared(world.Translation, cameraPos) });
                continue;
            }
            var key = (r.mesh.id, material);
            if (!groups.TryGetValue(key, out var g))
            {
                g = new Group { Mesh = mesh, Material = material };
                groups[key] = g;
            }
            if (g.LastFrame != frame)
            {
                g.LastFrame = frame;
                g.Count = 0;
                used.Add(g);
            }
            g.Add(model);
        }
    }

    /// <summary>What hides nothing behind it is drawn without blending, which a software renderer would otherwise do
    /// at every pixel for nothing; a texture with see-through texels still blends.</summary>
    private bool Opaque(EMaterial m) => m.mainTexture is not { } tex || gpu.IsOpaque(tex);

    /// <summary>
    /// Opaque meshes one call each (a software renderer), nearest first: a pixel hidden behind one already drawn fails
    /// the depth test before it is shaded, and shading is most of such a renderer's frame.
    /// </summary>
    private void DrawNearFirst()
    {
        opaque.Sort(nearFirst);
        EMaterial? last = null;
        var blending = true;
        for (var i = 0; i < opaque.Count; i++)
        {
            var o = opaque[i];
            if (!ReferenceEquals(o.Material, last))
            {
                last = o.Material;
                lit.SetMaterial(o.Material, MaterialTexture(o.Material));
                var blend = !Opaque(o.Material);
                if (blend != blending)
                {
                    blending = blend;
                    if (blend) Rlgl.EnableColorBlend();
                    else Rlgl.DisableColorBlend();
                }
            }
            RL.DrawMesh(o.Mesh.Mesh, lit.Material, o.Model);
            DrawCalls++;
        }
        if (!blending) Rlgl.EnableColorBlend();
    }

    private void DrawGroups()
    {
        if (!instancing)
        {
            DrawNearFirst();
            return;
        }
        for (var i = 0; i < used.Count; i++)
        {
            var g = used[i];
            // A driver that cannot build the instanced shader still gets every copy, one call each.
            if (instanced is { Compiled: true } && g.Count >= InstanceThreshold)
            {
                instanced.SetMaterial(g.Material, MaterialTexture(g.Material));
                fixed (Matrix4x4* p = g.Transforms) RL.DrawMeshInstanced(g.Mesh.Mesh, instanced.Material, p, g.Count);
                DrawCalls++;
            }
            else
            {
                lit.SetMaterial(g.Material, MaterialTexture(g.Material));
                for (var k = 0; k < g.Count; k++)
                {
                    RL.DrawMesh(g.Mesh.Mesh, lit.Material, g.Transforms[k]);
                    DrawCalls++;
                }
            }
        }
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(farFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparent.Count; i++)
        {
            var tr = transparent[i];
            lit.SetMaterial(tr.Material, MaterialTexture(tr.Material));
            RL.DrawMesh(tr.Mesh.Mesh, lit.Material, tr.Model);
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Small, strongly glowing objects (lamps) get a soft additive halo so they read as lit, not just bright.</summary>
    private void DrawGlows(FrameScan scan, Camera3D camera, in ViewVolume view)
    {
        var any = false;
        var renderers = scan.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var e = r.DrawMaterial.emission;
            var strength = MathF.Max(e.r, MathF.Max(e.g, e.b));
            if (strength < 0.35f) continue;
            var scale = r.transform.lossyScale;
            var size = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (size > 1.2f) continue;
            var at = r.transform.position;
            var glow = MathF.Max(0.35f, size * 2.6f);
            if (!view.Sees(at, glow)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                RL.BeginBlendMode(BlendMode.Additive);
            }
            var tint = ToRaylib(new EColor(e.r, e.g, e.b, MathUtil.Clamp01(0.55f * strength)));
            RL.DrawBillboard(camera, blobTexture, GlSpace.Point(at), glow, tint);
        }
        if (!any) return;
        RL.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private Texture2D MaterialTexture(EMaterial m) => m.mainTexture is { } tex ? gpu.Texture(tex) : GpuResources.WhiteTexture;

    /// <summary>A soft dark disc on the ground under each renderer that asks for one.</summary>
    /// <remarks>
    /// The discs are flat quads of the blob texture in one batch of raylib's plain shader: the world shader's
    /// lighting would be computed for every pixel and then thrown away. The fog the world shader gave them is
    /// worked out once per disc, at its centre, and comes in as the vertex colour.
    /// </remarks>
    private void DrawBlobShadows(FrameScan scan, World world, in FrameLight light, Vector3 eye, Vector3 forward)
    {
        var any = false;
        var renderers = scan.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castsBlobShadow) continue;
            var mesh = gpu.Mesh(r.mesh);
            if (!mesh.Valid) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(blobTexture.Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            var t = r.transform;
            var scale = t.lossyScale;
            var size = (mesh.Max - mesh.Min) * scale;
            var centre = Vector3.Transform((mesh.Min + mesh.Max) * 0.5f, t.localToWorldMatrix);
            var ground = GroundBelow(world, r, centre, MathF.Abs(size.Y) * 0.5f);
            var f = t.forward;
            var yaw = MathF.Atan2(f.X, f.Z);
            var m = Matrix4x4.CreateScale(MathF.Abs(size.X) * 1.35f + 0.2f, 1f, MathF.Abs(size.Z) * 1.25f + 0.2f)
                    * Matrix4x4.CreateRotationY(yaw)
                    * Matrix4x4.CreateTranslation(centre.X, ground + 0.025f, centre.Z);
            // As the world shader fogs an unlit surface: half the fog, at most 0.85, over black.
            var fog = MathF.Min(UnlitFog(m.Translation - eye, forward, light.FogDensity), 0.85f);
            var c = light.FogColor * fog;
            Rlgl.Color4ub(Byte(c.X), Byte(c.Y), Byte(c.Z), 120);
            Corner(m, -0.5f, -0.5f, 0f, 0f);
            Corner(m, -0.5f, 0.5f, 0f, 1f);
            Corner(m, 0.5f, 0.5f, 1f, 1f);
            Corner(m, 0.5f, -0.5f, 1f, 0f);
            DrawCalls++;
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Half the fog at <paramref name="offset"/> from the eye, as the world shader in use works it out: by the depth in
    /// front of the eye where the vertices carry it, by the distance where each pixel does.</summary>
    private float UnlitFog(Vector3 offset, Vector3 forward, float density)
    {
        if (depthFog) return MathF.Max(0f, Vector3.Dot(offset, forward)) * density * 0.5f;
        var x = offset.Length() * density;
        return x / (1f + x * (0.5f + x / 12f)) * 0.5f;
    }

    private static byte Byte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);

    private static void Corner(in Matrix4x4 m, float x, float z, float u, float v)
    {
        var p = GlSpace.Point(Vector3.Transform(new Vector3(x, 0f, z), m));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float GroundBelow(World world, MeshRenderer r, Vector3 centre, float halfHeight)
    {
        var body = r.gameObject.GetComponentInParent<Rigidbody>();
        if (world.Physics.Raycast(centre, -Vector3.UnitY, 50f, out var hit, body)) return hit.point.Y;
        // Nothing solid below (or no physics): the vehicle's own box says where its wheels touch.
        var root = r.transform;
        while (root.parent != null) root = root.parent;
        if (root.gameObject.GetComponent<BoxCollider>() is { } box)
            return root.TransformPoint(box.center - new Vector3(0f, box.size.Y * 0.5f, 0f)).Y;
        return centre.Y - halfHeight;
    }

    private static Texture2D MakeBlobTexture()
    {
        const int size = 64;
        var data = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = MathUtil.Clamp01(1f - d);
                a = a * a * (3f - 2f * a);
                var i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = 255;
                data[i + 3] = (byte)(a * 255f);
            }
        Texture2D t;
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>Forgets groups of materials that have not been drawn for a while (left-over scenes).</summary>
    private void Prune()
    {
        foreach (var (key, g) in groups)
            if (frame - g.LastFrame > 600) groups.Remove(key);
    }

    public static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)(MathUtil.Clamp01(c.r) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.g) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.b) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.a) * 255f + 0.5f));

    public void Dispose()
    {
        RL.UnloadTexture(blobTexture);
        lit.Dispose();
        instanced?.Dispose();
    }
}

/// <summary>What every draw of a frame shares: the sun, the ambient light, the eye and the fog.</summary>
internal readonly record struct FrameLight(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 Ground, Vector3 ViewPos, Vector3 FogColor, float FogDensity);

/// <summary>One compiled world shader with its uniform locations and a raylib material that carries it.</summary>
internal sealed unsafe class WorldShader : IDisposable
{
    private readonly int uvTransform, sunDirection, sunColor, ambientColor, groundColor, emissionColor, unlit, viewPos, fogColor, fogDensity;

    public WorldShader(string vertex, bool instancedCopies, string fragment = Shaders.Fragment)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (instancedCopies)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        uvTransform = RL.GetShaderLocation(Shader, "uvTransform");
        sunDirection = RL.GetShaderLocation(Shader, "sunDirection");
        sunColor = RL.GetShaderLocation(Shader, "sunColor");
        ambientColor = RL.GetShaderLocation(Shader, "ambientColor");
        groundColor = RL.GetShaderLocation(Shader, "groundColor");
        emissionColor = RL.GetShaderLocation(Shader, "emissionColor");
        unlit = RL.GetShaderLocation(Shader, "unlit");
        viewPos = RL.GetShaderLocation(Shader, "viewPos");
        fogColor = RL.GetShaderLocation(Shader, "fogColor");
        fogDensity = RL.GetShaderLocation(Shader, "fogDensity");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Raylib_cs.Material Material;

    public bool Compiled => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(in FrameLight f)
    {
        RL.SetShaderValue(Shader, sunDirection, f.SunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientColor, f.Ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, groundColor, f.Ground, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, fogDensity, f.FogDensity, ShaderUniformDataType.Float);
    }

    public void SetMaterial(Curbside.Engine.Rendering.Material m, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(m.color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        var uv = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        RL.SetShaderValue(Shader, uvTransform, uv, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, emissionColor, new Vector3(m.emission.r, m.emission.g, m.emission.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, unlit, m.unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The material's maps are raylib's; the shader is ours and goes with it. The texture it drew last belongs
        // to the mesh store, which unloads it itself.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuResources.WhiteTexture;
        RL.UnloadMaterial(Material);
    }
}
