using Lantern;
using Lantern.Effects;

namespace Drev.UI;

/// <summary>
/// Rescales the particle systems below it by the ratio of the screen's aspect to the design aspect, from
/// the scales they had when first measured, so adapting again never compounds.
/// </summary>
public class UIParticleScaler : Script
{
    public sealed class ScaleData
    {
        public Transform? Transform;
        public Vector3 BeginScale = Vector3.one;
    }

    public Vector2 DesignSize = new(1280, 720);

    private List<ScaleData>? _scaleDatas;

    public ParticleEffect[]? Particles { get; set; }

    protected override void Awake() => Load();

    protected override void OnEnable() => Adapter();

    /// <summary>Records every particle system below (inactive ones included) with its current scale, once.</summary>
    public void Load()
    {
        if (_scaleDatas is not null) return;
        _scaleDatas = new List<ScaleData>();
        Particles = SceneObject.GetComponentsInChildren<ParticleEffect>(true);
        foreach (var p in Particles)
            _scaleDatas.Add(new ScaleData { Transform = p.Transform, BeginScale = p.Transform.LocalScale });
    }

    public void Adapter()
    {
        Load();
        if (!(DesignSize.x > 0f && DesignSize.y > 0f) || Screen.Height <= 0)
        {
            Log.Error($"{Name}: design size {DesignSize} cannot be scaled from; the effects keep their scale.");
            return;
        }
        float design = DesignSize.x / DesignSize.y;
        float screen = (float)Screen.Width / Screen.Height;
        if (MathF.Abs(screen - design) <= 0.001f) return;
        float k = screen / design;
        foreach (var d in _scaleDatas!)
            if (d.Transform.IsAlive()) d.Transform!.LocalScale = d.BeginScale * k;
    }

    public void SetDesignSize(Vector2 size)
    {
        DesignSize = size;
        Adapter();
    }

    public void SetDesignSize(float width, float height) => SetDesignSize(new Vector2(width, height));
}
