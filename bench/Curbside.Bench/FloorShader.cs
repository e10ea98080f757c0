using System.Numerics;
using Curbside.Backend.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Curbside.Bench;

/// <summary>The game's world shader as the benchmark floors draw with it: the pair the window chose for the driver,
/// under a fixed sun, sky and fog, so its cost shows apart from everything else the game draws.</summary>
internal static class FloorShader
{
    public static Shader Load(bool pixelLit)
    {
        var shader = pixelLit
            ? RL.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment)
            : RL.LoadShaderFromMemory(Shaders.VertexPerVertexLight, Shaders.FragmentPerVertexLight);
        void Set(string name, Vector3 v) => RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("sunDirection", Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f)));
        Set("sunColor", new Vector3(1f, 0.96f, 0.88f));
        Set("ambientColor", new Vector3(0.45f, 0.48f, 0.55f));
        Set("groundColor", new Vector3(0.25f, 0.26f, 0.3f));
        Set("fogColor", new Vector3(0.53f, 0.74f, 0.92f));
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "fogDensity"), 0.005f, ShaderUniformDataType.Float);
        return shader;
    }
}
