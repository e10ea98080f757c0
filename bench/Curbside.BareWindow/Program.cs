using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// A bare raylib program: the window at 1280x720, 380 lit-free cubes on a ground plane circled by the camera, frame
// after frame for the given seconds. Peak memory of this process is the floor the game's window is held to:
//   bare-window [seconds] [msaa|nomsaa]
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
var msaa = args.Length > 1 && args[1] == "msaa";
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
RL.InitWindow(1280, 720, "bare");
RL.SetTargetFPS(30);
var cube = RL.GenMeshCube(1, 1, 1);
var ground = RL.GenMeshPlane(200, 200, 1, 1);
var material = RL.LoadMaterialDefault();
var positions = new Matrix4x4[380];
for (var i = 0; i < positions.Length; i++)
    positions[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(1f + i % 3, 1f + i % 2, 1f + i % 4) * Matrix4x4.CreateTranslation(i % 20 * 6f - 60f, 0.5f, i / 20 * 6f - 60f));
var clock = Stopwatch.StartNew();
var frames = 0;
while (clock.Elapsed.TotalSeconds < seconds && !RL.WindowShouldClose())
unsafe
{
    var a = (float)clock.Elapsed.TotalSeconds * 0.3f;
    var camera = new Camera3D(new Vector3(MathF.Cos(a) * 40f, 12f, MathF.Sin(a) * 40f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
    RL.BeginDrawing();
    RL.ClearBackground(new Color(135, 189, 235, 255));
    RL.BeginMode3D(camera);
    material.Maps[0].Color = new Color(90, 90, 100, 255);
    RL.DrawMesh(ground, material, Matrix4x4.Identity);
    for (var i = 0; i < positions.Length; i++)
    {
        material.Maps[0].Color = new Color((byte)(60 + i % 7 * 25), (byte)(80 + i % 5 * 30), (byte)(120 + i % 3 * 40), (byte)255);
        RL.DrawMesh(cube, material, positions[i]);
    }
    RL.EndMode3D();
    RL.DrawText($"{frames} frames", 10, 10, 20, Color.White);
    RL.EndDrawing();
    frames++;
}
RL.CloseWindow();
Console.WriteLine($"bare window: {frames} frames in {clock.Elapsed.TotalSeconds:F1} s, antialiasing {(msaa ? "4x" : "off")}");
