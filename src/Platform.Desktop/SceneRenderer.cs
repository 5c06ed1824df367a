using System.Numerics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Draws a world's scene: sky gradient, lit primitives, blob shadows, particles, world-anchored labels,
/// and model snapshots into render textures for the UI.
/// </summary>
/// <remarks>
/// The world is left-handed (+X right when looking along +Z), OpenGL right-handed: the view matrix
/// maps the camera's right to screen right, which mirrors the scene, so the front-face winding flips
/// for the 3D pass. Lighting stays in world coordinates.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly struct Shadow(Vector3 position, float radius)
    {
        public readonly Vector3 Position = position;
        public readonly float Radius = radius;
    }

    // Made by Load: the loading screen draws none of it, so the first frame does not wait for shaders and meshes.
    private PrimitiveMeshes _meshes = null!;
    /// <summary>Where the lit uniforms sit in one of the two lit shaders (plain and instanced).</summary>
    private readonly struct LitUniforms(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int LightDir = Raylib.GetShaderLocation(shader, "lightDir");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambient");
        public readonly int ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    // The plain, the instanced and the small spheres' lit materials, the flat meshes' plain and instanced ones, and
    // where their uniforms sit.
    private Material _material, _materialInstanced, _materialSphere, _materialFlat, _materialFlatInstanced;
    private LitUniforms[] _lits = [];
    private MeshBatches _batches = null!;
    private Texture2D _blob;
    private Texture2D _dot;
    private bool _loaded;
    private readonly List<Shadow> _shadows = new(128);
    // Fifty balls' trails and wall hits show about two hundred at once.
    private readonly List<ParticleEffect> _particles = new(512);
    private readonly List<TextLabel3D> _labels = new(32);
    private readonly List<ModelSnapshot> _snapshots = new(8);
    private readonly Dictionary<int, (RenderTexture2D Target, int Version)> _snapshotTextures = new();
    private Vector3 _camRight, _camUp;
    private bool _snapshotParticles;
    private float _shadowPlane;
    // Pixels per unit of size at one unit of distance in the current 3D pass (0: always full detail).
    private float _pixelsAtOne;
    private Vector3 _eye;
    // The sky waiting to be drawn behind the opaque meshes of this pass, and the call that draws it (made once).
    private Sky? _skyBehind;
    private readonly Action _drawSkyBehind;

    public SceneRenderer() => _drawSkyBehind = DrawSkyBehind;

    /// <summary>Why the shaders could not be made (the driver cannot run them), once <see cref="TryLoad"/> failed.</summary>
    public string? LoadFailure { get; private set; }

    /// <summary>Compiles the shaders and uploads the meshes and textures, once: by the host after the first frame,
    /// or at the first draw that needs them. False, with <see cref="LoadFailure"/>, when the driver refused.</summary>
    public bool TryLoad()
    {
        if (_loaded) return true;
        if (LoadFailure is not null) return false;
        try { Load(); }
        catch (InvalidOperationException e)
        {
            LoadFailure = e.Message;
            return false;
        }
        _loaded = true;
        return true;
    }

    private void Load()
    {
        _meshes = new PrimitiveMeshes();
        _material = LoadLit(Shaders.LitVertex, Shaders.LitFragment, instanced: false, "lit");
        _materialInstanced = LoadLit(Shaders.LitInstancedVertex, Shaders.LitFragment, instanced: true, "instanced lit");
        _materialSphere = LoadLit(Shaders.SphereVertex, Shaders.SphereFragment, instanced: true, "small sphere");
        _materialFlat = LoadLit(Shaders.FlatVertex, Shaders.FlatFragment, instanced: false, "flat lit");
        _materialFlatInstanced = LoadLit(Shaders.FlatInstancedVertex, Shaders.FlatFragment, instanced: true, "instanced flat lit");
        _lits =
        [
            new LitUniforms(_material.Shader), new LitUniforms(_materialInstanced.Shader), new LitUniforms(_materialSphere.Shader),
            new LitUniforms(_materialFlat.Shader), new LitUniforms(_materialFlatInstanced.Shader),
        ];
        _batches = new MeshBatches(_meshes, new LitMaterials(_material, _materialInstanced, _materialSphere, _materialFlat, _materialFlatInstanced), SetUnlit);

        var blob = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _blob = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.45f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Meshes drawn in the last frame, by <see cref="PrimitiveMesh"/> (for the benchmark's like-for-like loop).</summary>
    public int[] MeshesDrawn { get; } = new int[Enum.GetValues<PrimitiveMesh>().Length];
    /// <summary>Spheres drawn in the last frame with the full, the middle, the low and the tiny detail mesh, and on squares.</summary>
    public int[] SpheresByDetail { get; } = new int[5];
    /// <summary>Capsules, cylinders and cones drawn in the last frame with the full, the middle and the low detail mesh.</summary>
    public int[] RoundsByDetail { get; } = new int[3];
    public int ParticlesDrawn { get; private set; }
    public int ShadowsDrawn { get; private set; }
    /// <summary>When set, each drawn mesh is appended here (the benchmark replays them with raylib's own calls).</summary>
    public List<(PrimitiveMesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)>? Recording { get; set; }

    public bool TryGetSnapshot(int textureId, out Texture2D texture)
    {
        if (_snapshotTextures.TryGetValue(textureId, out var entry))
        {
            texture = entry.Target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Renders model snapshots that changed; call before the frame's BeginDrawing.</summary>
    public void RenderSnapshots(World world)
    {
        _snapshots.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) FindSnapshots(roots[i].Transform);
        if (_snapshots.Count == 0 || !TryLoad()) return;
        for (int i = 0; i < _snapshots.Count; i++)
        {
            var s = _snapshots[i];
            bool known = _snapshotTextures.TryGetValue(s.TextureId, out var entry);
            if (known && entry.Version == s.Version && !s.Live) continue;
            int res = Math.Clamp(s.Resolution, 16, 2048);
            if (!known || entry.Target.Texture.Width != res)
            {
                if (known) Raylib.UnloadRenderTexture(entry.Target);
                entry.Target = Raylib.LoadRenderTexture(res, res);
                Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
            }
            entry.Version = s.Version;
            _snapshotTextures[s.TextureId] = entry;

            Raylib.BeginTextureMode(entry.Target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            if (s.LightDirection is { } ownDirection) ApplyLight(ownDirection, s.LightColor, s.Ambient);
            else ApplyLight(world);
            var origin = s.Transform.Position;
            var eye = origin + s.CameraOffset;
            var target = origin + s.LookAtOffset;
            var rot = MathEx.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY);
            Begin3D(eye, rot, s.FieldOfView, 1f, 0.05f, 100f);
            _pixelsAtOne = 0f;
            _shadows.Clear();
            _particles.Clear();
            _snapshotParticles = s.Live;
            DrawTree(s.Transform, snapshotPass: true);
            FlushMeshes();
            _snapshotParticles = false;
            DrawParticles();
            End3D();
            Raylib.EndTextureMode();
        }
    }

    private void FindSnapshots(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var s = o.GetComponent<ModelSnapshot>();
        if (s is not null && s.Enabled) { _snapshots.Add(s); return; }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) FindSnapshots(children[i]);
    }

    /// <summary>Draws the sky and the 3D scene into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void DrawScene(World world, int width, int height, FontSet fonts)
    {
        var profile = world.Profile;
        var mark = profile is null ? default : FrameProfile.Now();
        Array.Clear(MeshesDrawn);
        Array.Clear(SpheresByDetail);
        Array.Clear(RoundsByDetail);
        ParticlesDrawn = 0;
        var sky = world.FindFirst<Sky>();
        if (sky is not null && !sky.Enabled) sky = null;
        var cam = world.FindFirst<Camera>();
        bool scene3D = cam is { Enabled: true } && TryLoad();
        // An opaque sky is drawn behind the opaque meshes rather than under them: the depth test then spares it
        // every pixel they cover (most of the screen), for the same picture.
        _skyBehind = scene3D && sky is not null && IsOpaque(sky) ? sky : null;
        if (sky is not null && _skyBehind is null) DrawSky(sky, width, height);
        if (!scene3D || cam is null) return;

        var light = ApplyLight(world);
        _shadowPlane = light?.ShadowPlaneHeight ?? 0f;
        var ct = cam.Transform;
        Begin3D(ct.Position + cam.ViewOffset, ct.Rotation, cam.FieldOfView, width / (float)Math.Max(1, height), cam.NearClip, cam.FarClip);
        _pixelsAtOne = height * 0.5f / MathF.Tan(cam.FieldOfView * MathEx.Deg2Rad * 0.5f);
        _shadows.Clear();
        _particles.Clear();
        _labels.Clear();
        profile?.Lap("scene: sky, camera, light", null, ref mark);
        if (_skyBehind is not null) _batches.AfterOpaque = _drawSkyBehind;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) DrawTree(roots[i].Transform, snapshotPass: false);
        profile?.Lap("scene: walk and queue", null, ref mark);
        FlushMeshes();
        Rlgl.DrawRenderBatchActive();
        profile?.Lap("scene: meshes", null, ref mark);
        DrawShadows(light);
        profile?.Lap("scene: shadows", null, ref mark);
        DrawParticles();
        End3D();
        profile?.Lap("scene: particles", null, ref mark);
        DrawLabels(cam, width, height, fonts);
        if (profile is not null) Rlgl.DrawRenderBatchActive();
        profile?.Lap("scene: labels", null, ref mark);
    }

    private static bool IsOpaque(Sky sky) => ToRl(sky.Top).A == 255 && ToRl(sky.Bottom).A == 255;

    /// <summary>The opaque sky at the far end of the depth range, after the opaque meshes of the 3D pass: only the
    /// pixels none of them covered pass the test. The same gradient over the same target as <see cref="DrawSky"/>.</summary>
    private void DrawSkyBehind()
    {
        var sky = _skyBehind;
        _skyBehind = null;
        if (sky is null) return;
        Raylib_cs.Color top = ToRl(sky.Top), bottom = ToRl(sky.Bottom);
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        // Corners given in clip space: the target's edges, on the far plane, where the cleared depth passes raylib's
        // less-or-equal test and any mesh's depth fails it.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private static void DrawSky(Sky sky, int width, int height)
    {
        Raylib_cs.Color top = ToRl(sky.Top), bottom = ToRl(sky.Bottom);
        // An opaque sky covers the whole target: nothing to blend with, so the software renderer need not read it.
        bool opaque = top.A == 255 && bottom.A == 255;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        if (!opaque) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private Light? ApplyLight(World world)
    {
        var light = world.FindFirst<Light>();
        Vector3 dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var lc = light?.Color ?? Color.White;
        var amb = light?.Ambient ?? new Color(0.35f, 0.37f, 0.42f);
        if (light is not null && !light.Enabled) { lc = Color.Black; }
        var lcv = new Vector3(lc.R, lc.G, lc.B) * (light?.Intensity ?? 1f);
        SetLight(dir, lcv, new Vector3(amb.R, amb.G, amb.B));
        return light;
    }

    private void ApplyLight(Vector3 direction, Color color, Color ambient) =>
        SetLight(Vector3.Normalize(direction), new Vector3(color.R, color.G, color.B), new Vector3(ambient.R, ambient.G, ambient.B));

    private static Material LoadLit(string vertex, string fragment, bool instanced, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the {what} shader did not compile");
        // raylib's instanced call feeds the per-instance matrix to the attribute at the model matrix's slot.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    private void SetLight(Vector3 dir, Vector3 lcv, Vector3 ambv)
    {
        // Normalised once here rather than in every pixel.
        dir = Vector3.Normalize(dir);
        foreach (var u in _lits) SetLight(u, dir, lcv, ambv);
    }

    private static void SetLight(in LitUniforms u, Vector3 dir, Vector3 lcv, Vector3 ambv)
    {
        Raylib.SetShaderValue(u.Shader, u.LightDir, &dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(u.Shader, u.LightColor, &lcv, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(u.Shader, u.Ambient, &ambv, ShaderUniformDataType.Vec3);
    }

    private void SetUnlit(Shader shader, bool unlit)
    {
        float value = unlit ? 1f : 0f;
        foreach (var u in _lits)
            if (u.Shader.Id == shader.Id) Raylib.SetShaderValue(u.Shader, u.Unlit, &value, ShaderUniformDataType.Float);
    }

    private void FlushMeshes() => _batches.EndPass();

    /// <summary>Draw calls for the meshes of the last pass (an instanced group is one).</summary>
    public int MeshCalls => _loaded ? _batches.LastCalls : 0;

    /// <summary>Draws <paramref name="t"/> and its children.</summary>
    private void DrawTree(Transform t, bool snapshotPass)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        // A snapshot's model is drawn only into its texture.
        if (!snapshotPass && o.GetComponent<ModelSnapshot>() is { Enabled: true }) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.Enabled:
                    DrawMesh(r, t);
                    break;
                case FigureRig rig when rig.Enabled && rig.CastBlobShadow && !snapshotPass:
                    _shadows.Add(new Shadow(t.Position, 0.45f * MathF.Max(t.LossyScale.X, t.LossyScale.Z)));
                    break;
                case ParticleEffect p when p.Enabled && p.ParticleCount > 0 && (!snapshotPass || _snapshotParticles):
                    _particles.Add(p);
                    break;
                case TextLabel3D l when l.Enabled && l.Text.Length > 0 && !snapshotPass:
                    _labels.Add(l);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], snapshotPass);
    }

    private void DrawMesh(MeshRenderer r, Transform t)
    {
        var world = t.LocalToWorld;
        var color = ToRl(r.Color);
        bool transparent = r.Color.A < 0.999f;
        int slot = (int)r.Mesh;
        if (r.Mesh == PrimitiveMesh.Sphere && _pixelsAtOne > 0f)
        {
            float pixels = SpherePixels(world);
            // A small round sphere is a square with the sphere found per pixel; a large one or an egg stays a mesh.
            slot = pixels < PrimitiveMeshes.SphereMidPixels && !transparent && IsRound(t.LossyScale) ? PrimitiveMeshes.SphereSquareSlot : PrimitiveMeshes.SphereSlotFor(pixels);
        }
        else if (r.Mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone && _pixelsAtOne > 0f)
            slot = PrimitiveMeshes.RoundSlotFor(r.Mesh, RoundPixels(world));
        if (r.Mesh == PrimitiveMesh.Sphere) SpheresByDetail[PrimitiveMeshes.SphereDetailOf(slot)]++;
        else if (r.Mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone) RoundsByDetail[PrimitiveMeshes.Describe(slot).Detail]++;
        // Queued: drawn by groups at the end of the pass (FlushMeshes).
        _batches.Add(slot, color, r.Unlit, transparent, world);
        Recording?.Add((r.Mesh, world, color));
        MeshesDrawn[(int)r.Mesh]++;
        if (r.CastBlobShadow)
        {
            var s = t.LossyScale;
            float radius = r.Mesh == PrimitiveMesh.Plane ? 0 : 0.62f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            if (radius > 0) _shadows.Add(new Shadow(t.Position, radius));
        }
    }

    private static bool IsRound(Vector3 scale)
    {
        float x = MathF.Abs(scale.X), y = MathF.Abs(scale.Y), z = MathF.Abs(scale.Z);
        float most = MathF.Max(x, MathF.Max(y, z));
        return most > 0f && most - MathF.Min(x, MathF.Min(y, z)) <= most * 1e-3f;
    }

    /// <summary>Rough diameter on screen of the unit sphere under <paramref name="world"/>.</summary>
    private float SpherePixels(in Matrix4x4 world)
    {
        float size = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float distance = MathF.Max(0.05f, Vector3.Distance(world.Translation, _eye));
        return size / distance * _pixelsAtOne;
    }

    /// <summary>Rough width on screen of a unit-wide shape round about its Y axis under <paramref name="world"/>,
    /// taken at its end nearest the eye.</summary>
    private float RoundPixels(in Matrix4x4 world)
    {
        float width = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        // Capsules and cylinders reach one unit up and down from their centre.
        float reach = new Vector3(world.M21, world.M22, world.M23).Length() + width * 0.5f;
        float distance = MathF.Max(0.05f, Vector3.Distance(world.Translation, _eye) - reach);
        return width / distance * _pixelsAtOne;
    }

    private void DrawShadows(Light? light)
    {
        ShadowsDrawn = _shadows.Count;
        if (_shadows.Count == 0) return;
        float strength = light?.ShadowStrength ?? 0.5f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        float y = _shadowPlane + 0.015f;
        for (int i = 0; i < _shadows.Count; i++)
        {
            var s = _shadows[i];
            float h = MathF.Max(0f, s.Position.Y - _shadowPlane);
            float fade = MathEx.Clamp01(1f - h / 6f);
            if (fade <= 0f) continue;
            float r = s.Radius * (1f + h * 0.12f);
            byte a = (byte)(255 * strength * fade);
            Rlgl.Color4ub(0, 0, 0, a);
            float x0 = s.Position.X - r, x1 = s.Position.X + r, z0 = s.Position.Z - r, z1 = s.Position.Z + r;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x0, y, z0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x0, y, z1);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x1, y, z1);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x1, y, z0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles()
    {
        if (_particles.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var right = _camRight;
        var up = _camUp;
        for (int e = 0; e < _particles.Count; e++)
        {
            var fx = _particles[e];
            var list = fx.Particles;
            ParticlesDrawn += list.Length;
            for (int i = 0; i < list.Length; i++)
            {
                ref readonly var p = ref list[i];
                float half = fx.SizeOf(p) * 0.5f;
                var c = ToRl(fx.ColorOf(p));
                var rx = right * half;
                var uy = up * half;
                var a = p.Position - rx - uy;
                var b = p.Position + rx - uy;
                var cc = p.Position + rx + uy;
                var d = p.Position - rx + uy;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLabels(Camera cam, int width, int height, FontSet fonts)
    {
        if (_labels.Count == 0) return;
        float tan = MathF.Tan(cam.FieldOfView * MathEx.Deg2Rad * 0.5f);
        for (int i = 0; i < _labels.Count; i++)
        {
            var l = _labels[i];
            // Labels shake with the drawn view.
            var sp = cam.WorldToScreenPoint(l.Transform.Position - cam.ViewOffset);
            if (sp.Z <= cam.NearClip) continue;
            float px = l.Size / (sp.Z * tan) * (height * 0.5f);
            if (px < 4f) continue;
            var size = fonts.Measure(l.Text, px, FontWeight.ExtraBold);
            var pos = new Vector2(sp.X - size.X * 0.5f, sp.Y - size.Y * 0.5f);
            if (l.Outline.A > 0)
            {
                var oc = ToRl(l.Outline);
                float o = MathF.Max(1f, px * 0.06f);
                fonts.Draw(l.Text, pos + new Vector2(-o, 0), px, FontWeight.ExtraBold, oc);
                fonts.Draw(l.Text, pos + new Vector2(o, 0), px, FontWeight.ExtraBold, oc);
                fonts.Draw(l.Text, pos + new Vector2(0, -o), px, FontWeight.ExtraBold, oc);
                fonts.Draw(l.Text, pos + new Vector2(0, o), px, FontWeight.ExtraBold, oc);
            }
            fonts.Draw(l.Text, pos, px, FontWeight.ExtraBold, ToRl(l.Color));
        }
    }

    /// <summary>Sets a perspective camera at <paramref name="eye"/> looking along the rotation's +Z.</summary>
    private void Begin3D(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        _camRight = r;
        _camUp = u;
        _eye = eye;
        foreach (var lit in _lits) Raylib.SetShaderValue(lit.Shader, lit.ViewPos, &eye, ShaderUniformDataType.Vec3);

        // Row-vector matrices (System.Numerics layout), which is the column-major float order GL wants.
        var view = new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1);
        float t = 1f / MathF.Tan(fovDegrees * MathEx.Deg2Rad * 0.5f);
        var proj = new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0); // the mirrored view turns outward faces clockwise
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var e in _snapshotTextures.Values) Raylib.UnloadRenderTexture(e.Target);
        _snapshotTextures.Clear();
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadMaterial(_material); // with it the lit shader; the default texture stays
        Raylib.UnloadMaterial(_materialInstanced);
        Raylib.UnloadMaterial(_materialSphere);
        Raylib.UnloadMaterial(_materialFlat);
        Raylib.UnloadMaterial(_materialFlatInstanced);
        _meshes.Dispose();
    }
}
