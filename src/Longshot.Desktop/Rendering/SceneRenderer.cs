using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;
using EngineMesh = Longshot.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a world: first every camera that draws into a
/// <see cref="RenderTextureTarget"/>, then the main camera into the current frame. Each view culls
/// renderers and static batches by their bounds and by what the occluders in view hide
/// (<see cref="MeshRenderer.Occluder"/>, <see cref="OcclusionBuffer"/>), draws the solid ones nearest first (repeats of
/// one mesh and look as one draw: merged on the CPU when small, instanced when large), then the
/// sky where nothing solid stands, then the transparent pass farthest
/// first: blob shadows, transparent renderers and particles, depth-tested but not depth-written.
/// Last come the renderers the camera carries in front (<see cref="MeshRenderer.InFront"/>: the
/// gun in hand), in a sliver of depth of their own.
/// </summary>
/// <remarks>
/// Meshes are uploaded once per <see cref="EngineMesh.Version"/>, generated textures once per
/// <see cref="TextureSpec"/>; renderers sharing a non-zero <see cref="MeshRenderer.StaticBatch"/>
/// group are merged per ground square (<see cref="RenderBounds.CellOf"/>) so that a batch can be
/// culled piece by piece; an untextured batch of flat faces shares its corners and is lit by the
/// flat program (<see cref="LitShader.FlatFragment"/>). Needs an open window (a GL context); one per window.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Meshes not drawn for this many frames are freed.</summary>
    private const int MeshKeepFrames = 300;

    /// <summary>The same mesh at least this many times in a view goes as one draw.</summary>
    private const int MinInstances = 2;

    /// <summary>
    /// Repeats of meshes up to this size are merged on the CPU each frame (one plain draw); larger
    /// ones are drawn instanced. A software rasteriser runs its whole vertex pipeline once per
    /// instance, at a fixed cost of several microseconds each, while placing a few hundred
    /// vertices costs the CPU far less: for a crowd of small parts merging measured faster.
    /// </summary>
    private const int MergeMaxVertices = 1024;

    private readonly Program _textured, _plain, _texturedInstanced, _plainInstanced, _flat;
    private readonly Shader _skyShader;
    private Material _material;
    private readonly Texture2D _white;
    private readonly Texture2D _spot;
    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly Dictionary<TextureSpec, Texture2D> _textures = new();
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly Dictionary<BatchKey, List<MeshRenderer>> _batchMembers = new();
    private readonly Dictionary<(InstanceKey Key, int Chunk), MergedRepeats> _merged = new();
    private readonly List<(InstanceKey, int)> _staleMerged = new();
    private readonly Dictionary<RenderTextureTarget, RenderTexture2D> _targets = new();
    private readonly Dictionary<string, RenderTextureTarget> _targetsByName = new();
    private readonly List<RenderTextureTarget> _staleTargets = new();
    private readonly List<int> _stale = new();

    // What the last Collect found, shared by every view of the frame.
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _inFront = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly List<Camera> _targetCameras = new();
    private readonly List<Matrix4x4> _occluders = new();
    private Camera? _camera;
    private Light? _light;
    private static readonly RenderSettings DefaultSettings = new();
    private RenderSettings _settings = DefaultSettings;
    private RenderSettings? _sceneSettings;

    // Per view, reused.
    private readonly List<Opaque> _opaque = new();
    private readonly Dictionary<InstanceKey, int> _groupIndex = new();
    private readonly List<InstanceGroup> _groups = new();
    private readonly List<Transparent> _transparent = new();
    private readonly List<(float Distance, int Index)> _order = new();
    private Matrix4x4[] _instanceScratch = new Matrix4x4[64];
    private readonly OcclusionBuffer _occlusion = new();

    private BlendMode? _openSprites;
    private (EngineColor Horizon, EngineColor Top) _skyColours;
    private EngineMesh? _skyMesh;
    private long _frame;

    public SceneRenderer()
    {
        _textured = new Program(LitShader.Vertex, LitShader.Fragment, instanced: false);
        _plain = new Program(LitShader.PlainVertex, LitShader.PlainFragment, instanced: false);
        _texturedInstanced = new Program(LitShader.InstancedVertex, LitShader.Fragment, instanced: true);
        _plainInstanced = new Program(LitShader.InstancedPlainVertex, LitShader.PlainFragment, instanced: true);
        _flat = new Program(LitShader.FlatVertex, LitShader.FlatFragment, instanced: false);
        _skyShader = Raylib.LoadShaderFromMemory(LitShader.SkyVertex, LitShader.SkyFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _textured.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _spot = TextureOf(new TextureSpec(TexturePattern.Spot, EngineColor.White, EngineColor.White));
    }

    /// <summary>When false every renderer is drawn on its own, batch groups or not (the benchmark compares both).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>When false repeated meshes are drawn one call each (the benchmark compares both).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>When false every renderer is submitted whatever the camera sees (the benchmark compares both).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>When false what stands wholly behind an <see cref="MeshRenderer.Occluder"/> is submitted too (the benchmark compares both).</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>Draw calls issued by the last <see cref="Draw"/>, every view included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted by the last <see cref="Draw"/>.</summary>
    public long Triangles { get; private set; }

    /// <summary>Renderers, particle systems and shadows submitted by the last <see cref="Draw"/> (each batch member counts).</summary>
    public int ObjectsSubmitted { get; private set; }

    /// <summary>Renderers and batches left out by the last <see cref="Draw"/> because the camera could not see them.</summary>
    public int ObjectsCulled { get; private set; }

    /// <summary>True when every program compiled; otherwise Raylib's default shader draws unlit.</summary>
    public bool ShaderReady => _textured.Compiled && _plain.Compiled && _texturedInstanced.Compiled && _plainInstanced.Compiled;

    /// <summary>The clear colour: the scene's sky at the horizon, or a plain blue when the scene has no settings.</summary>
    public static RlColor SkyColor(World world) => ToRl(RenderSettings.Of(world)?.SkyColor ?? new RenderSettings().SkyColor);

    /// <summary>
    /// The picture of a render texture by its <see cref="RenderTextureTarget.Name"/>, for the UI to
    /// draw. Its rows run bottom-up (GL's order): draw it with a negative source height.
    /// </summary>
    public bool TryGetRenderTexture(string name, out Texture2D texture)
    {
        texture = default;
        if (!_targetsByName.TryGetValue(name, out var target) || !_targets.TryGetValue(target, out var rt)) return false;
        texture = rt.Texture;
        return true;
    }

    /// <summary>Collects the scene, draws the render-texture cameras, then the main view into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world)
    {
        Collect(world);
        DrawTargets();
        DrawMain(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>One walk over the live objects: cameras, the first light, the settings, what to draw.</summary>
        public void Collect(World world)
    {
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        _flushedAt = 0;
        ObjectsSubmitted = 0;
        ObjectsCulled = 0;
        _camera = null;
        _light = null;
        _sceneSettings = null;
        _renderers.Clear();
        _inFront.Clear();
        _particles.Clear();
        _shadows.Clear();
        _targetCameras.Clear();
        _occluders.Clear();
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
                        if (r.Enabled && r.Occluder) _occluders.Add(r.Transform.LocalToWorld);
                        if (r.Enabled && r.Visible) Sort(r);
                        break;
                    case ParticleSystem p:
                        if (p.Enabled && p.ParticleCount > 0) _particles.Add(p);
                        break;
                    case BlobShadow s:
                        if (s.Enabled && s.OnGround && s.Strength > 0.004f) _shadows.Add(s);
                        break;
                    case Camera c when c.Enabled:
                        if (c.TargetTexture is not null) _targetCameras.Add(c);
                        else if (_camera is null || c.Depth > _camera.Depth) _camera = c;
                        break;
                    case Light l:
                        if (l.Enabled) _light ??= l;
                        break;
                    case RenderSettings rs:
                        _sceneSettings ??= rs;
                        break;
                }
            }
        }
        _settings = _sceneSettings ?? DefaultSettings;
        if (StaticBatching) RebuildBatches();
    }

    private void Sort(MeshRenderer r)
    {
        if (r.InFront)
        {
            _inFront.Add(r);
            return;
        }
        if (StaticBatching && r.StaticBatch != 0 && !r.IsTransparent && r.RenderTexture is null
            && PrimitiveMeshes.For(r) is { } mesh && mesh.Vertices.Length <= MeshMerger.MaxVertices)
        {
            var cell = RenderBounds.CellOf(r.Transform.Position);
            var key = new BatchKey(r.StaticBatch, cell.X, cell.Z, r.Texture, r.Unlit);
            if (!_batchMembers.TryGetValue(key, out var members)) _batchMembers[key] = members = new List<MeshRenderer>();
            members.Add(r);
        }
        else _renderers.Add(r);
    }

    private void RebuildBatches()
    {
        foreach (var (key, members) in _batchMembers)
        {
            if (members.Count == 0) continue; // left to FreeStale, not rebuilt empty
            if (_batches.TryGetValue(key, out var batch) && batch.Matches(members)) continue;
            batch?.Unload();
            // Untextured batches share their corners when the flat program is there to light them.
            _batches[key] = Batch.Build(members, shareCorners: key.Texture is null && _flat.Compiled);
        }
    }

    /// <summary>Draws every camera that has a target into its picture, when its refresh is due.</summary>
    public void DrawTargets()
    {
        foreach (var camera in _targetCameras)
        {
            var target = camera.TargetTexture!;
            bool known = _targets.TryGetValue(target, out var rt);
            if (known && (_frame % Math.Max(1, target.RefreshEveryFrames)) != 0) continue;
            if (!known)
            {
                rt = Raylib.LoadRenderTexture(target.Width, target.Height);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                _targets[target] = rt;
                _targetsByName[target.Name] = target;
            }
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(ToRl(target.Background ?? _settings.SkyColor));
            DrawView(camera, target.Width, target.Height, sky: target.Background is null);
            Raylib.EndTextureMode();
        }
        FreeStale();
    }

    /// <summary>Whether the last collected world has a camera to draw the main view through (else the frame is the sky colour alone).</summary>
    public bool HasView => _camera is not null;

    /// <summary>Draws the main camera's view into whatever is bound now (the window or the scaled scene picture).</summary>
    public void DrawMain(int width, int height)
    {
        if (_camera is null) return; // nothing to look through: the sky colour alone
        DrawView(_camera, width, height, sky: true);
    }

    private void DrawView(Camera camera, int width, int height, bool sky)
    {
        if (width <= 0 || height <= 0) return;
        float aspect = width / (float)height;
        var t = camera.Transform;
        var eye = t.Position;
        float near = Math.Max(0.001f, camera.NearClip);
        float far = Math.Max(near + 0.01f, _settings.FarClipFor(camera));
        var frustum = Frustum.FromView(eye, t.Forward, t.Up, camera.FieldOfView, aspect, near, far);

        SetLighting(eye, t.Forward);
        var view = new Camera3D(eye, eye + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);

        // ---- Solid, nearest first, no blending -------------------------------------------
        DrawOccluders(frustum, t, camera.FieldOfView, aspect, near, far);
        GatherOpaque(frustum, eye, camera.FieldOfView, height);
        Rlgl.DisableColorBlend();
        DrawOpaque();
        if (sky) DrawSky(eye, far);
        Rlgl.EnableColorBlend();

        // ---- Transparent, farthest first, depth-tested, not depth-written ----------------
        Rlgl.DisableDepthMask();
        if (sky) DrawSun(eye, far, t);
        DrawShadows(frustum, t);
        DrawTransparent(frustum, eye, t);
        FlushSprites();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();

        DrawInFront(camera, aspect);
        // The scene goes to the driver's other threads while the UI is drawn on top.
        Flush();
        Raylib.EndMode3D();
    }

    // ---- In front: what the camera carries ---------------------------------------------------

    /// <summary>Near and far planes of the in-front pass: the gun in hand lies within an arm's length.</summary>
    private const float InFrontNear = 0.01f, InFrontFar = 8f;

    /// <summary>Share of the depth buffer, at its near end, that the in-front pass draws into.</summary>
    private const float InFrontDepthShare = 0.001f;

    /// <summary>
    /// The renderers that hang under <paramref name="camera"/> and are marked in front: solid ones,
    /// then see-through ones farthest first, through a projection whose depth is squeezed into the
    /// nearest sliver of the buffer. So they cover the scene wherever they are, yet still hide one
    /// another in the right order, without clearing the depth buffer.
    /// </summary>
    private void DrawInFront(Camera camera, float aspect)
    {
        _transparent.Clear();
        _opaque.Clear();
        _groups.Clear();
        _groupIndex.Clear();
        var eye = camera.Transform.Position;
        // Placed from the eye, not from the world's origin: parts a few millimetres apart, merged or
        // instanced a few hundred metres out, would lose the depth that tells them apart.
        var fromEye = Matrix4x4.CreateTranslation(-eye);
        int run = 0;
        InstanceKey? last = null;
        foreach (var r in _inFront)
        {
            if (!HangsUnder(r.Transform, camera.Transform) || PrimitiveMeshes.For(r) is not { } mesh || mesh.Indices.Length == 0) continue;
            var matrix = r.Transform.LocalToWorld * fromEye;
            if (r.IsTransparent)
            {
                _transparent.Add(new Transparent(r, null, matrix.Translation.Length()));
                continue;
            }
            if (!Instancing)
            {
                _opaque.Add(new Opaque(r, mesh, matrix, 0f, -1, null, 0));
                continue;
            }
            // A gun and the hands holding it are a few dozen parts, many of one shape: parts next to
            // each other in the list go as one draw. Only neighbours, so that the parts keep their order,
            // which decides between surfaces the squeezed depth cannot tell apart.
            var key = KeyOf(r, mesh, run);
            if (key != last) key = KeyOf(r, mesh, ++run);
            last = key;
            Group(r, mesh, matrix, 0f, run);
        }
        if (_opaque.Count == 0 && _groups.Count == 0 && _transparent.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var sceneProjection = Rlgl.GetMatrixProjection();
        var sceneView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(InFrontProjection(camera.FieldOfView, aspect));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(Vector3.Zero, camera.Transform.Forward, camera.Transform.Up));
        Rlgl.DisableColorBlend();
        foreach (var group in _groups) DrawGroup(group);
        foreach (var item in _opaque) DrawOne(item.Renderer!, item.Mesh!, item.Matrix);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var item in _transparent)
        {
            var r = item.Renderer!;
            Raylib.BeginBlendMode(r.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawOne(r, PrimitiveMeshes.For(r)!, r.Transform.LocalToWorld * fromEye);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(sceneProjection);
        Rlgl.SetMatrixModelView(sceneView);
    }

    private static bool HangsUnder(Engine.Transform t, Engine.Transform camera)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, camera)) return true;
        return false;
    }

    /// <summary>
    /// The camera's perspective with its own near and far planes, its depth then mapped from −1…1 to
    /// the first <see cref="InFrontDepthShare"/> of that range: z' = s·z + (s − 1)·w.
    /// </summary>
    internal static Matrix4x4 InFrontProjection(float fieldOfView, float aspect)
    {
        // Raylib's matrices keep the maths rows in M1x … M4x: z comes from the third row, w from the fourth.
        var p = Raymath.MatrixPerspective(fieldOfView * MathF.PI / 180f, aspect, InFrontNear, InFrontFar);
        const float s = InFrontDepthShare;
        p.M31 = s * p.M31 + (s - 1f) * p.M41;
        p.M32 = s * p.M32 + (s - 1f) * p.M42;
        p.M33 = s * p.M33 + (s - 1f) * p.M43;
        p.M34 = s * p.M34 + (s - 1f) * p.M44;
        return p;
    }

    // ---- Opaque ------------------------------------------------------------------------------

    /// <summary>
    /// Solid things under this many pixels across on screen (their bounds' diagonal) are not drawn: a
    /// far soldier's hand or magazine covers no pixel centre, so it would only flicker in and out.
    /// </summary>
    private const float MinPixels = 1.5f;

    private void GatherOpaque(Frustum frustum, Vector3 eye, float fieldOfView, int height)
    {
        _opaque.Clear();
        _groups.Clear();
        _groupIndex.Clear();
        _transparent.Clear();
        // Detail follows the size on screen: a zoomed view (a scope) keeps the near meshes farther out.
        float halfTan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        float lowDetail = _settings.LowDetailDistance * MathF.Tan(MathF.PI / 6f) / halfTan;
        float minSize = MinPixels * 2f * halfTan / Math.Max(1, height); // metres across per metre away
        foreach (var r in _renderers)
        {
            var mesh = PrimitiveMeshes.For(r);
            if (mesh is null || mesh.Indices.Length == 0) continue;
            var matrix = r.Transform.LocalToWorld;
            var box = RenderBounds.Transform(mesh.Bounds, matrix);
            if (Culling && !frustum.Intersects(box))
            {
                ObjectsCulled++;
                continue;
            }
            float distance = DistanceTo(box, eye);
            if (Culling && 2f * box.Extents.Length() < minSize * distance && !r.IsTransparent)
            {
                ObjectsCulled++;
                continue;
            }
            if (Hidden(box))
            {
                ObjectsCulled++;
                continue;
            }
            if (r.IsTransparent)
            {
                _transparent.Add(new Transparent(r, null, Vector3.Distance(box.Center, eye)));
                continue;
            }
            // The switch distance grows with the object's size, so the cheap mesh comes in at the same size on screen.
            mesh = PrimitiveMeshes.ForDistance(r, distance, lowDetail * PrimitiveMeshes.DetailSize(r, matrix, box)) ?? mesh;
            // A ground hides little and is hidden a lot: placed by its middle it is drawn after what
            // stands on it, and its covered pixels fail the depth test before they are shaded.
            if (IsGround(box)) distance = Vector3.Distance(box.Center, eye);
            if (Instancing) Group(r, mesh, matrix, distance);
            else _opaque.Add(new Opaque(r, mesh, matrix, distance, -1, null, 0));
        }
        foreach (var p in _particles)
            _transparent.Add(new Transparent(null, p, Vector3.Distance(p.Transform.Position, eye)));
        for (int g = 0; g < _groups.Count; g++)
            _opaque.Add(new Opaque(null, _groups[g].Key.Mesh, default, _groups[g].Nearest, g, null, 0));
        if (StaticBatching)
            foreach (var (key, members) in _batchMembers)
            {
                if (members.Count == 0 || !_batches.TryGetValue(key, out var batch)) continue;
                for (int m = 0; m < batch.Meshes.Count; m++)
                {
                    if (Culling && !frustum.Intersects(batch.Bounds[m]) || Hidden(batch.Bounds[m]))
                    {
                        ObjectsCulled += batch.MemberCounts[m];
                        continue;
                    }
                    _opaque.Add(new Opaque(null, null, default, DistanceTo(batch.Bounds[m], eye), -1, batch, m));
                }
            }
        // Nearest first, so that the depth test spares the pixels of what stands behind.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Adds a solid renderer to the group of its mesh, texture and look, drawn as one.</summary>
    private void Group(MeshRenderer r, EngineMesh mesh, Matrix4x4 matrix, float distance, int inFrontRun = 0)
    {
        var key = KeyOf(r, mesh, inFrontRun);
        if (!_groupIndex.TryGetValue(key, out int g))
        {
            _groupIndex[key] = g = _groups.Count;
            _groups.Add(new InstanceGroup(key));
        }
        _groups[g].Add(matrix, r.Color, distance);
    }

    // Repeats merged on the CPU carry their colours in their vertices, so that parts of
    // one shape in many colours (a squad's sleeves, boots and helmets) still go as one draw.
    private static InstanceKey KeyOf(MeshRenderer r, EngineMesh mesh, int inFrontRun) =>
        new(mesh, r.Texture, r.RenderTexture, Merges(mesh) ? EngineColor.White : r.Color, r.Unlit, r.TextureTiling, inFrontRun);

    /// <summary>Draws the occluders the view can see into the coarse depth buffer, for <see cref="Hidden"/>.</summary>
    private void DrawOccluders(Frustum frustum, Engine.Transform view, float fieldOfView, float aspect, float near, float far)
    {
        _occlusion.Begin(view.Position, view.Forward, view.Up, fieldOfView, aspect, near, far);
        if (!Culling || !Occlusion) return;
        var unit = new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
        foreach (var matrix in _occluders)
            if (frustum.Intersects(RenderBounds.Transform(unit, matrix))) _occlusion.AddBox(unit, matrix);
    }

    /// <summary>True when the box stands wholly behind the occluders of this view.</summary>
    private bool Hidden(Bounds box) => Culling && Occlusion && _occlusion.IsHidden(box);

    private void DrawOpaque()
    {
        foreach (var item in _opaque)
        {
            if (item.Batch is { } batch) DrawBatchMesh(batch, item.BatchMesh);
            else if (item.Group >= 0) DrawGroup(_groups[item.Group]);
            else DrawOne(item.Renderer!, item.Mesh!, item.Matrix);
            if (Triangles - _flushedAt >= FlushTriangles) Flush();
        }
    }

    /// <summary>Triangles sent between two flushes of the driver (see <see cref="DriverFlush"/>).</summary>
    private const long FlushTriangles = 3000;

    private long _flushedAt;

    private void Flush()
    {
        DriverFlush.Now();
        _flushedAt = Triangles;
    }

    private void DrawOne(MeshRenderer r, EngineMesh mesh, Matrix4x4 matrix)
    {
        var gpu = Upload(mesh);
        var program = Use(r.Texture, r.RenderTexture, instanced: false);
        program.SetLit(!r.Unlit);
        program.SetUvScale(UvScale(r.TextureTiling, r.RenderTexture));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.Color);
        // Raylib's matrices are column-major: hand it the transpose of the row-vector matrix.
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(matrix));
        Count(mesh, 1);
    }

    private void DrawGroup(InstanceGroup group)
    {
        var key = group.Key;
        int count = group.Matrices.Count;
        bool merge = count >= MinInstances && Merges(key.Mesh);
        bool instanced = !merge && count >= MinInstances && _texturedInstanced.Compiled && _plainInstanced.Compiled;
        var program = Use(key.Texture, key.Target, instanced);
        program.SetLit(!key.Unlit);
        program.SetUvScale(UvScale(key.Tiling, key.Target));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(merge ? EngineColor.White : Merges(key.Mesh) ? group.Colors[0] : key.Color);
        if (merge)
        {
            DrawMerged(group);
            return;
        }
        var gpu = Upload(key.Mesh);
        if (!instanced)
        {
            foreach (var m in group.Matrices)
            {
                Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(m));
                Count(key.Mesh, 1);
            }
            return;
        }
        if (_instanceScratch.Length < count) _instanceScratch = new Matrix4x4[Math.Max(count, _instanceScratch.Length * 2)];
        for (int i = 0; i < count; i++) _instanceScratch[i] = Matrix4x4.Transpose(group.Matrices[i]);
        fixed (Matrix4x4* transforms = _instanceScratch)
            Raylib.DrawMeshInstanced(gpu, _material, transforms, count);
        Count(key.Mesh, count);
    }

    /// <summary>The repeats of a small mesh placed on the CPU into one buffer (in chunks within 16-bit indices), one draw per chunk.</summary>
    private void DrawMerged(InstanceGroup group)
    {
        var mesh = group.Key.Mesh;
        int perChunk = Math.Max(1, (ushort.MaxValue + 1) / mesh.Vertices.Length);
        int count = group.Matrices.Count;
        for (int first = 0, chunk = 0; first < count; first += perChunk, chunk++)
        {
            int n = Math.Min(perChunk, count - first);
            if (!_merged.TryGetValue((group.Key, chunk), out var merged) || merged.Capacity < n)
            {
                merged?.Unload();
                _merged[(group.Key, chunk)] = merged = new MergedRepeats(mesh, Math.Min(perChunk, Math.Max(n, (merged?.Capacity ?? 0) * 2)));
            }
            merged.LastUsed = _frame;
            var gpu = merged.Fill(mesh, group.Matrices, group.Colors, first, n);
            Raylib.DrawMesh(gpu, _material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += (long)mesh.Indices.Length / 3 * n;
            ObjectsSubmitted += n;
        }
    }

    /// <summary>True when repeats of the mesh are merged on the CPU rather than instanced.</summary>
    private static bool Merges(EngineMesh mesh) => mesh.Vertices.Length <= MergeMaxVertices;

    private void DrawBatchMesh(Batch batch, int index)
    {
        var program = batch.Flat[index] ? UseFlat() : Use(batch.Key.Texture, null, instanced: false);
        program.SetLit(!batch.Key.Unlit);
        program.SetUvScale(Vector2.One); // tiling is baked into the merged meshes
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        Raylib.DrawMesh(batch.Meshes[index], _material, Matrix4x4.Identity);
        DrawCalls++;
        Triangles += batch.TriangleCounts[index];
        ObjectsSubmitted += batch.MemberCounts[index];
    }

    private void Count(EngineMesh mesh, int instances)
    {
        DrawCalls++;
        Triangles += (long)mesh.Indices.Length / 3 * instances;
        ObjectsSubmitted += instances;
    }

    // ---- Sky ---------------------------------------------------------------------------------

    /// <summary>
    /// The dome, after the solid things and behind them: only the pixels nothing covers are
    /// filled, by a program that passes vertex colours on and does nothing else.
    /// </summary>
    private void DrawSky(Vector3 eye, float far)
    {
        if (_skyShader.Id == Rlgl.GetShaderIdDefault()) return;
        var colours = (_settings.SkyColor, _settings.SkyTopColor);
        if (_skyMesh is null || colours != _skyColours)
        {
            _skyMesh = SkyDome.Build(_settings);
            _skyColours = colours;
        }
        var gpu = Upload(_skyMesh);
        _material.Shader = _skyShader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        float radius = far * 0.5f; // any size inside the clip planes: the program puts it at the far plane
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye)));
        Rlgl.EnableDepthMask();
        Count(_skyMesh, 1);
        ObjectsSubmitted--; // the sky is not an object of the scene
    }

    private void DrawSun(Vector3 eye, float far, Engine.Transform view)
    {
        if (!_settings.SunDisc || _light is null) return;
        var toSun = -Vector3.Normalize(_light.Transform.Forward);
        if (Vector3.Dot(toSun, view.Forward) < -0.2f) return;
        float distance = far * 0.85f;
        // The glow reaches twice the disc's width.
        float size = 2f * distance * MathF.Tan(Math.Clamp(_settings.SunSize, 0.1f, 40f) * MathF.PI / 180f);
        BeginSprites(BlendMode.Additive);
        Sprites.Quad(eye + toSun * distance, view.Right, view.Up, size, ToRl(_settings.SunColor));
        Sprites.End();
        Triangles += 2;
    }

    // ---- Transparent ---------------------------------------------------------------------------

    private void DrawShadows(Frustum frustum, Engine.Transform view)
    {
        if (_shadows.Count == 0) return;
        BeginSprites(BlendMode.Alpha);
        int drawn = 0;
        foreach (var s in _shadows)
        {
            float r = Math.Max(0.01f, s.Radius);
            var n = s.GroundNormal.LengthSquared() > 1e-6f ? Vector3.Normalize(s.GroundNormal) : Vector3.UnitY;
            var centre = s.GroundPoint + n * 0.03f; // just above the ground, so it does not flicker into it
            if (Culling && !frustum.Intersects(Bounds.FromCenterExtents(centre, new Vector3(r)))) continue;
            var side = Vector3.Cross(n, MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
            side = Vector3.Normalize(side);
            var along = Vector3.Cross(n, side); // side and along counter-clockwise seen from above, or the quad is culled
            float fog = FogAt(Vector3.Distance(centre, view.Position));
            Sprites.Quad(centre, side, along, 2f * r, new RlColor((byte)0, (byte)0, (byte)0, (byte)(255 * s.Strength * (1f - fog))));
            drawn++;
        }
        Sprites.End();
        Triangles += drawn * 2;
        ObjectsSubmitted += drawn;
    }

    private void DrawTransparent(Frustum frustum, Vector3 eye, Engine.Transform view)
    {
        // Farthest first, so that nearer glass and smoke blend over what lies behind.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var item in _transparent)
        {
            if (item.Renderer is { } r)
            {
                FlushSprites(); // queued sprites first: they lie behind this
                Raylib.BeginBlendMode(r.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawOne(r, PrimitiveMeshes.For(r)!, r.Transform.LocalToWorld);
            }
            else DrawParticles(item.Particles!, frustum, eye, view);
        }
    }

    private void DrawParticles(ParticleSystem system, Frustum frustum, Vector3 eye, Engine.Transform view)
    {
        var particles = system.Particles;
        _order.Clear();
        for (int i = 0; i < particles.Length; i++)
        {
            var p = system.WorldPosition(particles[i]);
            float half = system.SizeOf(particles[i]) * 0.5f;
            if (Culling && !frustum.Intersects(Bounds.FromCenterExtents(p, new Vector3(half)))) continue;
            _order.Add((Vector3.DistanceSquared(p, eye), i));
        }
        if (_order.Count == 0) return;
        // Added light does not care for order; blended smoke does.
        if (!system.Additive) _order.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        BeginSprites(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
        foreach (var (distanceSquared, i) in _order)
        {
            ref readonly var particle = ref particles[i];
            var c = system.ColorOf(particle);
            float keep = 1f - FogAt(MathF.Sqrt(distanceSquared));
            var color = system.Additive
                ? new RlColor((byte)(c.R * keep), (byte)(c.G * keep), (byte)(c.B * keep), c.A)
                : new RlColor(c.R, c.G, c.B, (byte)(c.A * keep));
            // Each particle turned its own way, so that a cloud does not read as a grid of dots.
            float turn = particle.Seed * MathF.Tau;
            var right = view.Right * MathF.Cos(turn) + view.Up * MathF.Sin(turn);
            var up = view.Up * MathF.Cos(turn) - view.Right * MathF.Sin(turn);
            Sprites.Quad(system.WorldPosition(particle), right, up, system.SizeOf(particle), color);
        }
        Sprites.End();
        Triangles += _order.Count * 2;
        ObjectsSubmitted++;
    }

    /// <summary>
    /// Opens a run of sprites in a blend mode. Runs of one mode one after another share Raylib's
    /// batch, so that many small emitters cost one draw, not one each.
    /// </summary>
    private void BeginSprites(BlendMode mode)
    {
        if (_openSprites != mode)
        {
            FlushSprites();
            Raylib.BeginBlendMode(mode);
            _openSprites = mode;
            DrawCalls++;
        }
        Sprites.Begin(_spot);
    }

    /// <summary>Draws the sprites queued so far (before a mesh, which would otherwise go first).</summary>
    private void FlushSprites()
    {
        if (_openSprites is null) return;
        Rlgl.DrawRenderBatchActive();
        _openSprites = null;
    }

    /// <summary>0..1: how much fog lies between the eye and a point at this distance.</summary>
    private float FogAt(float distance)
    {
        if (!_settings.Fog || _settings.FogEnd <= _settings.FogStart) return 0f;
        return Math.Clamp((distance - _settings.FogStart) / (_settings.FogEnd - _settings.FogStart), 0f, 1f);
    }

    /// <summary>Camera-facing quads through Raylib's own batch, which draws them when it is flushed.</summary>
    private static class Sprites
    {
        public static void Begin(Texture2D texture)
        {
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
        }

        public static void Quad(Vector3 centre, Vector3 right, Vector3 up, float size, RlColor color)
        {
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(centre - r + u, 0f, 0f);
            Vertex(centre - r - u, 0f, 1f);
            Vertex(centre + r - u, 1f, 1f);
            Vertex(centre + r + u, 1f, 0f);
        }

        private static void Vertex(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        public static void End() => Rlgl.End();
    }

    // ---- Shared state --------------------------------------------------------------------------

    private void SetLighting(Vector3 viewPosition, Vector3 viewForward)
    {
        var direction = _light is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)) : Vector3.Normalize(_light.Transform.Forward);
        var lightColor = _light is null ? Vector3.Zero : ToVector(_light.Color) * Math.Max(0f, _light.Intensity);
        var ambient = ToVector(_settings.AmbientColor) * Math.Max(0f, _settings.AmbientIntensity);
        // Start, 1 / length and on/off, so that the pixel stage neither divides nor branches.
        var fogRange = _settings.Fog && _settings.FogEnd > _settings.FogStart
            ? new Vector3(_settings.FogStart, 1f / (_settings.FogEnd - _settings.FogStart), 1f)
            : Vector3.Zero;
        var fogColor = ToVector(_settings.FogColor);
        foreach (var program in new[] { _textured, _plain, _texturedInstanced, _plainInstanced, _flat })
            program.SetLighting(direction, lightColor, ambient, viewPosition, Vector3.Normalize(viewForward), fogColor, fogRange);
    }

    /// <summary>GL keeps a render texture's rows bottom-up: its picture is read with v turned over.</summary>
    private static Vector2 UvScale(Vector2 tiling, RenderTextureTarget? target) =>
        target is null ? tiling : new Vector2(tiling.X, -tiling.Y);

    /// <summary>Picks the program for a texture (or none) and binds the texture.</summary>
    private Program Use(TextureSpec? spec, RenderTextureTarget? target, bool instanced)
    {
        bool textured = spec is not null || target is not null;
        var program = (textured, instanced) switch
        {
            (true, false) => _textured,
            (false, false) => _plain,
            (true, true) => _texturedInstanced,
            (false, true) => _plainInstanced,
        };
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture =
            target is not null && _targets.TryGetValue(target, out var rt) ? rt.Texture : TextureOf(spec);
        return program;
    }

    /// <summary>Picks the flat program, for merged meshes whose corners are shared (untextured).</summary>
    private Program UseFlat()
    {
        _material.Shader = _flat.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        return _flat;
    }

    /// <summary>Flat and wide: a ground or a floor, whose nearest point says little about what it covers.</summary>
    private static bool IsGround(Bounds box) => box.Extents.Y < 0.01f * MathF.Max(box.Extents.X, box.Extents.Z);

    private static float DistanceTo(Bounds box, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);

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

    private void FreeStale()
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
        _staleMerged.Clear();
        foreach (var (key, merged) in _merged)
            if (_frame - merged.LastUsed > MeshKeepFrames) _staleMerged.Add(key);
        foreach (var key in _staleMerged)
        {
            _merged[key].Unload();
            _merged.Remove(key);
        }
        // Pictures whose camera is gone.
        _staleTargets.Clear();
        foreach (var target in _targets.Keys)
            if (!_targetCameras.Exists(c => ReferenceEquals(c.TargetTexture, target))) _staleTargets.Add(target);
        foreach (var target in _staleTargets)
        {
            Raylib.UnloadRenderTexture(_targets[target]);
            _targets.Remove(target);
            _targetsByName.Remove(target.Name);
        }
        // Batches whose members are all gone.
        foreach (var (key, members) in _batchMembers)
            if (members.Count == 0 && _batches.Remove(key, out var batch)) batch.Unload();
    }

    private Texture2D TextureOf(TextureSpec? spec)
    {
        if (spec is null) return _white;
        if (_textures.TryGetValue(spec, out var texture)) return texture;
        // The mip levels go up with the picture: levels the driver made itself cost a wait each frame (see WithMipLevels).
        int size = TexturePixels.DefaultSize;
        var chain = TexturePixels.WithMipLevels(TexturePixels.Generate(spec), size, out int levels);
        fixed (byte* data = chain)
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Bilinear with mipmaps: the nearest mip level, filtered; trilinear's blend of two levels costs more per pixel and shows little.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, spec.Pattern == TexturePattern.Spot ? TextureWrap.Clamp : TextureWrap.Repeat);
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
        foreach (var merged in _merged.Values) merged.Unload();
        _merged.Clear();
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        // The material owns one shader; give it back Raylib's own texture before it is freed.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Shader = _textured.Shader;
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_texturedInstanced.Shader);
        Raylib.UnloadShader(_plainInstanced.Shader);
        Raylib.UnloadShader(_flat.Shader);
        Raylib.UnloadShader(_skyShader);
    }

    private readonly record struct BatchKey(int Group, int CellX, int CellZ, TextureSpec? Texture, bool Unlit);

    /// <summary>What makes renderers drawable as instances of one draw: the same mesh and the same look.</summary>
    /// <summary>What repeats share to be drawn as one; what the camera carries goes in runs of its own (1, 2, …), its merged buffers apart from the scene's.</summary>
    private readonly record struct InstanceKey(EngineMesh Mesh, TextureSpec? Texture, RenderTextureTarget? Target, EngineColor Color, bool Unlit, Vector2 Tiling, int InFrontRun);

    private sealed class InstanceGroup(InstanceKey key)
    {
        public InstanceKey Key { get; } = key;
        public List<Matrix4x4> Matrices { get; } = new();

        /// <summary>Each member's colour, for merged repeats (the key's colour is then white).</summary>
        public List<EngineColor> Colors { get; } = new();

        public float Nearest { get; private set; } = float.PositiveInfinity;

        public void Add(Matrix4x4 matrix, EngineColor color, float distance)
        {
            Matrices.Add(matrix);
            Colors.Add(color);
            Nearest = Math.Min(Nearest, distance);
        }
    }

    /// <summary>One solid draw: a renderer on its own, an instance group, or one merged mesh of a batch.</summary>
    private readonly record struct Opaque(MeshRenderer? Renderer, EngineMesh? Mesh, Matrix4x4 Matrix, float Distance, int Group, Batch? Batch, int BatchMesh);

    /// <summary>One transparent draw: a renderer or a particle system, with its distance from the eye.</summary>
    private readonly record struct Transparent(MeshRenderer? Renderer, ParticleSystem? Particles, float Distance);

    /// <summary>One shader program, where its uniforms live, and the per-draw values it holds now.</summary>
    private sealed class Program
    {
        private readonly int _lightDirection, _lightColor, _ambient, _viewPosition, _viewForward, _fogColor, _fogRange, _lit, _uvScale;
        private float _litNow = float.NaN;
        private Vector2 _uvScaleNow = new(float.NaN);

        public Program(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            _viewForward = Raylib.GetShaderLocation(Shader, "viewForward");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _lit = Raylib.GetShaderLocation(Shader, "lit");
            _uvScale = Raylib.GetShaderLocation(Shader, "uvScale"); // -1 in the plain program
            // NOTE: Raylib 5.5 feeds the instance matrices to the attribute at the model-matrix slot.
            if (instanced && Compiled)
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, LitShader.InstanceAttribute);
        }

        public Shader Shader { get; }

        public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

        /// <summary>Once a view; also forgets the per-draw values, since another renderer may have used the program.</summary>
        public void SetLighting(Vector3 direction, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 viewForward, Vector3 fogColor, Vector3 fogRange)
        {
            Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewForward, viewForward, ShaderUniformDataType.Vec3);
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

    /// <summary>
    /// A buffer with room for <see cref="Capacity"/> copies of one mesh: texture coordinates and
    /// indices written once, positions and normals rewritten each frame for the copies drawn, and
    /// colours (the mesh's own times the renderer's) when they change.
    /// </summary>
    private sealed class MergedRepeats
    {
        private RlMesh _gpu;

        public MergedRepeats(EngineMesh mesh, int capacity)
        {
            Capacity = capacity;
            _placed = new Matrix4x4[capacity];
            _painted = new EngineColor[capacity];
            int vertices = mesh.Vertices.Length, triangles = mesh.Indices.Length / 3;
            _gpu = new RlMesh(vertices * capacity, triangles * capacity);
            _gpu.AllocVertices();
            _gpu.AllocNormals();
            _gpu.AllocTexCoords();
            _gpu.AllocIndices();
            _gpu.AllocColors();
            var uvs = _gpu.TexCoordsAs<Vector2>();
            var indices = _gpu.IndicesAs<ushort>();
            for (int c = 0; c < capacity; c++)
            {
                if (mesh.Uvs is not null) mesh.Uvs.CopyTo(uvs[(c * vertices)..]);
                for (int i = 0; i < mesh.Indices.Length; i++) indices[c * mesh.Indices.Length + i] = (ushort)(mesh.Indices[i] + c * vertices);
            }
            Raylib.UploadMesh(ref _gpu, true);
        }

        public int Capacity { get; }
        public long LastUsed { get; set; }

        // The placements in the buffer now: still props (wheels, lamp posts) come back in the same
        // places frame after frame, and are then drawn again without placing a vertex.
        private readonly Matrix4x4[] _placed;
        private int _placedCount;
        private readonly EngineColor[] _painted;
        private int _paintedCount;

        /// <summary>Places and paints <paramref name="count"/> copies from <paramref name="first"/> and gives the mesh to draw them.</summary>
        public RlMesh Fill(EngineMesh mesh, List<Matrix4x4> matrices, List<EngineColor> colors, int first, int count)
        {
            var draw = _gpu;
            draw.TriangleCount = count * mesh.Indices.Length / 3; // the buffer's first copies only
            Paint(mesh, colors, first, count);
            if (Holds(_placed, _placedCount, matrices, first, count)) return draw;
            var positions = _gpu.VerticesAs<Vector3>();
            var normals = _gpu.NormalsAs<Vector3>();
            int vertices = mesh.Vertices.Length;
            for (int c = 0; c < count; c++)
            {
                var m = matrices[first + c];
                // Normals through the inverse transpose, so that stretched parts keep true normals.
                var nm = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
                int at = c * vertices;
                for (int v = 0; v < vertices; v++)
                {
                    positions[at + v] = Vector3.Transform(mesh.Vertices[v], m);
                    normals[at + v] = Vector3.TransformNormal(mesh.Normals[v], nm);
                }
            }
            int bytes = count * vertices * sizeof(float) * 3;
            Raylib.UpdateMeshBuffer(_gpu, 0, _gpu.Vertices, bytes, 0);
            Raylib.UpdateMeshBuffer(_gpu, 2, _gpu.Normals, bytes, 0);
            matrices.CopyTo(first, _placed, 0, count);
            _placedCount = count;
            return draw;
        }

        private void Paint(EngineMesh mesh, List<EngineColor> colors, int first, int count)
        {
            if (Holds(_painted, _paintedCount, colors, first, count)) return;
            var painted = _gpu.ColorsAs<RlColor>();
            int vertices = mesh.Vertices.Length;
            for (int c = 0; c < count; c++)
            {
                var tint = colors[first + c];
                _painted[c] = tint;
                for (int v = 0; v < vertices; v++)
                    painted[c * vertices + v] = ToRl(mesh.Colors is null ? tint : MeshMerger.Multiply(mesh.Colors[v], tint));
            }
            Raylib.UpdateMeshBuffer(_gpu, 3, _gpu.Colors, count * vertices * 4, 0);
            _paintedCount = count;
        }

        /// <summary>True when the buffer already holds exactly these copies (placements or colours) in this order.</summary>
        private static bool Holds<T>(T[] held, int heldCount, List<T> wanted, int first, int count) where T : IEquatable<T>
        {
            if (count != heldCount) return false;
            for (int c = 0; c < count; c++)
                if (!wanted[first + c].Equals(held[c])) return false;
            return true;
        }

        public void Unload() => Raylib.UnloadMesh(_gpu);
    }

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public long LastUsed;
    }

    /// <summary>The merged meshes of one batch group in one ground square, their bounds, and the renderers they were made from.</summary>
    private sealed class Batch
    {
        private MeshRenderer[] _members = [];
        private int[] _versions = [];
        private EngineColor[] _colors = [];
        private Vector2[] _tilings = [];
        private Matrix4x4[] _matrices = [];
        public BatchKey Key { get; private init; }
        public List<RlMesh> Meshes { get; } = new();
        public List<Bounds> Bounds { get; } = new();
        public List<int> TriangleCounts { get; } = new();
        public List<int> MemberCounts { get; } = new();

        /// <summary>Per merged mesh: true when its corners are shared and the flat program draws it.</summary>
        public List<bool> Flat { get; } = new();

        public static Batch Build(List<MeshRenderer> members, bool shareCorners)
        {
            var first = members.Count > 0 ? members[0] : null;
            var cell = first is null ? (0, 0) : RenderBounds.CellOf(first.Transform.Position);
            var batch = new Batch
            {
                Key = first is null ? default : new BatchKey(first.StaticBatch, cell.Item1, cell.Item2, first.Texture, first.Unlit),
                _members = members.ToArray(),
                _versions = members.Select(VersionOf).ToArray(),
                _colors = members.Select(r => r.Color).ToArray(),
                _tilings = members.Select(r => r.TextureTiling).ToArray(),
                _matrices = members.Select(r => r.Transform.LocalToWorld).ToArray(),
            };
            var parts = new List<MeshMerger.Part>(members.Count);
            foreach (var r in members)
            {
                var mesh = PrimitiveMeshes.For(r);
                if (mesh is not null) parts.Add(new MeshMerger.Part(mesh, r.Transform.LocalToWorld, r.Color, r.TextureTiling));
            }
            var merged = MeshMerger.Merge(parts);
            int part = 0;
            foreach (var mesh in merged)
            {
                var shared = shareCorners ? MeshMerger.ShareCorners(mesh) : null;
                batch.Meshes.Add(ToGpu(shared ?? mesh));
                batch.Flat.Add(shared is not null);
                batch.Bounds.Add(mesh.Bounds);
                batch.TriangleCounts.Add(mesh.Indices.Length / 3);
                // Members in this merged mesh: parts are taken in order until the vertices are used up.
                int vertices = 0, count = 0;
                while (part < parts.Count && vertices + parts[part].Mesh.Vertices.Length <= mesh.Vertices.Length)
                {
                    vertices += parts[part++].Mesh.Vertices.Length;
                    count++;
                }
                batch.MemberCounts.Add(count);
            }
            return batch;
        }

        /// <summary>True while the group holds the same renderers, in the same order and places, with the same meshes, colours and tiling.</summary>
        public bool Matches(List<MeshRenderer> members)
        {
            if (members.Count != _members.Length) return false;
            for (int i = 0; i < _members.Length; i++)
                if (!ReferenceEquals(members[i], _members[i]) || VersionOf(members[i]) != _versions[i]
                    || members[i].Color != _colors[i] || members[i].TextureTiling != _tilings[i]
                    || members[i].Transform.LocalToWorld != _matrices[i]) return false;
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
