using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Backend.Raylib;

/// <summary>One walk over the world per drawn frame, sorting out what the window needs; the lists are reused.</summary>
internal sealed class FrameScan
{
    public readonly List<MeshRenderer> Renderers = new(512);
    public readonly List<Canvas> RootCanvases = new(8);
    public readonly List<AudioSource> AudioSources = new(32);
    public Camera? MainCamera;

    /// <summary>Cameras that draw over part of the window, lowest depth first.</summary>
    public readonly List<Camera> InsetCameras = new(2);
    public Light? Sun;
    public SceneLighting? Lighting;

    public void Run(World world)
    {
        Renderers.Clear();
        RootCanvases.Clear();
        AudioSources.Clear();
        MainCamera = null;
        InsetCameras.Clear();
        Sun = null;
        Lighting = null;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case MeshRenderer r: Renderers.Add(r); break;
                    case Canvas canvas when IsRoot(canvas): RootCanvases.Add(canvas); break;
                    case AudioSource s: AudioSources.Add(s); break;
                    // The same choice as the engine's main camera: highest depth, the first one on a tie.
                    case Camera { isInset: true } inset: AddInset(inset); break;
                    case Camera cam when MainCamera is null || cam.depth > MainCamera.depth: MainCamera = cam; break;
                    case Light l when l.type == LightType.Directional && Sun is null: Sun = l; break;
                    case SceneLighting sl when Lighting is null: Lighting = sl; break;
                }
            }
        }
        SortCanvases();
    }

    private void AddInset(Camera c)
    {
        var at = InsetCameras.Count;
        while (at > 0 && InsetCameras[at - 1].depth > c.depth) at--;
        InsetCameras.Insert(at, c);
    }

    private static bool IsRoot(Canvas canvas)
        => canvas.transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Stable by sorting order, so canvases of one order keep their creation order.</summary>
    private void SortCanvases()
    {
        var list = RootCanvases;
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].sortingOrder > c.sortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
