using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;
using EngineMesh = Longshot.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a world from its main camera: every visible <see cref="MeshRenderer"/>
/// of active objects, lit by the first active <see cref="Light"/>, with the scene's
/// <see cref="RenderSettings"/> for sky, ambient light and fog. Meshes are uploaded once per
/// <see cref="EngineMesh.Version"/>, generated textures once per <see cref="TextureSpec"/>, and
/// renderers sharing a non-zero <see cref="MeshRenderer.StaticBatch"/> group are merged.
/// </summary>
/// <remarks>Needs an open window (a GL context); one per window.</remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Meshes not drawn for this many frames are freed.</summary>
    private const int MeshKeepFrames = 300;

    private readonly Program _textured;
    private readonly Program _plain;
    private Material _material;
    private readonly Texture2D _white;
    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly Dictionary<TextureSpec, Texture2D> _textures = new();
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly Dictionary<BatchKey, List<MeshRenderer>> _batchMembers = new();
    private readonly List<MeshRenderer> _single = new();
    private readonly List<int> _stale = new();
    private long _frame;

    public SceneRenderer()
    {
        _textured = new Program(LitShader.Vertex, LitShader.Fragment);
        _plain = new Program(LitShader.PlainVertex, LitShader.PlainFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _textured.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>When false every renderer is drawn on its own, batch groups or not (the benchmark compares both).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>True when both programs compiled; otherwise Raylib's default shader draws unlit.</summary>
    public bool ShaderReady => _textured.Compiled && _plain.Compiled;

    /// <summary>The clear colour: the scene's sky, or a plain blue when the scene has no settings.</summary>
    public static RlColor SkyColor(World world) => ToRl(RenderSettings.Of(world)?.SkyColor ?? new RenderSettings().SkyColor);

    /// <summary>Draws the 3D view into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world)
    {
        _frame++;
        DrawCalls = 0;
        var (camera, light, settings) = Collect(world);
        if (camera is null) return; // nothing to look through: the sky colour alone

        SetLighting(light, settings ?? new RenderSettings(), camera.Transform.Position);
        var t = camera.Transform;
        var view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(Math.Max(0.001f, camera.NearClip), Math.Max(camera.NearClip + 0.01f, camera.FarClip));
        Raylib.BeginMode3D(view);
        foreach (var r in _single) DrawOne(r);
        if (StaticBatching) DrawBatches();
        Raylib.EndMode3D();
        FreeStaleMeshes();
    }

    /// <summary>
    /// One walk over the live objects: the main camera (as <see cref="Camera.Main"/> picks it),
    /// the first enabled light, the scene settings, and the renderers to draw alone or in batches.
    /// </summary>
    private (Camera? Camera, Light? Light, RenderSettings? Settings) Collect(World world)
    {
        Camera? camera = null;
        Light? light = null;
        RenderSettings? settings = null;
        _single.Clear();
        foreach (var list in _batchMembers.Values) list.Clear();
        foreach (var o in world.Objects)
        {
            var components = o.Components;
            if (components.Count == 0 || !o.ActiveInHierarchy) continue;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case MeshRenderer r:
                        if (r.Enabled && r.Visible) Sort(r);
                        break;
                    case Camera c:
                        if (c.Enabled && (camera is null || c.Depth > camera.Depth)) camera = c;
                        break;
                    case Light l:
                        if (l.Enabled) light ??= l;
                        break;
                    case RenderSettings rs:
                        settings ??= rs;
                        break;
                }
            }
        }
        return (camera, light, settings);
    }

    private void Sort(MeshRenderer r)
    {
        if (StaticBatching && r.StaticBatch != 0 && PrimitiveMeshes.For(r) is { } mesh && mesh.Vertices.Length <= MeshMerger.MaxVertices)
        {
            var key = new BatchKey(r.StaticBatch, r.Texture, r.Unlit);
            if (!_batchMembers.TryGetValue(key, out var members)) _batchMembers[key] = members = new List<MeshRenderer>();
            members.Add(r);
        }
        else _single.Add(r);
    }

    private void SetLighting(Light? light, RenderSettings settings, Vector3 viewPosition)
    {
        var direction = light is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)) : Vector3.Normalize(light.Transform.Forward);
        var lightColor = light is null ? Vector3.Zero : ToVector(light.Color) * Math.Max(0f, light.Intensity);
        var ambient = ToVector(settings.AmbientColor) * Math.Max(0f, settings.AmbientIntensity);
        // Start, 1 / length and on/off, so that the pixel stage neither divides nor branches.
        var fogRange = settings.Fog && settings.FogEnd > settings.FogStart
            ? new Vector3(settings.FogStart, 1f / (settings.FogEnd - settings.FogStart), 1f)
            : Vector3.Zero;
        var fogColor = ToVector(settings.FogColor);
        _textured.SetLighting(direction, lightColor, ambient, viewPosition, fogColor, fogRange);
        _plain.SetLighting(direction, lightColor, ambient, viewPosition, fogColor, fogRange);
    }

    private void DrawOne(MeshRenderer r)
    {
        var mesh = PrimitiveMeshes.For(r);
        if (mesh is null || mesh.Indices.Length == 0) return;
        var gpu = Upload(mesh);
        var program = Use(r.Texture);
        program.SetLit(!r.Unlit);
        program.SetUvScale(r.TextureTiling);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.Color);
        // Raylib's matrices are column-major: hand it the transpose of the row-vector matrix.
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        DrawCalls++;
    }

    private void DrawBatches()
    {
        foreach (var (key, members) in _batchMembers)
        {
            if (!_batches.TryGetValue(key, out var batch) || !batch.Matches(members))
            {
                batch?.Unload();
                _batches[key] = batch = Batch.Build(members);
            }
            if (members.Count == 0) continue;
            var program = Use(key.Texture);
            program.SetLit(!key.Unlit);
            program.SetUvScale(Vector2.One); // tiling is baked into the merged meshes
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            foreach (var mesh in batch.Meshes)
            {
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
    }

    /// <summary>Picks the program for a texture (or none) and binds the texture.</summary>
    private Program Use(TextureSpec? spec)
    {
        var program = spec is null ? _plain : _textured;
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(spec);
        return program;
    }

    private RlMesh Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Version, out var cached))
        {
            cached.LastUsed = _frame;
            return cached.Mesh;
        }
        var gpu = new GpuMesh { Mesh = ToGpu(mesh), LastUsed = _frame };
        _meshes[mesh.Version] = gpu;
        return gpu.Mesh;
    }

    private void FreeStaleMeshes()
    {
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (version, gpu) in _meshes)
            if (_frame - gpu.LastUsed > MeshKeepFrames) _stale.Add(version);
        foreach (var version in _stale)
        {
            Raylib.UnloadMesh(_meshes[version].Mesh);
            _meshes.Remove(version);
        }
    }

    private Texture2D TextureOf(TextureSpec? spec)
    {
        if (spec is null) return _white;
        if (_textures.TryGetValue(spec, out var texture)) return texture;
        var pixels = TexturePixels.Generate(spec);
        var image = Raylib.GenImageColor(TexturePixels.DefaultSize, TexturePixels.DefaultSize, RlColor.White);
        fixed (byte* source = pixels)
            Buffer.MemoryCopy(source, image.Data, pixels.Length, pixels.Length);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures[spec] = texture;
        return texture;
    }

    /// <summary>Copies an engine mesh into Raylib's buffers and uploads it.</summary>
    internal static RlMesh ToGpu(EngineMesh mesh)
    {
        // Raylib's indices are 16-bit: a bigger mesh goes up as a plain triangle list instead.
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue + 1;
        int triangles = mesh.Indices.Length / 3;
        if (!indexed) mesh = Unindexed(mesh);
        var gpu = new RlMesh(mesh.Vertices.Length, triangles);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (indexed) gpu.AllocIndices();
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        mesh.Vertices.CopyTo(positions);
        mesh.Normals.CopyTo(normals);
        if (mesh.Uvs is not null) mesh.Uvs.CopyTo(uvs);
        else uvs.Clear();
        if (indexed)
        {
            var indices = gpu.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i++) indices[i] = checked((ushort)mesh.Indices[i]);
        }
        if (mesh.Colors is not null)
        {
            gpu.AllocColors();
            var colors = gpu.ColorsAs<RlColor>();
            for (int i = 0; i < mesh.Colors.Length; i++) colors[i] = ToRl(mesh.Colors[i]);
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>The mesh with every corner of every triangle a vertex of its own, and no indices.</summary>
    private static EngineMesh Unindexed(EngineMesh mesh)
    {
        var indices = mesh.Indices;
        var vertices = new Vector3[indices.Length];
        var normals = new Vector3[indices.Length];
        var colors = mesh.Colors is null ? null : new EngineColor[indices.Length];
        var uvs = mesh.Uvs is null ? null : new Vector2[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            vertices[i] = mesh.Vertices[v];
            normals[i] = mesh.Normals[v];
            if (colors is not null) colors[i] = mesh.Colors![v];
            if (uvs is not null) uvs[i] = mesh.Uvs![v];
        }
        return new EngineMesh(vertices, normals, [], colors, uvs);
    }

    public static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        foreach (var batch in _batches.Values) batch.Unload();
        _batches.Clear();
        foreach (var gpu in _meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        _meshes.Clear();
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
        // The material owns one shader; give it back Raylib's own texture before it is freed.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Shader = _textured.Shader;
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_plain.Shader);
    }

    private readonly record struct BatchKey(int Group, TextureSpec? Texture, bool Unlit);

    /// <summary>One shader program, where its uniforms live, and the per-draw values it holds now.</summary>
    private sealed class Program
    {
        private readonly int _lightDirection, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange, _lit, _uvScale;
        private float _litNow = float.NaN;
        private Vector2 _uvScaleNow = new(float.NaN);

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _lit = Raylib.GetShaderLocation(Shader, "lit");
            _uvScale = Raylib.GetShaderLocation(Shader, "uvScale"); // -1 in the plain program
        }

        public Shader Shader { get; }

        public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

        /// <summary>Once a frame; also forgets the per-draw values, since another renderer may have used the program.</summary>
        public void SetLighting(Vector3 direction, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector3 fogRange)
        {
            Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec3);
            _litNow = float.NaN;
            _uvScaleNow = new Vector2(float.NaN);
        }

        public void SetLit(bool lit)
        {
            float value = lit ? 1f : 0f;
            if (value == _litNow) return;
            _litNow = value;
            Raylib.SetShaderValue(Shader, _lit, value, ShaderUniformDataType.Float);
        }

        public void SetUvScale(Vector2 scale)
        {
            if (_uvScale < 0 || scale == _uvScaleNow) return;
            _uvScaleNow = scale;
            Raylib.SetShaderValue(Shader, _uvScale, scale, ShaderUniformDataType.Vec2);
        }
    }

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public long LastUsed;
    }

    /// <summary>The merged meshes of one batch group, and the renderers they were made from.</summary>
    private sealed class Batch
    {
        private MeshRenderer[] _members = [];
        private int[] _versions = [];
        private EngineColor[] _colors = [];
        private Vector2[] _tilings = [];
        public List<RlMesh> Meshes { get; } = new();

        public static Batch Build(List<MeshRenderer> members)
        {
            var batch = new Batch
            {
                _members = members.ToArray(),
                _versions = members.Select(VersionOf).ToArray(),
                _colors = members.Select(r => r.Color).ToArray(),
                _tilings = members.Select(r => r.TextureTiling).ToArray(),
            };
            var parts = new List<MeshMerger.Part>(members.Count);
            foreach (var r in members)
            {
                var mesh = PrimitiveMeshes.For(r);
                if (mesh is not null) parts.Add(new MeshMerger.Part(mesh, r.Transform.LocalToWorld, r.Color, r.TextureTiling));
            }
            foreach (var merged in MeshMerger.Merge(parts))
                batch.Meshes.Add(ToGpu(merged));
            return batch;
        }

        /// <summary>True while the group holds the same renderers, in the same order, with the same meshes, colours and tiling.</summary>
        public bool Matches(List<MeshRenderer> members)
        {
            if (members.Count != _members.Length) return false;
            for (int i = 0; i < _members.Length; i++)
                if (!ReferenceEquals(members[i], _members[i]) || VersionOf(members[i]) != _versions[i]
                    || members[i].Color != _colors[i] || members[i].TextureTiling != _tilings[i]) return false;
            return true;
        }

        private static int VersionOf(MeshRenderer r) => PrimitiveMeshes.For(r)?.Version ?? 0;

        public void Unload()
        {
            foreach (var mesh in Meshes) Raylib.UnloadMesh(mesh);
            Meshes.Clear();
        }
    }
}
