/*
 * Replays the average drawing load of a frame in a raylib window and reports how long frames took.
 * Parse turns the summary text into a dictionary of means; Run sizes its mesh, font, labels and
 * wall from them, then draws frames until the time is up or the window closes. Within a frame,
 * Take turns a mean into a whole number of items, Each gives the mean size of one item, and Count
 * tallies what was really drawn. Everything on the GPU is loaded after InitWindow and unloaded
 * before CloseWindow, since it needs the window's context.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Swish.Floor;

/// <summary>
/// The floor that weighs what the game draws: the draw list the game's renderer counts for a frame (a frame's mean of
/// each kind, and their sizes, as the benchmark passes it on: <c>meshes=17.4 mesh-triangles=5339 ...</c>), drawn
/// through plain Raylib-cs calls the way raylib's own examples would, with none of the game's tricks: the kept court
/// is one full-window textured quad, lit meshes are <c>DrawMesh</c> calls, lines <c>DrawLine3D</c>, texts
/// <c>DrawTextEx</c>, rounded rectangles raylib's own. A mean that is not whole is met over frames (17.4 meshes: two
/// frames in five draw 18). What it drew is counted the same way and printed beside the frame times.
/// </summary>
internal static class DrawList
{
    /// <summary>
    /// Also the size of the kept court's texture. Full-width areas are turned into rows by dividing
    /// by Width.
    /// </summary>
    private const int Width = 720, Height = 1280;

    /// <summary>
    /// A surface turned from the light keeps 0.3 of its colour, one facing it gets all. The
    /// highlight is added after the texture, so it stays white. Run sets lightDirection and viewPos
    /// by name; texture0 and colDiffuse are names raylib fills itself, so renaming them would
    /// unbind them.
    /// </summary>
    private const string TexturedFragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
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
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(texel.rgb * (0.3 + 0.7 * diffuse) + vec3(0.25 * highlight), texel.a);
        }
        """;

    /// <summary>
    /// Passes position and normal on in world space, where the fragment shader compares them with
    /// light and eye. The normal's fourth component is 0 so that translation does not move it.
    /// Attribute and matrix names are those raylib binds by default.
    /// </summary>
    private const string TexturedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The kinds, in the order the game's summary gives them.</summary>
    public static readonly string[] Names =
    [
        "meshes", "mesh-triangles", "textured-meshes", "line-meshes", "lines", "batched-meshes", "batched-triangles",
        "texts", "glyphs", "text-pixels", "rects", "rect-area", "rounded", "rounded-area", "rounded-strokes",
        "rounded-stroke-area", "gradients", "gradient-area", "rounded-gradients", "rounded-gradient-area", "pictures",
        "picture-area", "layers-painted", "layers-reused", "layer-area", "screen-copies", "screen-copy-area",
        "layers-straight", "court-paints", "court-composites", "court-area", "shell-rects", "shell-triangles", "shell-area",
    ];

    /// <summary>Reads <c>name=value</c> pairs separated by spaces; names it does not know are kept and left undrawn.</summary>
    public static Dictionary<string, double> Parse(string text)
    {
        var list = new Dictionary<string, double>();
        foreach (var pair in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Pairs without "=", with an empty name or with an unreadable number are skipped. A
            // repeated name keeps its last value.
            var at = pair.IndexOf('=');
            if (at > 0 && double.TryParse(pair[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) list[pair[..at]] = value;
        }
        return list;
    }

    public static int Run(Dictionary<string, double> list, double seconds)
    {
        // A kind missing from the list counts as 0 and is therefore not drawn.
        double Get(string name) => list.TryGetValue(name, out var v) ? v : 0;
        // The mean size of one item: 5339 mesh-triangles over 17.4 meshes is about 307 each. A
        // count of 0 gives 0 instead of a division by zero.
        double Each(string sum, string count) => Get(count) > 0 ? Get(sum) / Get(count) : 0;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow to take effect. With vsync on, frame times include the wait
        // for the display.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Swish floor");

        var plain = Raylib.LoadShaderFromMemory(Program.VertexShader, Program.FragmentShader);
        var textured = Raylib.LoadShaderFromMemory(TexturedVertexShader, TexturedFragmentShader);
        var camera = new Camera3D(new Vector3(0, 3, 9), new Vector3(0, 2, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        foreach (var shader in new[] { plain, textured })
        {
            // Set once, because neither the light nor the camera moves during the run.
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), new Vector3(-0.4f, -1f, -0.6f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), camera.Position, ShaderUniformDataType.Vec3);
        }

        // One ball-like mesh of the game's mean size: a sphere of rings x slices has about 2 x rings x slices triangles.
        var perMesh = Math.Max(12, Each("mesh-triangles", "meshes"));
        var rings = 12;
        // For 307 triangles: 307 / 24 rounds to 13 slices. At least 3 are needed for a closed
        // shape.
        var slices = Math.Max(3, (int)Math.Round(perMesh / (2.0 * rings)));
        var mesh = Raylib.GenMeshSphere(0.35f, rings, slices);
        // Taken from the built mesh, so the printed triangle count is what was drawn and not the
        // estimate.
        var meshTriangles = mesh.TriangleCount;
        var checker = Raylib.LoadTextureFromImage(Raylib.GenImageChecked(256, 256, 32, 32, Color.Orange, Color.Brown));
        var plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = plain;
        var texturedMaterial = Raylib.LoadMaterialDefault();
        texturedMaterial.Shader = textured;
        // The material's maps are a raw pointer in Raylib-cs, hence the unsafe block.
        unsafe
        {
            texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = checker;
        }

        // The kept court and a kept screen: pictures painted once, drawn as one textured quad each.
        var court = Raylib.LoadRenderTexture(Width, Height);
        Raylib.BeginTextureMode(court);
        Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(30, 40, 90, 255), new Color(200, 120, 70, 255));
        Raylib.DrawRectangle(120, 500, 480, 700, new Color(90, 60, 40, 255));
        Raylib.EndTextureMode();
        // The 400 x 200 size is repeated in PaintLayer's panel and in the source rectangle used
        // when the layer is drawn; change them together.
        var layer = Raylib.LoadRenderTexture(400, 200);
        PaintLayer(layer);

        var fontPath = FindFont();
        // Sum of text heights over number of texts, so a mean height, at least 8. The font is
        // loaded at this size so that glyphs are drawn almost without scaling.
        var textSize = (float)Math.Max(8, Each("text-pixels", "texts"));
        var font = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, (int)Math.Round(textSize), null, 0);
        if (fontPath is not null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Labels of the mean length, met over the texts as the counts are met over frames (4.8 glyphs: 4 or 5).
        var glyphsPerText = Math.Max(1, Each("glyphs", "texts"));
        // labels[n] holds n letters. For a mean of 4.8 there are six, 0 to 5, enough because the
        // carried fraction stays below 1. Building them here avoids allocating strings while
        // frames are timed.
        var labels = Enumerable.Range(0, (int)glyphsPerText + 2).Select(n => new string('S', n)).ToArray();
        // Carried from text to text and across frames.
        var glyphsDue = 0.0;

        // The court's depth put back where things move: a wall of the shell's triangles per rectangle.
        var shellPerRect = Each("shell-triangles", "shell-rects");
        var wall = Wall((int)Math.Round(shellPerRect));
        // Each rectangle is drawn as a square of the mean area: 10,000 pixels give a side of 100.
        var shellSide = (float)Math.Sqrt(Math.Max(1, Each("shell-area", "shell-rects")));

        // Rounded once and used for each net, so the drawn mean can differ a little from the list;
        // the printed tally shows the real one.
        var linesPerMesh = (int)Math.Round(Each("lines", "line-meshes"));
        var trianglesPerBatched = Math.Max(1, (int)Math.Round(Each("batched-triangles", "batched-meshes")));

        var due = new Dictionary<string, double>();
        // Returns the whole part and carries the rest to the next frame: a mean of 2.5 gives 2, 3,
        // 2, 3. Call it once per kind and frame, since each call adds the mean again.
        int Take(string name)
        {
            var sum = (due.TryGetValue(name, out var d) ? d : 0) + Get(name);
            var n = (int)sum;
            due[name] = sum - n;
            return n;
        }
        var drawn = new Dictionary<string, long>();
        void Count(string name, long n) => drawn[name] = (drawn.TryGetValue(name, out var v) ? v : 0) + n;

        var frameMs = new List<double>();
        // Stays null until the first frame has ended, which also tells the loop when it may start
        // recording intervals.
        double? firstFrameMs = null;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            // Measures from loop start to loop start, so a value covers the whole previous frame
            // with its wait for the display. N frames give N - 1 values, hence the + 1 in the
            // printed count.
            if (firstFrameMs is not null) frameMs.Add((now - last) * 1000);
            last = now;
            var t = (float)now;
            frames++;

            // Done before BeginDrawing because painting a layer switches the render target.
            for (var i = Take("layers-painted"); i > 0; i--)
            {
                PaintLayer(layer);
                Count("layers-painted", 1);
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);

            for (var i = Take("court-composites"); i > 0; i--)
            {
                // The mean area as full-width rows, at most the window: 921,600 pixels / 720 =
                // 1280 rows.
                var rows = (int)Math.Min(Height, Each("court-area", "court-composites") / Width);
                // The negative height flips the picture, as render textures are stored bottom row
                // first.
                Raylib.DrawTextureRec(court.Texture, new Rectangle(0, 0, Width, -rows), Vector2.Zero, Color.White);
                Count("court-composites", 1);
                Count("court-area", (long)Width * rows);
            }

            Raylib.BeginMode3D(camera);
            var shellRects = Take("shell-rects");
            for (var i = 0; i < shellRects; i++)
            {
                var side = (int)Math.Min(Width, shellSide);
                // The steps of 97 and 131 scatter the squares over the area below y = 500, and the
                // modulo keeps them inside the window. Math.Max guards against a modulo by zero
                // when a square fills the width.
                Raylib.BeginScissorMode((i * 97) % Math.Max(1, Width - side), 500 + (i * 131) % Math.Max(1, Height - 500 - side), side, side);
                // With colour writes off, the triangles reach only the depth buffer and nothing
                // visible changes.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.Begin(DrawMode.Triangles);
                foreach (var p in wall) Rlgl.Vertex3f(p.X, p.Y, p.Z);
                Rlgl.End();
                // rlgl collects vertices and draws them later. Without this flush they would be
                // drawn after the colour mask is back on.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
                Raylib.EndScissorMode();
                Count("shell-rects", 1);
                Count("shell-triangles", wall.Length / 3);
                Count("shell-area", (long)side * side);
            }

            var meshes = Take("meshes");
            // A part of the meshes and not extra ones: the first of them take the textured
            // material.
            var texturedMeshes = Take("textured-meshes");
            for (var i = 0; i < meshes; i++)
            {
                var material = i < texturedMeshes ? texturedMaterial : plainMaterial;
                // Six to a row, using integer division: i = 7 is column 1 of row 1, at x = -1.35,
                // y = 1.4, z = -0.5.
                var at = new Vector3((i % 6 - 2.5f) * 0.9f, 0.6f + i / 6 * 0.8f, -i / 6 * 0.5f);
                // Rotation comes first so that each sphere turns about its own centre.
                // System.Numerics keeps translation in the last row, raylib in the last column,
                // hence the transpose.
                var transform = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(t + i) * Matrix4x4.CreateTranslation(at));
                Raylib.DrawMesh(mesh, material, transform);
                Count("meshes", 1);
                Count("mesh-triangles", meshTriangles);
                if (i < texturedMeshes) Count("textured-meshes", 1);
            }

            for (var i = Take("line-meshes"); i > 0; i--)
            {
                // A net: strings hanging from a ring.
                for (var s = 0; s < linesPerMesh; s++)
                {
                    var a = s * 0.13f;
                    var top = new Vector3(MathF.Cos(a) * 0.4f, 3f - s % 6 * 0.08f, -1 + MathF.Sin(a) * 0.4f);
                    Raylib.DrawLine3D(top, top + new Vector3(0, -0.08f, 0.02f), Color.White);
                }
                // Flushes after each net so that it costs a draw call of its own instead of
                // merging with the next.
                Rlgl.DrawRenderBatchActive();
                Count("line-meshes", 1);
                Count("lines", linesPerMesh);
            }

            var batched = Take("batched-meshes");
            if (batched > 0)
            {
                // Blended surfaces keep both faces and leave the depth alone, as the game's do.
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                for (var i = 0; i < batched; i++)
                {
                    // A small blended disc, as a shadow or a spark.
                    var centre = new Vector3((i % 10 - 4.5f) * 0.5f, 0.05f + i / 10 * 0.4f, 0.5f);
                    // A fan round the centre: with 8 triangles each covers 45 degrees.
                    for (var k = 0; k < trianglesPerBatched; k++)
                    {
                        var a0 = k * MathF.Tau / trianglesPerBatched;
                        var a1 = (k + 1) * MathF.Tau / trianglesPerBatched;
                        Raylib.DrawTriangle3D(centre, centre + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * 0.12f,
                            centre + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * 0.12f, new Color(255, 200, 80, 140));
                    }
                }
                // Must come before the two states are restored, or the discs would be drawn with
                // culling and depth writes on. One flush serves all the discs, unlike the nets.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthMask();
                Count("batched-meshes", batched);
                Count("batched-triangles", (long)batched * trianglesPerBatched);
            }
            // From here on coordinates are window pixels, and later shapes cover earlier ones.
            Raylib.EndMode3D();

            for (var i = Take("screen-copies"); i > 0; i--)
            {
                var rows = (int)Math.Min(Height, Each("screen-copy-area", "screen-copies") / Width);
                // The source is the kept court's texture; nothing is read back from the screen.
                Raylib.DrawTextureRec(court.Texture, new Rectangle(0, 0, Width, -rows), Vector2.Zero, Color.White);
                Count("screen-copies", 1);
                Count("screen-copy-area", (long)Width * rows);
            }
            for (var i = Take("gradients"); i > 0; i--)
            {
                // Full-width bands, so only the height carries the area: 92,160 pixels make 128
                // rows.
                var rows = (int)Math.Min(Height, Each("gradient-area", "gradients") / Width);
                Raylib.DrawRectangleGradientV(0, 0, Width, rows, new Color(20, 20, 60, 160), new Color(20, 20, 60, 0));
                Count("gradients", 1);
                Count("gradient-area", (long)Width * rows);
            }
            // The last two arguments are the width-to-height ratio and the shape: 0 plain, 1
            // rounded, 2 rounded in orange, 3 the checker picture.
            Shapes("rects", "rect-area", 4, 0);
            Shapes("rounded", "rounded-area", 3, 1);
            Shapes("rounded-gradients", "rounded-gradient-area", 3, 2);
            Shapes("pictures", "picture-area", 1, 3);
            for (var i = Take("rounded-strokes"); i > 0; i--)
            {
                // A ring 4 px thick round a 3:1 rectangle has 4 x 8h pixels.
                var h = (float)Math.Max(4, Each("rounded-stroke-area", "rounded-strokes") / 32);
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(40, 900, 3 * h, h), 0.4f, 0, 4, Color.Gold);
                Count("rounded-strokes", 1);
                // A nominal figure: the rounding of the corners is not taken off.
                Count("rounded-stroke-area", (long)(32 * h));
            }
            var layers = Take("layers-reused");
            for (var i = 0; i < layers; i++)
            {
                var area = Each("layer-area", "layers-reused");
                // Keeps the layer's 2:1 shape: an area of 80,000 gives 400 x 200. If the width
                // hits the window's limit, the height grows instead so that the area stays right.
                var w = (float)Math.Min(Width, Math.Sqrt(area * 2));
                var h = (float)(area / Math.Max(1, w));
                Raylib.DrawTexturePro(layer.Texture, new Rectangle(0, 0, 400, -200), new Rectangle(160, 200 + i * 60, w, h), Vector2.Zero, 0, Color.White);
                Count("layers-reused", 1);
                Count("layer-area", (long)(w * h));
            }
            var texts = Take("texts");
            for (var i = 0; i < texts; i++)
            {
                // The same carry as in Take, but per text: a mean of 4.8 gives 4 letters first,
                // then 5.
                glyphsDue += glyphsPerText;
                var glyphs = (int)glyphsDue;
                glyphsDue -= glyphs;
                // Three columns 230 pixels apart; rows wrap back to the top before they leave the
                // window.
                Raylib.DrawTextEx(font, labels[glyphs], new Vector2(20 + i % 3 * 230, 20 + i / 3 * (textSize + 4) % (Height - 40)), textSize, 0, Color.White);
                Count("texts", 1);
                Count("glyphs", glyphs);
                Count("text-pixels", (long)Math.Round(textSize));
            }
            Raylib.EndDrawing();
            // Counted from the start of the process, so it includes loading the runtime, opening
            // the window and all the setup above. After the first frame the right side is not
            // evaluated, so it costs later frames nothing.
            firstFrameMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

            // The rectangles' kinds: n of them a frame, each of the list's mean area at the given width-to-height ratio.
            // (No delegates: the floor allocates nothing a frame either, so a collection never lands in its frame times.)
            void Shapes(string kind, string areaName, float aspect, int shape)
            {
                var n = Take(kind);
                var area = Each(areaName, kind);
                // Solves area = aspect x h x h: 30,000 pixels at 3:1 give 300 x 100.
                var h = (float)Math.Sqrt(area / aspect);
                for (var i = 0; i < n; i++)
                {
                    // Two columns, with rows 40 pixels apart that wrap after 900, so many shapes
                    // overlap.
                    var r = new Rectangle(20 + i % 2 * 300, 300 + i * 40 % 900, aspect * h, h);
                    if (shape == 0) Raylib.DrawRectangleRec(r, new Color(240, 240, 250, 200));
                    else if (shape == 1) Raylib.DrawRectangleRounded(r, 0.4f, 0, new Color(20, 30, 60, 200));
                    else if (shape == 2) Raylib.DrawRectangleRounded(r, 0.5f, 0, new Color(250, 150, 40, 255));
                    else Raylib.DrawTexturePro(checker, new Rectangle(0, 0, 256, 256), r, Vector2.Zero, 0, Color.White);
                    Count(kind, 1);
                    Count(areaName, (long)(aspect * h * h));
                }
            }
        }

        Raylib.UnloadRenderTexture(layer);
        Raylib.UnloadRenderTexture(court);
        Raylib.UnloadTexture(checker);
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(plain);
        Raylib.UnloadShader(textured);
        // Only a font loaded from a file is unloaded; the default one belongs to raylib.
        if (fontPath is not null) Raylib.UnloadFont(font);
        Raylib.CloseWindow();

        // Percentile below picks by rank and relies on this order.
        frameMs.Sort();
        // Nearest rank, with the index kept inside the list: of 200 values, 0.5 gives index 99.
        // With no intervals it returns 0.
        double Percentile(double f) => frameMs.Count == 0 ? 0 : frameMs[Math.Clamp((int)Math.Ceiling(f * frameMs.Count) - 1, 0, frameMs.Count - 1)];
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"Floor: {frameMs.Count + 1} frames at {Width} x {Height}; frame time p50 {Percentile(0.5):0.0} ms, p99 {Percentile(0.99):0.0} ms; first frame {firstFrameMs ?? 0:0} ms after start; peak memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        var summary = new StringBuilder().Append(CultureInfo.InvariantCulture, $"frames={frames}");
        // Names fixes the order and set of what is printed. A kind that was not counted appears as
        // 0, and Math.Max avoids dividing by zero when no frame ran.
        foreach (var name in Names)
            summary.Append(CultureInfo.InvariantCulture, $" {name}={(drawn.TryGetValue(name, out var n) ? n : 0) / (double)Math.Max(1, frames):0.##}");
        Console.WriteLine($"Floor drew, a frame's mean: {summary}");
        return 0;
    }

    /// <summary>A kept 2D label: a rounded panel with a word on it.</summary>
    private static void PaintLayer(RenderTexture2D layer)
    {
        // Everything until EndTextureMode goes to the layer instead of the window. Clearing to
        // full transparency lets the background show round the panel's corners.
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawRectangleRounded(new Rectangle(4, 4, 392, 192), 0.4f, 0, new Color(250, 200, 40, 230));
        Raylib.DrawText("SWISH!", 40, 60, 80, Color.White);
        Raylib.EndTextureMode();
    }

    /// <summary>About <paramref name="triangles"/> triangles of a wall behind the court, facing the camera.</summary>
    private static Vector3[] Wall(int triangles)
    {
        // Each grid cell holds two triangles: for 7, sqrt(3.5) rounds up to a 2 x 2 grid with room
        // for 8, and the corner checks stop at 7. For 0 the result is empty.
        var side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(Math.Max(1, triangles) / 2.0)));
        var corners = new List<Vector3>();
        for (var row = 0; row < side && corners.Count < 3 * triangles; row++)
            for (var column = 0; column < side && corners.Count < 3 * triangles; column++)
            {
                // The wall spans x from -5 to 5 and y from -2 to 6, whatever the number of cells.
                float x0 = -5 + 10f * column / side, x1 = -5 + 10f * (column + 1) / side;
                float y0 = -2 + 8f * row / side, y1 = -2 + 8f * (row + 1) / side;
                // Both triangles run counter-clockwise as seen from the camera, so backface
                // culling keeps them.
                corners.AddRange([new(x0, y0, -2), new(x1, y0, -2), new(x1, y1, -2)]);
                if (corners.Count < 3 * triangles) corners.AddRange([new(x0, y0, -2), new(x1, y1, -2), new(x0, y1, -2)]);
            }
        return [.. corners];
    }

    /// <summary>The game's own font, found from the build folder up (the default font when it is not there).</summary>
    private static string? FindFont()
    {
        // Climbs from the program's folder to the root and takes the first match; null makes Run
        // fall back to raylib's default font.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "resources", "Fonts", "Fredoka-SemiBold.ttf");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
