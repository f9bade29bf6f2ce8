using System.Numerics;
using Raylib_cs;
using StrandDash.Engine.Rendering;
using EngineColor = StrandDash.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace StrandDash.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's <see cref="RenderScene"/> with raylib: opaque meshes batched by mesh and material (groups of
/// more than one go through the instanced shader), blob shadows, particles and lines, then world labels (facing
/// the camera at a fixed pixel size, or lettering on a surface) and bars, hidden by what stands in front of them.
/// <see cref="BeginFrame"/> leaves drawing open so that the UI passes draw on top, and <see cref="EndFrame"/> presents.
/// <para>The engine's world has x right, y up and z forward; the screen's has z toward the viewer, so every
/// world position is mirrored in z on its way to the GPU and face culling is off.</para>
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuMeshCache _meshes = new();
    private readonly List<DrawItem> _draws = [];
    private readonly Matrix4x4[] _instanceBuffer = new Matrix4x4[4096];
    private readonly Shader _shader;
    private readonly Shader _instancedShader;
    private readonly Raylib_cs.Material _material;
    private readonly Raylib_cs.Material _instancedMaterial;
    private readonly Texture2D _shadowTexture;
    private readonly ShaderUniforms _uniforms;
    private readonly ShaderUniforms _instancedUniforms;
    private readonly Utf8Texts _texts = new();
    private string? _pendingScreenshot;
    private bool _captureRequested;

    public RaylibRenderer(Font labelFont)
    {
        LabelFont = labelFont;
        _shader = Rl.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _instancedShader = Rl.LoadShaderFromMemory(LitShader.VertexInstanced, LitShader.Fragment);
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _uniforms = new ShaderUniforms(_shader);
        _instancedUniforms = new ShaderUniforms(_instancedShader);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _instancedMaterial = Rl.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader;
        var shadow = Rl.GenImageGradientRadial(64, 64, 0f, new RlColor(0, 0, 0, 120), new RlColor(0, 0, 0, 0));
        _shadowTexture = Rl.LoadTextureFromImage(shadow);
        Rl.UnloadImage(shadow);
        Rl.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
    }

    public Font LabelFont { get; }

    /// <summary>Draws since the last frame began, for the statistics.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Writes a PNG of the next frame drawn, just before it is presented.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>Why the last requested screenshot was not written, or null once one was.</summary>
    public string? ScreenshotProblem { get; private set; }

    /// <summary>Keeps the pixels of the next frame drawn in <see cref="LastCapture"/>.</summary>
    public void RequestCapture() => _captureRequested = true;

    public ScreenCapture? LastCapture { get; private set; }

    public void BeginFrame(World world)
    {
        var scene = world.RenderScene;
        var camera = scene.MainCamera;
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(camera?.Background ?? new EngineColor(0.1f, 0.1f, 0.12f)));
        DrawCalls = 0;
        if (camera is null)
            return;
        var view = ToRaylibCamera(camera);
        Rl.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        var time = (float)world.Clock.UnscaledTime;
        SetLight(scene.Sun, time);
        DrawMeshes(scene);
        DrawShadows(scene);
        DrawParticles(scene);
        DrawLines(scene);
        DrawLabels(scene, view);
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
    }

    public void EndFrame(World world)
    {
        if (_pendingScreenshot is not null || _captureRequested)
        {
            // Whatever still waits in the immediate-mode batch (text, sprites) must reach the screen first.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            if (_captureRequested)
            {
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                LastCapture = new ScreenCapture(image.Width, image.Height, bytes);
                _captureRequested = false;
            }
            if (_pendingScreenshot is not null)
            {
                ScreenshotProblem = WriteScreenshot(image, _pendingScreenshot);
                _pendingScreenshot = null;
            }
            Rl.UnloadImage(image);
        }
        Rl.EndDrawing();
    }

    /// <summary>Writes the image as a PNG; the reason it could not be written, or null.</summary>
    private static string? WriteScreenshot(Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return Rl.ExportImage(image, path) ? null : "the image could not be written: the folder must be writable and the name end in .png";
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Rl.UnloadTexture(_shadowTexture);
        Rl.UnloadShader(_shader);
        Rl.UnloadShader(_instancedShader);
    }

    internal static RlColor ToRaylib(EngineColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    internal static Vector3 ToScreenSpace(Vector3 p) => new(p.X, p.Y, -p.Z);

    internal static Camera3D ToRaylibCamera(StrandDash.Engine.Rendering.Camera camera)
    {
        var node = camera.Node;
        var position = node.Position;
        return new Camera3D(ToScreenSpace(position), ToScreenSpace(position + node.Forward), ToScreenSpace(node.Up), camera.FieldOfView, CameraProjection.Perspective);
    }

    private void SetLight(DirectionalLight? sun, float time)
    {
        var direction = ToScreenSpace(sun?.Node.Forward ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)));
        var color = sun is null ? new Vector3(1f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = sun is null ? new Vector3(0.4f) : new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B);
        _uniforms.SetLight(direction, color, ambient, time);
        _instancedUniforms.SetLight(direction, color, ambient, time);
    }

    private void DrawMeshes(RenderScene scene)
    {
        _draws.Clear();
        foreach (var renderer in scene.Renderers)
        {
            var transform = Matrix4x4.Transpose(renderer.Node.LocalToWorld * MirrorZ);
            if (renderer.Mesh.BlendShapes.Count > 0)
                DrawSingle(_meshes.GetMorphed(renderer), renderer.SharedMaterial, transform);
            else
                _draws.Add(new DrawItem(renderer.Mesh, renderer.SharedMaterial, transform));
        }
        _meshes.Prune();
        // A cached comparison delegate: the library sort wraps an IComparer in a new delegate on every call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_draws).Sort(DrawOrder.Comparison);
        var start = 0;
        while (start < _draws.Count)
        {
            var end = start + 1;
            while (end < _draws.Count && end - start < _instanceBuffer.Length && _draws[end].Mesh == _draws[start].Mesh && _draws[end].Material == _draws[start].Material)
                end++;
            DrawGroup(start, end);
            start = end;
        }
    }

    private void DrawGroup(int start, int end)
    {
        var first = _draws[start];
        var gpu = _meshes.Get(first.Mesh);
        if (end - start == 1)
        {
            DrawSingle(gpu, first.Material, first.Transform);
            return;
        }
        _instancedUniforms.SetMaterial(first.Material);
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(first.Material.Color);
        for (var i = start; i < end; i++)
            _instanceBuffer[i - start] = _draws[i].Transform;
        fixed (Matrix4x4* transforms = _instanceBuffer)
            Rl.DrawMeshInstanced(gpu, _instancedMaterial, transforms, end - start);
        DrawCalls++;
    }

    private void DrawSingle(Raylib_cs.Mesh gpu, StrandDash.Engine.Rendering.Material material, Matrix4x4 transform)
    {
        _uniforms.SetMaterial(material);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        Rl.DrawMesh(gpu, _material, transform);
        DrawCalls++;
    }

    private void DrawShadows(RenderScene scene)
    {
        Rlgl.SetTexture(_shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var caster in scene.Renderers)
        {
            if (!caster.CastsShadow)
                continue;
            var position = caster.Node.Position;
            if (!GroundBelow(scene, caster, position, out var ground))
                continue;
            var height = position.Y - ground;
            var radius = caster.ShadowRadius * Math.Max(caster.Node.LossyScale.X, caster.Node.LossyScale.Z) * (1f + (height * 0.15f));
            var fade = (byte)Math.Clamp(255f - (height * 40f), 40f, 255f);
            Rlgl.Color4ub(255, 255, 255, fade);
            var y = ground + 0.02f;
            var c = ToScreenSpace(new Vector3(position.X, y, position.Z));
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(c.X - radius, y, c.Z - radius);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(c.X - radius, y, c.Z + radius);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(c.X + radius, y, c.Z + radius);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(c.X + radius, y, c.Z - radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The top of the highest shadow receiver under a point, below it.</summary>
    private static bool GroundBelow(RenderScene scene, MeshRenderer caster, Vector3 point, out float ground)
    {
        ground = float.NegativeInfinity;
        foreach (var receiver in scene.Renderers)
        {
            if (!receiver.ReceivesShadows || receiver == caster)
                continue;
            var bounds = receiver.WorldBounds;
            var min = bounds.Min;
            var max = bounds.Max;
            if (point.X < min.X || point.X > max.X || point.Z < min.Z || point.Z > max.Z || max.Y > point.Y + 0.01f)
                continue;
            ground = Math.Max(ground, max.Y);
        }
        return !float.IsNegativeInfinity(ground);
    }

    private static void DrawParticles(RenderScene scene)
    {
        foreach (var burst in scene.Particles)
        {
            foreach (var p in burst.Live)
            {
                var fade = 1f - (p.Age / p.Lifetime);
                Rl.DrawCube(ToScreenSpace(p.Position), p.Size, p.Size, p.Size * 0.3f, ToRaylib(p.Color.WithAlpha(p.Color.A * Math.Min(1f, fade * 3f))));
            }
        }
    }

    private static void DrawLines(RenderScene scene)
    {
        foreach (var line in scene.Lines)
        {
            var color = ToRaylib(line.Color);
            for (var i = 1; i < line.Points.Count; i++)
                Rl.DrawCylinderEx(ToScreenSpace(line.WorldPoint(i - 1)), ToScreenSpace(line.WorldPoint(i)), line.Width / 2f, line.Width / 2f, 6, color);
        }
    }

    /// <summary>
    /// Each label on a plane facing the camera, sized by its depth so that its text keeps its pixel size, or, with
    /// a surface height, in its node's plane at that height; depth-tested so that what stands in front of it hides
    /// it (a tower's numbers behind the arena, a name behind a wall). The depth buffer is read-only meanwhile: a
    /// glyph's transparent box must not hide the labels drawn after it.
    /// </summary>
    private void DrawLabels(RenderScene scene, Camera3D view)
    {
        var frame = new LabelFrame(view, Rl.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var label in scene.Labels)
        {
            if (label.Text.Length == 0)
                continue;
            fixed (byte* text = _texts.Get(label.Text))
            {
                var utf8 = (sbyte*)text;
                var size = Rl.MeasureTextEx(LabelFont, utf8, label.FontSize, 0f);
                var shift = new Vector2(label.ScreenOffset.X, -label.ScreenOffset.Y);
                var point = label.Node.Position + label.Offset;
                Matrix4x4 facing;
                if (label.SurfaceHeight > 0f)
                {
                    if (!frame.TryOnSurface(label.Node, point, label.SurfaceHeight / label.FontSize, out facing))
                        continue;
                }
                else
                {
                    // The farthest a glyph reaches from the label's point: at a grazing view of the surface it
                    // names, as much of the camera-facing plane as that can sink behind the surface.
                    var reach = shift.Length() + (size.Length() / 2f);
                    if (!frame.TryFacing(point, MathF.Max(label.FontSize, reach), out facing))
                        continue;
                }
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(facing));
                var at = shift - (size / 2f);
                var outline = ToRaylib(label.Outline);
                var thickness = Math.Clamp(label.FontSize / 16f, 1f, 3f);
                for (var dx = -1; dx <= 1; dx += 2)
                {
                    for (var dy = -1; dy <= 1; dy += 2)
                        Rl.DrawTextEx(LabelFont, utf8, at + (new Vector2(dx, dy) * thickness), label.FontSize, 0f, outline);
                }
                Rl.DrawTextEx(LabelFont, utf8, at, label.FontSize, 0f, ToRaylib(label.Color));
                Rlgl.PopMatrix();
            }
        }
        foreach (var bar in scene.Bars)
        {
            if (bar.FillAmount <= 0f || !frame.TryFacing(bar.Node.Position, bar.Size.Y, out var facing))
                continue;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(facing));
            // Pixel rows run down the screen; the bar keeps its left end as it empties.
            var left = new Vector2(bar.ScreenOffset.X - (bar.Size.X / 2f), -bar.ScreenOffset.Y - (bar.Size.Y / 2f));
            Rl.DrawRectangleV(left, new Vector2(bar.Size.X * bar.FillAmount, bar.Size.Y), ToRaylib(bar.Color));
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The camera's axes for one frame of labels and bars: where their text pixels go in the world.</summary>
    private readonly struct LabelFrame
    {
        private readonly Vector3 _position;
        private readonly Vector3 _forward;
        private readonly Vector3 _right;
        private readonly Vector3 _up;
        private readonly float _worldPerPixelAtUnitDepth;

        public LabelFrame(Camera3D view, int screenHeight)
        {
            _position = view.Position;
            _forward = Vector3.Normalize(view.Target - view.Position);
            _right = Vector3.Normalize(Vector3.Cross(_forward, view.Up));
            _up = Vector3.Cross(_right, _forward);
            _worldPerPixelAtUnitDepth = 2f * MathF.Tan(view.FovY * MathF.PI / 360f) / Math.Max(screenHeight, 1);
        }

        /// <summary>
        /// Where one screen pixel goes right, down and toward the viewer at <paramref name="worldPoint"/>, then
        /// the point itself; false behind the camera. <paramref name="reachPixels"/>: how far on screen what is drawn
        /// reaches from the point, which is how far toward the camera the point is pulled.
        /// </summary>
        public bool TryFacing(Vector3 worldPoint, float reachPixels, out Matrix4x4 facing)
        {
            facing = default;
            var toPoint = ToScreenSpace(worldPoint) - _position;
            var depth = Vector3.Dot(toPoint, _forward);
            if (depth <= 0f)
                return false;
            // Pulled toward the camera by its reach, so that the surface a label names (a block's face seen from
            // above or along it) does not cut it; along the view ray, so it keeps its place and size on screen.
            var pull = MathF.Max(1f - (reachPixels * _worldPerPixelAtUnitDepth * depth / toPoint.Length()), 0.1f);
            var world = _position + (toPoint * pull);
            facing = Axes(_right, _up, _forward, world, depth * pull * _worldPerPixelAtUnitDepth);
            return true;
        }

        /// <summary>
        /// As <see cref="TryFacing"/>, for lettering in <paramref name="node"/>'s XY plane, <paramref name="metresPerPixel"/>
        /// to each pixel of the text; false when the camera is behind the surface.
        /// </summary>
        public bool TryOnSurface(SceneNode node, Vector3 worldPoint, float metresPerPixel, out Matrix4x4 facing)
        {
            facing = default;
            var point = ToScreenSpace(worldPoint);
            // Read from the -Z side: as a camera at the reader's place looking along the node's Z would see it.
            var forward = ToScreenSpace(node.Forward);
            if (Vector3.Dot(point - _position, forward) <= 0f)
                return false;
            var right = Vector3.Normalize(Vector3.Cross(forward, ToScreenSpace(node.Up)));
            facing = Axes(right, Vector3.Cross(right, forward), forward, point, metresPerPixel);
            return true;
        }

        /// <summary>Text pixels to the world: right along <paramref name="right"/>, down against <paramref name="up"/>.</summary>
        private static Matrix4x4 Axes(Vector3 right, Vector3 up, Vector3 forward, Vector3 origin, float scale) => new(
            right.X * scale, right.Y * scale, right.Z * scale, 0f,
            -up.X * scale, -up.Y * scale, -up.Z * scale, 0f,
            -forward.X * scale, -forward.Y * scale, -forward.Z * scale, 0f,
            origin.X, origin.Y, origin.Z, 1f);
    }

    /// <summary>Groups draws by mesh, then by material, so that each group is one draw call.</summary>
    private sealed class DrawOrder : IComparer<DrawItem>
    {
        public static readonly DrawOrder Instance = new();
        public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

        public int Compare(DrawItem a, DrawItem b) => a.Mesh.Id != b.Mesh.Id ? a.Mesh.Id.CompareTo(b.Mesh.Id) : a.Key.CompareTo(b.Key);
    }

    private readonly record struct DrawItem(StrandDash.Engine.Rendering.Mesh Mesh, StrandDash.Engine.Rendering.Material Material, Matrix4x4 Transform)
    {
        public int Key => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material);
    }

    /// <summary>Locations of the lit shader's own uniforms.</summary>
    private sealed class ShaderUniforms(Shader shader)
    {
        private readonly int _lightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = Rl.GetShaderLocation(shader, "lightColor");
        private readonly int _ambient = Rl.GetShaderLocation(shader, "ambientColor");
        private readonly int _rainbow = Rl.GetShaderLocation(shader, "rainbow");
        private readonly int _unlit = Rl.GetShaderLocation(shader, "unlit");
        private readonly int _time = Rl.GetShaderLocation(shader, "time");
        private readonly int _vertexAnimation = Rl.GetShaderLocation(shader, "vertexAnimation");

        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, float time)
        {
            Rl.SetShaderValue(shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, _time, time, ShaderUniformDataType.Float);
        }

        public void SetMaterial(StrandDash.Engine.Rendering.Material material)
        {
            Rl.SetShaderValue(shader, _rainbow, material.Shader == MaterialShader.Rainbow ? 1f : 0f, ShaderUniformDataType.Float);
            Rl.SetShaderValue(shader, _unlit, material.Shader == MaterialShader.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Rl.SetShaderValue(shader, _vertexAnimation, material.GetFloat("_VertexAnimationIntensity"), ShaderUniformDataType.Float);
        }
    }
}
