using Lantern;
using Lantern.Effects;

/// <summary>
/// The shop floor's effects, drawn in code from the effect atlas: box born, merge, put on shelf, delete,
/// the drag glow and the touch feedback. They fill only the effect settings the settings file leaves empty.
/// </summary>
public static class ShopEffects
{
    public static void Install(EffectConfig config)
    {
        var atlas = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Effect);
        Sprite? Pick(string name) => atlas?.GetSprite(name);

        config.boxBorn ??= Burst("BoxBorn", Pick(ArtNames.Effect.Sparkle), new Color(1f, 0.9f, 0.5f), 14, 0.18f, 2.2f, 1f);
        config.merge ??= Burst("Merge", Pick(ArtNames.Effect.Star), new Color(1f, 0.85f, 0.3f), 18, 0.22f, 2.8f, 1f);
        config.putOn ??= Burst("PutOn", Pick(ArtNames.Effect.Sparkle), new Color(0.6f, 1f, 0.6f), 10, 0.14f, 1.6f, 0.8f);
        config.click ??= Burst("Click", Pick(ArtNames.Effect.Ring), new Color(1f, 1f, 1f, 0.9f), 6, 0.16f, 1.2f, 0.6f);
        // Owners return these two themselves when the finger lifts, so they never time out.
        config.dragElement ??= Stream("DragElement", Pick(ArtNames.Effect.Glow), new Color(1f, 0.95f, 0.6f, 0.8f), 30, 0.25f);
        config.drag ??= Stream("Drag", Pick(ArtNames.Effect.Trail), new Color(1f, 1f, 1f, 0.7f), 40, 0.12f);
        if (!config.effectAssets.ContainsKey(EffectConfig.EffectAsset.DeleteElement))
            config.effectAssets.Set(EffectConfig.EffectAsset.DeleteElement,
                Burst("DeleteElement", Pick(ArtNames.Effect.Smoke), new Color(0.8f, 0.8f, 0.8f, 0.9f), 12, 0.3f, 1.4f, 1f));
    }

    static SceneObject Burst(string name, Sprite? sprite, Color color, int count, float size, float speed, float duration) =>
        Template.Build(name, root =>
        {
            var controller = root.AddComponent<EffectController>();
            controller.Duration = duration;
            var fx = root.AddComponent<ParticleEffect>();
            fx.Sprite = sprite;
            fx.Looping = false;
            fx.PlayOnEnable = false;
            fx.Duration = 0.2f;
            fx.ScaleWithTransform = false;
            fx.SimulationSpace = SimulationSpace.World;
            fx.StartLifetime = ValueRange.Between(0.35f, 0.6f);
            fx.StartSpeed = ValueRange.Between(speed * 0.5f, speed);
            fx.StartSize = ValueRange.Between(size * 0.6f, size);
            fx.StartColor = color;
            fx.RateOverTime = 0f;
            fx.Bursts = [new ParticleBurst(0f, count)];
            fx.Shape = EmitShape.Circle;
            fx.ShapeRadius = 0.1f;
            fx.ColorOverLifetime = ColorGradient.Fade(Color.white, new Color(1f, 1f, 1f, 0f));
        });

    static SceneObject Stream(string name, Sprite? sprite, Color color, float rate, float size) =>
        Template.Build(name, root =>
        {
            var controller = root.AddComponent<EffectController>();
            controller.Duration = 0;
            controller.sortingOrder = 3;
            var fx = root.AddComponent<ParticleEffect>();
            fx.Sprite = sprite;
            fx.Looping = true;
            fx.PlayOnEnable = false;
            fx.Duration = 1f;
            fx.ScaleWithTransform = false;
            fx.SimulationSpace = SimulationSpace.World;
            fx.StartLifetime = 0.35f;
            fx.StartSpeed = 0.2f;
            fx.StartSize = size;
            fx.StartColor = color;
            fx.RateOverTime = rate;
            fx.Shape = EmitShape.Circle;
            fx.ShapeRadius = 0.05f;
            fx.ColorOverLifetime = ColorGradient.Fade(Color.white, new Color(1f, 1f, 1f, 0f));
        });
}
