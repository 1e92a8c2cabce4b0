using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace RenderBench;

/// <summary>
/// The library's own speed, the yardstick of the game's renderer: the same number of lit cubes as the level has mesh
/// renderers, in one instanced draw into a 540 x 960 render texture, presented 1:1, with per-pixel light from a sun
/// and a sky/ground ambient. A floor slab and a grid of block-sized cubes with a few standing taller, the shape of
/// a level's start.
/// </summary>
internal static class BareLoop
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vec3(0.4 + 0.6 * fract(world.x * 0.13), 0.5 + 0.5 * fract(world.z * 0.11), 0.6);
            gl_Position = mvp * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragColor;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(vec3(0.35, 0.3, 0.3), vec3(0.6, 0.65, 0.75), n.y * 0.5 + 0.5);
            finalColor = vec4(fragColor * (ambient + vec3(0.8) * d), 1.0);
        }
        """;

    /// <summary>Runs <paramref name="frames"/> frames as fast as possible; returns the average frame time after 10 warm-up frames, ms.</summary>
    public static unsafe double Run(int instances, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var target = Raylib.LoadRenderTexture(540, 960);

        var transforms = new Matrix4x4[Math.Max(1, instances)];
        transforms[0] = Matrix4x4.Transpose(Matrix4x4.CreateScale(24, 1, 40) * Matrix4x4.CreateTranslation(0, -0.5f, 0));
        const int columns = 14;
        for (int i = 1; i < transforms.Length; i++)
        {
            int k = i - 1;
            float x = -10 + k % columns * 1.5f, z = -18 + k / columns * 1.2f;
            var m = i % 40 == 5
                ? Matrix4x4.CreateScale(0.5f, 1.6f, 0.5f) * Matrix4x4.CreateTranslation(x + 0.75f, 0.8f, z)
                : Matrix4x4.CreateScale(0.6f, 0.3f, 0.4f) * Matrix4x4.CreateTranslation(x, 0.15f, z);
            transforms[i] = Matrix4x4.Transpose(m);
        }
        var camera = new Camera3D(new Vector3(0, 14, -22), new Vector3(0, 0, -4), Vector3.UnitY, 45, CameraProjection.Perspective);

        var clock = Stopwatch.StartNew();
        double last = 0, measured = 0;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && frame < frames)
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            // A few things move each frame, as racers and flying blocks do.
            for (int i = 1; i < transforms.Length; i += 7) transforms[i].M24 = 0.15f + 0.05f * MathF.Sin(t + i);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(150, 200, 230, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMeshInstanced(cube, material, transforms, transforms.Length);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 540, -960), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
            frame++;
            double now = clock.Elapsed.TotalSeconds;
            if (frame > 10) measured += now - last;
            last = now;
        }
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return frame > 10 ? measured * 1000 / (frame - 10) : double.NaN;
    }

    /// <summary>The least a raylib program does before its first frame: open the window, draw one frame, close.</summary>
    public static void FirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(150, 200, 230, 255));
        Raylib.DrawText("bare", 20, 20, 40, Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}
