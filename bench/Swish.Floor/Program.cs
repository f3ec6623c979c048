using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Swish.Floor;

/// <summary>
/// The yardstick for the game's window: a bare raylib scene of 30 lit meshes, 40 text labels, a full-screen
/// background and 12 rounded rectangles at 720 x 1280, drawn the plain way raylib's own examples draw. The
/// benchmark runs it beside the game and reports the game's frame times as a ratio to this one. It is kept
/// plain on purpose: it is the floor, not something to make fast.
/// Usage: <c>Swish.Floor [--seconds N] [--draw-list "name=value ..."]</c>; prints one line of frame times at exit.
/// With <c>--draw-list</c> it draws instead the list the game's renderer counted for one of its frames (see
/// <see cref="DrawList"/>), which is the floor the benchmark now compares the game with.
/// </summary>
public static class Program
{
    /// <summary>
    /// The panel and label positions below are plain pixel numbers laid out for this size, so they
    /// do not follow a change here.
    /// </summary>
    private const int Width = 720, Height = 1280;

    internal const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = normalize(-lightDirection);
            vec3 toEye = normalize(viewPos - fragPosition);
            float diffuse = max(dot(n, toLight), 0.0);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 32.0);
            vec3 lit = colDiffuse.rgb * (0.3 + 0.7 * diffuse) + vec3(0.25 * highlight);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    public static int Main(string[] args)
    {
        var seconds = 10.0;
        var at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length) seconds = double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
        var list = Array.IndexOf(args, "--draw-list");
        if (list >= 0 && list + 1 < args.Length) return DrawList.Run(DrawList.Parse(args[list + 1]), seconds);
        return OldScene(seconds);
    }

    /// <summary>The first floor: 30 lit meshes, 40 labels, a full-screen background and 12 rounded rectangles.</summary>
    private static int OldScene(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Swish floor");

        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        var viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        Raylib.SetShaderValue(shader, lightDirection, new Vector3(-0.4f, -1f, -0.6f), ShaderUniformDataType.Vec3);

        // Boxes, balls and cylinders, like a court's pieces.
        var models = new Model[3];
        models[0] = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1));
        models[1] = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 16, 24));
        models[2] = Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.3f, 1.5f, 20));
        unsafe
        {
            foreach (var model in models) model.Materials[0].Shader = shader;
        }

        var camera = new Camera3D(new Vector3(0, 5, 20), new Vector3(0, 2.5f, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        Raylib.SetShaderValue(shader, viewPos, camera.Position, ShaderUniformDataType.Vec3);

        var colours = new[] { Color.Orange, Color.SkyBlue, Color.Lime, Color.Gold, Color.Pink, Color.Violet };
        var labels = new string[40];
        for (var i = 0; i < labels.Length; i++) labels[i] = $"Label {i + 1}: SCORE {i * 37}";

        var frameMs = new List<double>();
        double? firstFrameMs = null;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (firstFrameMs is not null) frameMs.Add((now - last) * 1000);
            last = now;
            var t = (float)now;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(40, 60, 140, 255), new Color(240, 140, 80, 255));

            Raylib.BeginMode3D(camera);
            for (var i = 0; i < 30; i++)
            {
                var column = i % 6;
                var row = i / 6;
                var position = new Vector3((column - 2.5f) * 2.2f, row * 1.4f, -row * 1.5f);
                var spin = new Vector3(0, 1, 0);
                Raylib.DrawModelEx(models[i % 3], position, spin, t * 40 + i * 12, new Vector3(1.0f), colours[i % colours.Length]);
            }
            Raylib.EndMode3D();

            for (var i = 0; i < 12; i++)
            {
                var x = 30 + (i % 3) * 225;
                var y = 820 + (i / 3) * 110;
                Raylib.DrawRectangleRounded(new Rectangle(x, y, 210, 90), 0.4f, 12, new Color(20, 30, 60, 200));
            }
            for (var i = 0; i < labels.Length; i++)
            {
                var x = 20 + (i % 2) * 360;
                var y = 20 + (i / 2) * 38;
                Raylib.DrawText(labels[i], x, y, 30, Color.White);
            }
            Raylib.EndDrawing();
            firstFrameMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }

        foreach (var model in models) Raylib.UnloadModel(model);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();

        frameMs.Sort();
        double Percentile(double f) => frameMs.Count == 0 ? 0 : frameMs[Math.Clamp((int)Math.Ceiling(f * frameMs.Count) - 1, 0, frameMs.Count - 1)];
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"Floor: {frameMs.Count + 1} frames at {Width} x {Height}; frame time p50 {Percentile(0.5):0.0} ms, p99 {Percentile(0.99):0.0} ms; first frame {firstFrameMs ?? 0:0} ms after start; peak memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        return 0;
    }
}
