using System.Diagnostics;
using System.Numerics;
using Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bare;

/// <summary>
/// The reference the game's frames are measured against: plain raylib drawing a run-like view at 540 × 960
/// (200 box meshes along three lanes with the game's bend-and-fog shader, 20 text labels), no engine, no game.
/// "shot FILE": saves the third frame as a PNG. "startup": prints "first frame" once the first frame is shown and exits.
/// "frames WARMUP COUNT": prints "frames mean p99 cpu" (ms per frame) over COUNT frames after WARMUP.
/// The window gets multisampling only where the game's window would (not on a software renderer).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "frames";
        int warmup = args.Length > 1 && mode == "frames" ? int.Parse(args[1]) : 120, count = args.Length > 2 ? int.Parse(args[2]) : 600;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(540, 960, "bare");
        if (!GraphicsRenderer.isSoftwareNow())
        {
            RL.CloseWindow();
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            RL.InitWindow(540, 960, "bare");
        }
        RL.SetTargetFPS(0);
        var scene = new Scene();
        if (mode == "shot")
        {
            for (int i = 0; i < 3; i++) scene.Frame();
            RL.TakeScreenshot(args[1]);
            RL.CloseWindow();
            return 0;
        }
        if (mode == "startup")
        {
            scene.Frame();
            Console.WriteLine("first frame");
            Console.Out.Flush();
            RL.CloseWindow();
            return 0;
        }
        for (int i = 0; i < warmup; i++) scene.Frame();
        var times = new double[count];
        var sw = new Stopwatch();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            scene.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / count;
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant($"frames {times.Average():0.###} {times[(int)(count * 0.99)]:0.###} {cpuMs:0.###}"));
        RL.CloseWindow();
        return 0;
    }

    sealed class Scene
    {
        const int meshes = 200, labels = 20;
        readonly Raylib_cs.Mesh box;
        readonly Raylib_cs.Material material;
        readonly Matrix4x4[] placements = new Matrix4x4[meshes];
        readonly Raylib_cs.Color[] colors = new Raylib_cs.Color[meshes];
        readonly Camera3D camera = new(new Vector3(0, 9.2f, 15f), new Vector3(0, 4f, -20f), Vector3.UnitY, 62f, CameraProjection.Perspective);

        public Scene()
        {
            box = RL.GenMeshCube(1f, 1f, 1f);
            material = RL.LoadMaterialDefault();
            var shader = RL.LoadShaderFromMemory(Shaders.vertex, Shaders.fragment);
            material.Shader = shader;
            SetVec3(shader, "lightDir", Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)));
            SetVec3(shader, "lightColor", new Vector3(0.65f, 0.61f, 0.53f));
            SetVec3(shader, "ambient", new Vector3(0.6f, 0.6f, 0.66f));
            SetVec3(shader, "fogColor", new Vector3(0.8f, 0.88f, 0.95f));
            SetVec3(shader, "fogParams", new Vector3(60f, 150f, 1f));
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "bend"), new Vector4(0.0008f, 0.00055f, 16f, 16f), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "unlit"), 0f, ShaderUniformDataType.Float);
            var rng = new Random(1);
            for (int i = 0; i < meshes; i++)
            {
                // Ground strips, rails and obstacle-sized boxes over 150 m of three lanes ahead of the camera.
                float z = -(i % 50) * 3f, x = (i % 3 - 1) * 5f + (i / 50 - 1.5f) * 1.2f;
                var size = i % 4 == 0 ? new Vector3(2.4f, 2.6f, 3f) : new Vector3(1.6f, 0.3f, 2.8f);
                placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, size.Y * 0.5f, z));
                colors[i] = new Raylib_cs.Color(80 + rng.Next(170), 80 + rng.Next(170), 80 + rng.Next(170), 255);
            }
        }

        static void SetVec3(Shader s, string name, Vector3 v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

        public unsafe void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(204, 224, 242, 255));
            RL.DrawRectangleGradientV(0, 0, 540, 430, new Raylib_cs.Color(90, 160, 240, 255), new Raylib_cs.Color(204, 224, 242, 255));
            RL.BeginMode3D(camera);
            for (int i = 0; i < meshes; i++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                RL.DrawMesh(box, material, placements[i]);
            }
            RL.EndMode3D();
            for (int i = 0; i < labels; i++)
                RL.DrawText("Score 0001234", 20 + (i % 2) * 260, 20 + i * 44, 24, Raylib_cs.Color.White);
            RL.EndDrawing();
        }
    }
}
