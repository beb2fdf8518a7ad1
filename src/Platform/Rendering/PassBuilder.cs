using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Frame;

namespace Platform.Rendering;

/// <summary>What one camera contributes to a frame, read from it once per frame.</summary>
internal struct CameraView
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Near;
    public float Far;
    public ViewportRect Viewport;
    public ClearMode Clear;
    public Color ClearColor;
    public int CullingMask;
    public TextureId Target;
}

/// <summary>
/// Fills one camera pass from the registered components: culling by layer, the lights that matter most to the camera,
/// particles and lines. Keeps its scratch storage, so a steady scene fills passes without allocating.
/// </summary>
internal sealed class PassBuilder(RenderRegistry registry, RenderAssets assets)
{
    private static readonly Material DefaultMaterial = new("Default");

    private readonly int[] _bestLight = new int[CameraPass.MaxLights];
    private const double DirectionalTier = 1e12;

    private readonly double[] _bestScore = new double[CameraPass.MaxLights];

    public void Fill(CameraPass pass, in CameraView view, in EnvironmentData environment, float particleFraction = 1f)
    {
        pass.Position = view.Position;
        pass.Rotation = view.Rotation;
        pass.FieldOfView = view.FieldOfView;
        pass.Near = view.Near;
        pass.Far = view.Far;
        pass.Viewport = view.Viewport;
        pass.Clear = view.Clear;
        pass.ClearColor = view.ClearColor;
        pass.Target = view.Target;
        pass.Settings = environment;

        SelectLights(pass, view.Position);
        AddRenderers(pass, view.CullingMask);

        foreach (var system in registry.ParticleSystems.AsSpan())
            if (Sees(view.CullingMask, system.SceneObject.Layer)) system.FillBillboards(pass.Particles, particleFraction);

        foreach (var line in registry.Lines.AsSpan())
            if (Sees(view.CullingMask, line.SceneObject.Layer)) line.Fill(pass);
    }

    public static bool Sees(int cullingMask, int layer) => (cullingMask & (1 << layer)) != 0;

    private void AddRenderers(CameraPass pass, int cullingMask)
    {
        foreach (var renderer in registry.Renderers.AsSpan())
        {
            var obj = renderer.SceneObject;
            if (!Sees(cullingMask, obj.Layer)) continue;
            MeshRef mesh;
            if (!string.IsNullOrEmpty(renderer.ModelPath))
            {
                var model = assets.ResolveModel(renderer.ModelPath);
                if (model.IsNone) continue;
                mesh = MeshRef.Of(model);
            }
            else
            {
                if (renderer.Primitive == PrimitiveMesh.None) continue;
                mesh = MeshRef.Of(renderer.Primitive);
            }

            var material = renderer.SharedMaterial ?? DefaultMaterial;
            ref var item = ref pass.Items.Add();
            item.Mesh = mesh;
            item.World = obj.Transform.LocalToWorldMatrix;
            item.Layer = obj.Layer;
            item.Material.BaseColor = material.BaseColor;
            item.Material.EmissionColor = material.EmissionColor;
            item.Material.DissolveAmount = material.DissolveAmount;
            item.Material.AlphaClip = material.AlphaClip;
            item.Material.Texture = assets.Resolve(material.Texture);
            item.Material.Transparent = material.Transparent;
        }
    }

    /// <summary>
    /// Keeps the <see cref="CameraPass.MaxLights"/> lights that matter most: directional ones first, brightest first,
    /// then point and spot lights by intensity over (1 + distance²) from the camera, so near and bright ones win.
    /// Lights that give nothing (no intensity, black, no range) are left out.
    /// </summary>
    private void SelectLights(CameraPass pass, Vector3 eye)
    {
        var lights = registry.Lights.AsSpan();
        var kept = 0;
        for (var i = 0; i < lights.Length; i++)
        {
            var light = lights[i];
            var c = light.Color;
            if (light.Intensity <= 0f || (c.R <= 0f && c.G <= 0f && c.B <= 0f)) continue;
            // Directional lights rank above all others: their score is offset by a tier far beyond any intensity.
            double score;
            if (light.Type == LightType.Directional)
            {
                score = DirectionalTier + light.Intensity;
            }
            else
            {
                if (light.Range <= 0f) continue;
                score = light.Intensity / (1.0 + Vector3.DistanceSquared(light.Transform.Position, eye));
            }

            if (kept == _bestLight.Length && score <= _bestScore[kept - 1]) continue;
            // Insertion into the sorted top list; equal scores keep registration order.
            var at = kept < _bestLight.Length ? kept++ : kept - 1;
            while (at > 0 && _bestScore[at - 1] < score)
            {
                _bestScore[at] = _bestScore[at - 1];
                _bestLight[at] = _bestLight[at - 1];
                at--;
            }

            _bestScore[at] = score;
            _bestLight[at] = i;
        }

        for (var i = 0; i < kept; i++) lights[_bestLight[i]].Fill(ref pass.Lights.Add());
    }
}
