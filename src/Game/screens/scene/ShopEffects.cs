using Lantern;
using Lantern.Effects;

/// <summary>
/// The shop floor's effects, drawn in code from the effect atlas: box born, merge, put on shelf, delete,
/// the drag glow and the touch feedback. They fill only the effect settings the settings file leaves empty.
/// </summary>
public static class ShopEffects
{
    public const int TouchOrder = 5;

    public static void Install(EffectConfig config)
    {
        var atlas = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Effect);
        Sprite? Pick(string name) => atlas?.GetSprite(name);

        config.boxBorn ??= Burst("BoxBorn", Pick(ArtNames.Effect.Sparkle), new Color(1f, 0.9f, 0.5f), 14, 0.18f, 2.2f, 1f);
        config.merge ??= Burst("Merge", Pick(ArtNames.Effect.Star), new Color(1f, 0.85f, 0.3f), 18, 0.22f, 2.8f, 1f);
        config.putOn ??= Burst("PutOn", Pick(ArtNames.Effect.Sparkle), new Color(0.6f, 1f, 0.6f), 10, 0.14f, 1.6f, 0.8f);
        if (config.click is null)
        {
            config.click = Burst("Click", Pick(ArtNames.Effect.Ring), new Color(1f, 1f, 1f, 0.9f), 6, 0.16f, 1.2f, 0.6f);
            // Above the tiles and a dragged tile, which sort one and two orders over the shop.
            config.click.GetComponent<EffectController>()!.sortingOrder = TouchOrder;
        }
        // Owners return these two themselves when the finger lifts, so they never time out.
        config.dragElement ??= Stream("DragElement", Pick(ArtNames.Effect.Glow), new Color(1f, 0.95f, 0.6f, 0.8f), 30, 0.25f);
        config.drag ??= Stream("Drag", Pick(ArtNames.Effect.Trail), new Color(1f, 1f, 1f, 0.7f), 40, 0.12f);
        Fill(config, EffectConfig.EffectAsset.DeleteElement,
            () => Burst("DeleteElement", Pick(ArtNames.Effect.Smoke), new Color(0.8f, 0.8f, 0.8f, 0.9f), 12, 0.3f, 1.4f, 1f));
        Fill(config, EffectConfig.EffectAsset.BigAvatarEffect,
            () => Burst("BigAvatarEffect", Pick(ArtNames.Effect.Confetti[0]), new Color(1f, 0.8f, 0.9f), 40, 0.25f, 4f, 1.2f));
        Fill(config, EffectConfig.EffectAsset.SmaleAvatarEffect,
            () => Burst("SmaleAvatarEffect", Pick(ArtNames.Effect.Confetti[1]), new Color(0.9f, 0.9f, 1f), 16, 0.18f, 2.5f, 1f));
    }

    static void Fill(EffectConfig config, EffectConfig.EffectAsset kind, Func<SceneObject> make)
    {
        if (!config.effectAssets.ContainsKey(kind)) config.effectAssets.Set(kind, make());
    }

    static SceneObject Burst(string name, Sprite? sprite, Color color, int count, float size, float speed, float duration) =>
        Template.Build(name, root =>
        {
            var fx = Effect(root, duration, sprite, color, 0.1f);
            fx.Looping = false;
            fx.Duration = 0.2f;
            fx.StartLifetime = ValueRange.Between(0.35f, 0.6f);
            fx.StartSpeed = ValueRange.Between(speed * 0.5f, speed);
            fx.StartSize = ValueRange.Between(size * 0.6f, size);
            fx.RateOverTime = 0f;
            fx.Bursts = [new ParticleBurst(0f, count)];
        });

    static SceneObject Stream(string name, Sprite? sprite, Color color, float rate, float size) =>
        Template.Build(name, root =>
        {
            var fx = Effect(root, 0, sprite, color, 0.05f);
            root.GetComponent<EffectController>()!.sortingOrder = TouchOrder;
            fx.Looping = true;
            fx.Duration = 1f;
            fx.StartLifetime = 0.35f;
            fx.StartSpeed = 0.2f;
            fx.StartSize = size;
            fx.RateOverTime = rate;
        });

    // Particles in world units, fading out, started by their controller rather than on waking.
    static ParticleEffect Effect(SceneObject root, float duration, Sprite? sprite, Color color, float radius)
    {
        root.AddComponent<EffectController>().Duration = duration;
        var fx = root.AddComponent<ParticleEffect>();
        fx.Sprite = sprite;
        fx.PlayOnEnable = false;
        fx.ScaleWithTransform = false;
        fx.SimulationSpace = SimulationSpace.World;
        fx.StartColor = color;
        fx.Shape = EmitShape.Circle;
        fx.ShapeRadius = radius;
        fx.ColorOverLifetime = ColorGradient.Fade(Color.white, new Color(1f, 1f, 1f, 0f));
        return fx;
    }
}
