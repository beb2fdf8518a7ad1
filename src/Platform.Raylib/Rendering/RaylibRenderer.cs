using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Raylib_cs;
using GameColor = Platform.Mathematics.Color;
using Material = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="RenderFrame"/> with its own lit and sky shaders. Call between the window's begin and end of
/// frame; passes into render textures are drawn before passes onto the screen, each group in list order, so a
/// screen camera can show what a second camera saw this frame.
/// </summary>
/// <remarks>
/// Opaque objects that share a mesh and a material are drawn instanced, a few thousand triangles a call, so the number
/// of draw calls follows the materials and meshes of a scene, not its objects; built-in meshes wholly outside the view
/// are left out. Transparent objects are drawn one by one, sorted far to near. Every lit draw uses a shader variant
/// with only the lighting, fog and texturing its pass and material need.
/// </remarks>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    private const int GlQuads = 0x0007;

    private readonly RaylibRenderResources _resources;
    private readonly Primitives _primitives;
    // The lit program in use: the fields the drawing code sets uniforms and textures through.
    private Shader _lit;
    private readonly Shader _sky;
    private Material _litMaterial;
    private LitLocations _loc;

    // Lit programs by the pass's light count, the features and the draw kind (one by one or instanced), compiled on
    // first use: a scene needs a handful.
    private readonly LitProgram?[] _programs = new LitProgram?[2 * (int)LitFeatures.Count * (Shaders.MaxLights + 1)];
    private readonly Texture2D _white;

    // The pass being drawn: its features pick the program variants, and a program gets the pass's uniforms the first
    // time it is used in it.
    private CameraPass? _pass;
    private LitFeatures _passFeatures;
    private int _passLights;
    private int _passSerial;
    private Material _skyMaterial;

    private readonly int[] _lightType = new int[CameraPass.MaxLights];
    private readonly Vector3[] _lightPos = new Vector3[CameraPass.MaxLights];
    private readonly Vector3[] _lightDir = new Vector3[CameraPass.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[CameraPass.MaxLights];
    private readonly float[] _lightRange = new float[CameraPass.MaxLights];
    private readonly Vector2[] _lightSpot = new Vector2[CameraPass.MaxLights];

    // The screen's 3D passes at the quality's render scale; made on first need, remade when the size changes.
    private RenderTexture2D _scaled;
    private bool _drawingScaled;

    private int[] _order = new int[64];
    private float[] _keys = new float[64];

    private const int InstanceAttribute = 10;
    private const int GlFloat = 0x1406;
    private const int InstanceBytes = 3 * 16;
    private Vector4[] _rows = new Vector4[192];
    private const int FlushTriangles = 12_000;
    private uint _instanceBuffer;
    private int _instanceBufferBytes;
    private int _instanceBufferUsed;
    private int _unflushedTriangles;
    private Matrix4x4 _viewProjection;
    private readonly Dictionary<GroupKey, int> _groups = new();
    private int[] _groupFirst = new int[16];
    private int[] _groupLast = new int[16];
    private int[] _groupSize = new int[16];
    private int[] _nextInGroup = new int[64];
    private Matrix4x4[] _instances = new Matrix4x4[64];

    private readonly Vector4[] _frustum = new Vector4[6];

    // Radii of the spheres around the built-in meshes (their sizes are documented on PrimitiveMesh), a little larger.
    private static readonly float[] PrimitiveRadius = [0f, 0.87f, 0.51f, 1.12f, 7.08f, 0.71f];

    private readonly record struct GroupKey(MeshRef Mesh, GameColor BaseColor, GameColor EmissionColor, float DissolveAmount, float AlphaClip, TextureId Texture, bool Mirrored);

    public RaylibRenderer(RaylibRenderResources resources)
    {
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The renderer needs an open window.");
        }

        _resources = resources;
        // The plainest variant now, so a GL that cannot compile the lit shaders fails here rather than mid-frame.
        var plain = Program(instanced: false, LitFeatures.None, lightCount: 0);
        _lit = plain.Shader;
        _loc = plain.Loc;
        _litMaterial = plain.Material;
        _sky = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _sky.Locs[(int)ShaderLocationIndex.MapCubemap] = RL.GetShaderLocation(_sky, "skyCube");
        _primitives = new Primitives();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        _skyMaterial = RL.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
    }

    /// <summary>
    /// Whether opaque objects of one mesh and material are drawn together (the default). Off is the reference batching
    /// is measured against: every object drawn by itself with the full lit shader (every light type, sampling even
    /// the plain white texture), as the renderer drew before it batched.
    /// </summary>
    public bool Instancing { get; set; } = true;

    public void Draw(RenderFrame frame)
    {
        _instanceBufferUsed = 0;
        for (var i = 0; i < frame.PassCount; i++)
        {
            if (!frame[i].Target.IsNone)
            {
                DrawPass(frame[i]);
            }
        }

        var screenPasses = 0;
        for (var i = 0; i < frame.PassCount; i++)
        {
            if (frame[i].Target.IsNone) screenPasses++;
        }

        var scaled = screenPasses > 0 && frame.Quality.ScalesScreen && BeginScaled(frame.Quality);
        for (var i = 0; i < frame.PassCount; i++)
        {
            if (frame[i].Target.IsNone)
            {
                DrawPass(frame[i]);
            }
        }

        if (scaled) EndScaled(frame.Quality);
    }

    /// <summary>Starts drawing the screen's passes into the scaled target, cleared black as the window is.</summary>
    private bool BeginScaled(in QualitySettings quality)
    {
        var width = Math.Max(1, (int)MathF.Round(RL.GetRenderWidth() * quality.RenderScale));
        var height = Math.Max(1, (int)MathF.Round(RL.GetRenderHeight() * quality.RenderScale));
        if (_scaled.Id == 0 || _scaled.Texture.Width != width || _scaled.Texture.Height != height)
        {
            if (_scaled.Id != 0) RL.UnloadRenderTexture(_scaled);
            _scaled = RL.LoadRenderTexture(width, height);
            if (_scaled.Id == 0) return false;
        }

        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_scaled);
        RL.ClearBackground(Color.Black);
        _drawingScaled = true;
        return true;
    }

    /// <summary>Stretches the scaled target over the window: bilinear when smooth (a 2× target averages 2×2 samples), else in blocks.</summary>
    private void EndScaled(in QualitySettings quality)
    {
        _drawingScaled = false;
        RL.EndTextureMode();
        RL.SetTextureFilter(_scaled.Texture, quality.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        var source = new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height);
        var target = new Rectangle(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_scaled.Texture, source, target, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        _primitives.Dispose();
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        if (_scaled.Id != 0) RL.UnloadRenderTexture(_scaled);

        // The materials share the shaders and the default texture: free only their map arrays here.
        foreach (var program in _programs)
        {
            if (program != null)
            {
                RL.MemFree(program.Material.Maps);
                RL.UnloadShader(program.Shader);
            }
        }

        RL.MemFree(_skyMaterial.Maps);
        RL.UnloadShader(_sky);
    }

    private void DrawPass(CameraPass pass)
    {
        Rlgl.DrawRenderBatchActive();

        int width, height;
        var toTexture = false;
        if (!pass.Target.IsNone)
        {
            if (!_resources.TryGetTexture(pass.Target, out var target) || target.Kind != RaylibRenderResources.TextureKind.Render)
            {
                return;
            }

            RL.BeginTextureMode(target.Render);
            toTexture = true;
            width = target.Render.Texture.Width;
            height = target.Render.Texture.Height;
        }
        else if (_drawingScaled)
        {
            width = _scaled.Texture.Width;
            height = _scaled.Texture.Height;
        }
        else
        {
            width = RL.GetRenderWidth();
            height = RL.GetRenderHeight();
        }

        var vp = pass.Viewport;
        var x0 = (int)MathF.Round(Math.Clamp(vp.X, 0f, 1f) * width);
        var y0 = (int)MathF.Round(Math.Clamp(vp.Y, 0f, 1f) * height);
        var x1 = (int)MathF.Round(Math.Clamp(vp.X + vp.Width, 0f, 1f) * width);
        var y1 = (int)MathF.Round(Math.Clamp(vp.Y + vp.Height, 0f, 1f) * height);
        if (x1 > x0 && y1 > y0)
        {
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();

            Rlgl.Viewport(x0, y0, x1 - x0, y1 - y0);
            var view = CameraMath.View(pass);
            var projection = CameraMath.Projection(pass, (float)(x1 - x0) / (y1 - y0));
            Rlgl.SetMatrixProjection(GameSpace.ToRaylib(projection));
            Rlgl.SetMatrixModelView(GameSpace.ToRaylib(view));
            _viewProjection = GameSpace.ToRaylib(view * projection);
            SetFrustum(view * projection);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();

            var partial = x0 > 0 || y0 > 0 || x1 < width || y1 < height;
            Clear(pass, x0, y0, x1 - x0, y1 - y0, partial);
            BeginLitPass(pass);
            DrawMeshes(pass, transparent: false);
            DrawLines(pass);
            DrawMeshes(pass, transparent: true);
            DrawParticles(pass);
            _pass = null;

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Rlgl.Viewport(0, 0, width, height);
        }

        if (toTexture)
        {
            RL.EndTextureMode();
        }
    }

    private void Clear(CameraPass pass, int x, int y, int w, int h, bool partial)
    {
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }

        var settings = pass.Settings;
        switch (pass.Clear)
        {
            case ClearMode.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case ClearMode.SolidColor:
                SetClearColor(pass.ClearColor);
                Rlgl.ClearScreenBuffers();
                break;
            default:
                SetClearColor(settings.SkyboxColor);
                Rlgl.ClearScreenBuffers();
                break;
        }

        if (partial)
        {
            Rlgl.DisableScissorTest();
        }

        if (pass.Clear == ClearMode.Skybox
            && _resources.TryGetTexture(settings.SkyboxCubeMap, out var sky)
            && sky.Kind == RaylibRenderResources.TextureKind.Cube)
        {
            _skyMaterial.Maps[(int)MaterialMapIndex.Cubemap].Texture = sky.Texture;
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            var model = _primitives.ToGameLocal(PrimitiveMesh.Cube) * Matrix4x4.CreateTranslation(pass.Position);
            RL.DrawMesh(_primitives[PrimitiveMesh.Cube], _skyMaterial, GameSpace.ToRaylib(model));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
    }

    private static void SetClearColor(GameColor c) =>
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // The features every lit draw of the pass shares: which light types, ambient and fog its shader needs.
    private void BeginLitPass(CameraPass pass)
    {
        _pass = pass;
        _passSerial++;
        var settings = pass.Settings;
        var features = LitFeaturesOf.Fog((int)settings.FogMode);
        if (settings.AmbientMode == AmbientMode.Sky)
        {
            features |= LitFeatures.SkyAmbient;
        }

        var count = Math.Min(pass.Lights.Count, CameraPass.MaxLights);
        for (var i = 0; i < count; i++)
        {
            if (pass.Lights[i].Type != LightType.Directional)
            {
                features |= LitFeatures.Punctual;
            }
        }

        _passFeatures = features;
        _passLights = count;
    }

    private void SetPassUniforms(CameraPass pass)
    {
        var settings = pass.Settings;
        Set(_loc.ViewPos, pass.Position);

        var count = Math.Min(pass.Lights.Count, CameraPass.MaxLights);
        for (var i = 0; i < count; i++)
        {
            ref var light = ref pass.Lights[i];
            _lightType[i] = (int)light.Type;
            _lightPos[i] = light.Position;
            _lightDir[i] = light.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(light.Direction) : Vector3.UnitZ;
            _lightColor[i] = Rgb(light.Color) * light.Intensity;
            _lightRange[i] = MathF.Max(light.Range, 1e-4f);
            var half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * (MathF.PI / 180f);
            _lightSpot[i] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.8f));
        }

        RL.SetShaderValueV(_lit, _loc.LightType, _lightType.AsSpan(), ShaderUniformDataType.Int, CameraPass.MaxLights);
        RL.SetShaderValueV(_lit, _loc.LightPos, _lightPos.AsSpan(), ShaderUniformDataType.Vec3, CameraPass.MaxLights);
        RL.SetShaderValueV(_lit, _loc.LightDir, _lightDir.AsSpan(), ShaderUniformDataType.Vec3, CameraPass.MaxLights);
        RL.SetShaderValueV(_lit, _loc.LightColor, _lightColor.AsSpan(), ShaderUniformDataType.Vec3, CameraPass.MaxLights);
        RL.SetShaderValueV(_lit, _loc.LightRange, _lightRange.AsSpan(), ShaderUniformDataType.Float, CameraPass.MaxLights);
        RL.SetShaderValueV(_lit, _loc.LightSpotCos, _lightSpot.AsSpan(), ShaderUniformDataType.Vec2, CameraPass.MaxLights);

        var ambient = Rgb(settings.AmbientColor) * settings.AmbientIntensity;
        Set(_loc.AmbientColor, ambient);
        Vector3 top, horizon, bottom;
        if (_resources.TryGetTexture(settings.SkyboxCubeMap, out var sky) && sky.Kind == RaylibRenderResources.TextureKind.Cube)
        {
            (top, horizon, bottom) = (sky.SkyTop, sky.SkyHorizon, sky.SkyBottom);
        }
        else
        {
            top = horizon = bottom = Rgb(settings.SkyboxColor);
        }

        Set(_loc.SkyTop, top);
        Set(_loc.SkyHorizon, horizon);
        Set(_loc.SkyBottom, bottom);

        Set(_loc.FogColor, Rgb(settings.FogColor));
        Set(_loc.FogParams, new Vector3(settings.FogStart, settings.FogEnd, MathF.Max(0f, settings.FogDensity)));
    }

    private void DrawMeshes(CameraPass pass, bool transparent)
    {
        var items = pass.Items.AsSpan();
        if (!transparent && !Instancing)
        {
            for (var i = 0; i < items.Length; i++)
            {
                if (!items[i].Material.Transparent)
                {
                    DrawItem(pass, ref items[i]);
                }
            }

            return;
        }

        if (!transparent)
        {
            DrawOpaqueGroups(pass, items);
            return;
        }

        var count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Material.Transparent)
            {
                Reserve(count + 1);
                _order[count] = i;
                _keys[count] = -Vector3.DistanceSquared(items[i].World.Translation, pass.Position);
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        Array.Sort(_keys, _order, 0, count);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < count; i++)
        {
            DrawItem(pass, ref items[_order[i]]);
        }

        Rlgl.EnableDepthMask();
    }

    // Groups the opaque items by mesh and material, in the order each group first appears, keeping the items' order
    // within a group; a group of one is drawn the ordinary way.
    private void DrawOpaqueGroups(CameraPass pass, Span<DrawItem> items)
    {
        _groups.Clear();
        if (_nextInGroup.Length < items.Length)
        {
            _nextInGroup = new int[Math.Max(items.Length, _nextInGroup.Length * 2)];
        }

        var groupCount = 0;
        var lastKey = default(GroupKey);
        var lastGroup = -1;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var m = ref items[i].Material;
            if (m.Transparent || m.DissolveAmount >= 1f || !InView(ref items[i]))
            {
                continue;
            }

            var key = new GroupKey(items[i].Mesh, m.BaseColor, m.EmissionColor, m.DissolveAmount, m.AlphaClip, m.Texture, Mirrored(in items[i]));
            _nextInGroup[i] = -1;
            // Objects of one kind tend to come in runs: the group of the one before needs no lookup.
            var g = lastGroup;
            if (g >= 0 && key == lastKey || _groups.TryGetValue(key, out g))
            {
                lastKey = key;
                lastGroup = g;
                _nextInGroup[_groupLast[g]] = i;
                _groupLast[g] = i;
                _groupSize[g]++;
                continue;
            }

            if (groupCount == _groupFirst.Length)
            {
                Array.Resize(ref _groupFirst, groupCount * 2);
                Array.Resize(ref _groupLast, groupCount * 2);
                Array.Resize(ref _groupSize, groupCount * 2);
            }

            _groups[key] = groupCount;
            _groupFirst[groupCount] = _groupLast[groupCount] = i;
            _groupSize[groupCount] = 1;
            lastKey = key;
            lastGroup = groupCount;
            groupCount++;
        }

        for (var g = 0; g < groupCount; g++)
        {
            if (_groupSize[g] == 1)
            {
                DrawItem(pass, ref items[_groupFirst[g]]);
            }
            else
            {
                DrawGroupInstanced(pass, items, _groupFirst[g], _groupSize[g]);
            }
        }
    }

    // The six planes of the view volume, inside positive, from the columns of the row-vector view-projection.
    private void SetFrustum(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = w + x;
        _frustum[1] = w - x;
        _frustum[2] = w + y;
        _frustum[3] = w - y;
        _frustum[4] = w + z;
        _frustum[5] = w - z;
        for (var i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            var length = new Vector3(p.X, p.Y, p.Z).Length();
            _frustum[i] = length > 1e-20f ? p / length : new Vector4(0f, 0f, 0f, 1f);
        }
    }

    // False only for a built-in mesh whose bounding sphere lies wholly outside the view volume; models are always drawn.
    private bool InView(ref DrawItem item)
    {
        if (!item.Mesh.Model.IsNone || (uint)item.Mesh.Primitive >= (uint)PrimitiveRadius.Length)
        {
            return true;
        }

        ref readonly var w = ref item.World;
        var scale = MathF.Sqrt(MathF.Max(
            w.M11 * w.M11 + w.M12 * w.M12 + w.M13 * w.M13,
            MathF.Max(w.M21 * w.M21 + w.M22 * w.M22 + w.M23 * w.M23, w.M31 * w.M31 + w.M32 * w.M32 + w.M33 * w.M33)));
        var radius = PrimitiveRadius[(int)item.Mesh.Primitive] * scale;
        var center = new Vector4(w.M41, w.M42, w.M43, 1f);
        if (!float.IsFinite(radius))
        {
            return true;
        }

        for (var i = 0; i < 6; i++)
        {
            if (Vector4.Dot(_frustum[i], center) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    // Whether a material can discard a pixel: dissolving, or clipping an alpha that may fall below its threshold (a
    // texture's alpha is never negative).
    private static bool Cuts(ref MaterialData material) =>
        material.DissolveAmount > 0f || material.AlphaClip > 0f || material.BaseColor.A < 0f;

    // Makes the variant for this kind of draw current, with the pass's uniforms and the material's, and binds the
    // texture; the plain white texture takes the variant that does not sample it.
    private void Use(bool instanced, ref MaterialData material, Texture2D texture, bool flipV)
    {
        var features = _passFeatures;
        if (Cuts(ref material)) features |= LitFeatures.Cuts;
        if (texture.Id != _white.Id || !Instancing) features |= LitFeatures.Textured;
        if (!Instancing) features |= LitFeatures.Punctual;
        var program = Program(instanced, features, _passLights);
        _lit = program.Shader;
        _loc = program.Loc;
        _litMaterial = program.Material;
        if (program.PassSerial != _passSerial && _pass != null)
        {
            program.PassSerial = _passSerial;
            SetPassUniforms(_pass);
        }

        SetMaterial(ref material);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if ((features & LitFeatures.Textured) != 0)
        {
            RL.SetShaderValue(_lit, _loc.FlipV, flipV ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    private LitProgram Program(bool instanced, LitFeatures features, int lightCount)
    {
        var index = (((lightCount * (int)LitFeatures.Count) + (int)features) * 2) + (instanced ? 1 : 0);
        if (_programs[index] is { } program)
        {
            return program;
        }

        var shader = instanced
            ? LoadShader(Shaders.LitInstancedVertex, Shaders.LitFragmentFor(features, lightCount), "instanced lit")
            : LoadShader(Shaders.LitVertex, Shaders.LitFragmentFor(features, lightCount), "lit");
        return _programs[index] = new LitProgram(shader);
    }

    private void DrawGroupInstanced(CameraPass pass, Span<DrawItem> items, int first, int count)
    {
        // A group is all mirrored or none (the key tells them apart).
        var mirrored = Mirrored(in items[first]);
        if (mirrored) CullFrontFaces(true);
        try
        {
            DrawGroupMeshes(pass, items, first, count);
        }
        finally
        {
            if (mirrored) CullFrontFaces(false);
        }
    }

    private void DrawGroupMeshes(CameraPass pass, Span<DrawItem> items, int first, int count)
    {
        ref var head = ref items[first];
        var hasTexture = ResolveTexture(pass, head.Material.Texture, out var texture, out var flipV);
        if (_instances.Length < count)
        {
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        }

        if (head.Mesh.Model.IsNone)
        {
            if (head.Mesh.Primitive == PrimitiveMesh.None)
            {
                return;
            }

            var local = _primitives.ToGameLocal(head.Mesh.Primitive);
            for (int i = first, k = 0; k < count; i = _nextInGroup[i], k++)
            {
                _instances[k] = local * items[i].World;
            }

            Use(instanced: true, ref head.Material, hasTexture ? texture : _white, flipV);
            DrawInstanced(_primitives[head.Mesh.Primitive], count);
            return;
        }

        if (!_resources.TryGetModel(head.Mesh.Model, out var entry))
        {
            return;
        }

        var model = entry.Model;
        var toModel = Matrix4x4.Transpose(model.Transform) * GameSpace.MirrorX;
        for (int i = first, k = 0; k < count; i = _nextInGroup[i], k++)
        {
            _instances[k] = toModel * items[i].World;
        }

        for (var m = 0; m < model.MeshCount; m++)
        {
            var (meshTexture, meshFlipV) = ModelTexture(entry, m, hasTexture, texture, flipV);
            Use(instanced: true, ref head.Material, meshTexture, meshFlipV);
            DrawInstanced(model.Meshes[m], count);
        }
    }

    // Draws the mesh once per object in _instances[0, count), each a mesh-data-to-world matrix in the game's row-vector
    // order, whose memory is the column-major model matrix GL reads.
    private void DrawInstanced(in Mesh mesh, int count)
    {
        if (mesh.VaoId == 0 || count <= 0)
        {
            return;
        }

        var offset = Upload(count);
        DrawRange(mesh, mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount, offset, count);
    }

    // Each draw of a frame writes its objects past the last one's, so no draw overwrites data a GPU may still be
    // reading; the buffer is kept from frame to frame and grows when a frame needs more.
    private int Upload(int count)
    {
        var bytes = count * InstanceBytes;
        if (_rows.Length < count * 3)
        {
            _rows = new Vector4[Math.Max(count * 3, _rows.Length * 2)];
        }

        // The rows of GL's model matrix are the columns of the game's row-vector one.
        for (var k = 0; k < count; k++)
        {
            ref readonly var m = ref _instances[k];
            _rows[(k * 3) + 0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            _rows[(k * 3) + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            _rows[(k * 3) + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }

        if (_instanceBuffer == 0 || _instanceBufferBytes - _instanceBufferUsed < bytes)
        {
            if (_instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_instanceBuffer);
            }

            _instanceBufferBytes = Math.Max(_instanceBufferUsed + bytes, _instanceBufferBytes) * 2;
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBufferBytes, true);
            _instanceBufferUsed = 0;
        }

        var offset = _instanceBufferUsed;
        fixed (Vector4* data = _rows)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, offset);
        }

        _instanceBufferUsed += bytes;
        return offset;
    }

    // The mesh's elements for the uploaded objects, in draws of about FlushTriangles, flushed as they add up: a
    // threaded software rasterizer then fills one while the next is set up, where a single draw of everything would
    // leave its threads idle until the frame ends. The instance attribute is switched off on the mesh again
    // afterwards, so ordinary draws of it read nothing stale.
    private void DrawRange(in Mesh mesh, int elements, int offset, int count)
    {
        if (count <= 0 || elements <= 0)
        {
            return;
        }

        Rlgl.EnableShader(_lit.Id);
        Rlgl.SetUniformMatrix(_lit.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection);
        var texture = _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        var perDraw = Math.Max(1, FlushTriangles * 3 / elements);
        for (var k = 0; k < count; k += perDraw)
        {
            var batch = Math.Min(perDraw, count - k);
            for (var i = 0; i < 3; i++)
            {
                var attribute = (uint)(InstanceAttribute + i);
                Rlgl.SetVertexAttribute(attribute, 4, GlFloat, false, InstanceBytes, offset + (k * InstanceBytes) + (i * sizeof(Vector4)));
                Rlgl.EnableVertexAttribute(attribute);
                Rlgl.SetVertexAttributeDivisor(attribute, 1);
            }

            if (mesh.Indices != null)
            {
                Rlgl.DrawVertexArrayElementsInstanced(0, elements, null, batch);
            }
            else
            {
                Rlgl.DrawVertexArrayInstanced(0, elements, batch);
            }

            _unflushedTriangles += batch * (elements / 3);
            if (_unflushedTriangles >= FlushTriangles)
            {
                GlFlush.Now();
                _unflushedTriangles = 0;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            Rlgl.DisableVertexAttribute((uint)(InstanceAttribute + i));
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void SetMaterial(ref MaterialData material)
    {
        RL.SetShaderValue(_lit, _loc.BaseColor, Rgba(material.BaseColor), ShaderUniformDataType.Vec4);
        Set(_loc.EmissionColor, Rgb(material.EmissionColor));
        RL.SetShaderValue(_lit, _loc.DissolveAmount, material.DissolveAmount, ShaderUniformDataType.Float);
        RL.SetShaderValue(_lit, _loc.AlphaClip, material.AlphaClip, ShaderUniformDataType.Float);
        RL.SetShaderValue(_lit, _loc.Transparent, material.Transparent ? 1 : 0, ShaderUniformDataType.Int);
    }

    // The material's texture, else the model's own for this mesh, else plain white.
    private (Texture2D Texture, bool FlipV) ModelTexture(RaylibRenderResources.ModelEntry entry, int mesh, bool hasTexture, Texture2D texture, bool flipV)
    {
        var model = entry.Model;
        var materialIndex = model.MeshMaterial != null ? model.MeshMaterial[mesh] : 0;
        if (hasTexture)
        {
            return (texture, flipV);
        }

        if ((uint)materialIndex < (uint)entry.OwnTextures.Length && entry.OwnTextures[materialIndex].Id != 0)
        {
            return (entry.OwnTextures[materialIndex], false);
        }

        return (_white, false);
    }

    private void DrawItem(CameraPass pass, ref DrawItem item)
    {
        if (item.Material.DissolveAmount >= 1f)
        {
            return;
        }

        var mirrored = Mirrored(in item);
        if (mirrored) CullFrontFaces(true);
        try
        {
            DrawItemMeshes(pass, ref item);
        }
        finally
        {
            if (mirrored) CullFrontFaces(false);
        }
    }

    // An object scaled by -1 along one axis (or three) turns its triangles' winding round on screen: its faces toward
    // the camera are the ones back-face culling would drop, so such a draw culls the front faces instead.
    private static bool Mirrored(in DrawItem item) => item.World.GetDeterminant() < 0f;

    private static void CullFrontFaces(bool front)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(front ? CullFaceFront : CullFaceBack);
    }

    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private void DrawItemMeshes(CameraPass pass, ref DrawItem item)
    {
        ref var material = ref item.Material;
        var hasTexture = ResolveTexture(pass, material.Texture, out var texture, out var flipV);
        if (item.Mesh.Model.IsNone)
        {
            if (item.Mesh.Primitive == PrimitiveMesh.None)
            {
                return;
            }

            Use(instanced: false, ref material, hasTexture ? texture : _white, flipV);
            var world = _primitives.ToGameLocal(item.Mesh.Primitive) * item.World;
            RL.DrawMesh(_primitives[item.Mesh.Primitive], _litMaterial, GameSpace.ToRaylib(world));
            return;
        }

        if (!_resources.TryGetModel(item.Mesh.Model, out var entry))
        {
            return;
        }

        var model = entry.Model;
        var toGame = Matrix4x4.Transpose(model.Transform) * GameSpace.MirrorX * item.World;
        for (var m = 0; m < model.MeshCount; m++)
        {
            var (meshTexture, meshFlipV) = ModelTexture(entry, m, hasTexture, texture, flipV);
            Use(instanced: false, ref material, meshTexture, meshFlipV);
            RL.DrawMesh(model.Meshes[m], _litMaterial, GameSpace.ToRaylib(toGame));
        }
    }

    // Render textures are stored bottom row first, loaded images top row first.
    private bool ResolveTexture(CameraPass pass, TextureId id, out Texture2D texture, out bool flipV)
    {
        texture = default;
        flipV = false;
        if (id.IsNone || id == pass.Target || !_resources.TryGetTexture(id, out var entry) || entry.Kind == RaylibRenderResources.TextureKind.Cube)
        {
            return false;
        }

        texture = entry.Texture;
        flipV = entry.Kind == RaylibRenderResources.TextureKind.Render;
        return true;
    }

    private void DrawLines(CameraPass pass)
    {
        if (pass.Lines.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(GlQuads);
        var strips = pass.Lines.AsSpan();
        for (var s = 0; s < strips.Length; s++)
        {
            ref var strip = ref strips[s];
            if (strip.FirstPoint < 0 || strip.PointCount < 2 || strip.FirstPoint + strip.PointCount > pass.LinePoints.Count)
            {
                continue;
            }

            var points = pass.PointsOf(strip);
            var halfWidth = MathF.Max(strip.Width, 0f) * 0.5f;
            var c = strip.Color;
            for (var i = 0; i + 1 < points.Length; i++)
            {
                var a = points[i];
                var b = points[i + 1];
                var side = Vector3.Cross(b - a, pass.Position - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side) * halfWidth;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                Vertex(a - side);
                Vertex(a + side);
                Vertex(b + side);
                Vertex(b - side);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(CameraPass pass)
    {
        var particles = pass.Particles.AsSpan();
        if (particles.Length == 0)
        {
            return;
        }

        var forward = CameraMath.Forward(pass.Rotation);
        Reserve(particles.Length);
        for (var i = 0; i < particles.Length; i++)
        {
            _order[i] = i;
            _keys[i] = -Vector3.Dot(particles[i].Position - pass.Position, forward);
        }

        Array.Sort(_keys, _order, 0, particles.Length);
        var right = CameraMath.Right(pass.Rotation);
        var up = CameraMath.Up(pass.Rotation);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(GlQuads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[_order[i]];
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4f(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
            Vertex(p.Position - r - u);
            Vertex(p.Position + r - u);
            Vertex(p.Position + r + u);
            Vertex(p.Position - r + u);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void Reserve(int count)
    {
        if (count > _order.Length)
        {
            var size = Math.Max(count, _order.Length * 2);
            Array.Resize(ref _order, size);
            Array.Resize(ref _keys, size);
        }
    }

    private void Set(int location, Vector3 value) => RL.SetShaderValue(_lit, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    private static Vector4 Rgba(GameColor c) => new(c.R, c.G, c.B, c.A);

    private static Shader LoadShader(string vertex, string fragment, string name)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile or link; the GL log above says why.");
        }

        return shader;
    }

    private sealed class LitProgram
    {
        public LitProgram(Shader shader)
        {
            Shader = shader;
            Loc = new LitLocations(shader);
            Material = RL.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public Shader Shader { get; }

        public LitLocations Loc { get; }

        public Material Material;

        /// <summary>The pass whose uniforms the program holds.</summary>
        public int PassSerial;
    }

    private readonly struct LitLocations(Shader s)
    {
        public readonly int BaseColor = RL.GetShaderLocation(s, "baseColor");
        public readonly int EmissionColor = RL.GetShaderLocation(s, "emissionColor");
        public readonly int DissolveAmount = RL.GetShaderLocation(s, "dissolveAmount");
        public readonly int AlphaClip = RL.GetShaderLocation(s, "alphaClip");
        public readonly int FlipV = RL.GetShaderLocation(s, "flipV");
        public readonly int Transparent = RL.GetShaderLocation(s, "transparent");
        public readonly int ViewPos = RL.GetShaderLocation(s, "viewPos");
        public readonly int LightType = RL.GetShaderLocation(s, "lightType");
        public readonly int LightPos = RL.GetShaderLocation(s, "lightPos");
        public readonly int LightDir = RL.GetShaderLocation(s, "lightDir");
        public readonly int LightColor = RL.GetShaderLocation(s, "lightColor");
        public readonly int LightRange = RL.GetShaderLocation(s, "lightRange");
        public readonly int LightSpotCos = RL.GetShaderLocation(s, "lightSpotCos");
        public readonly int AmbientColor = RL.GetShaderLocation(s, "ambientColor");
        public readonly int SkyTop = RL.GetShaderLocation(s, "skyTop");
        public readonly int SkyHorizon = RL.GetShaderLocation(s, "skyHorizon");
        public readonly int SkyBottom = RL.GetShaderLocation(s, "skyBottom");
        public readonly int FogColor = RL.GetShaderLocation(s, "fogColor");
        public readonly int FogParams = RL.GetShaderLocation(s, "fogParams");

    }
}
