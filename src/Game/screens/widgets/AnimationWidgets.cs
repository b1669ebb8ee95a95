using Lantern;
using Lantern.Effects;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// A burst of coins that pop in one after another and fly to a counter; the burst hides itself when the
/// last coin lands, and switching it on again replays it from the coins' first places.
/// </summary>
public class CollectCoinsAnimtor : Script
{
    public Transform? root;
    public Transform? target;
    public float born_time = 0.3f;
    public float collect_time = 0.5f;
    public float delay = 0.1f;

    public List<Transform> items = [];
    public List<Vector3> startPos = [];
    bool hideNow;

    /// <summary>Seconds from the start until the last coin lands.</summary>
    public float Duration => items.Count == 0 ? 0 : born_time + (items.Count - 1) * delay + collect_time;

    protected override void Awake()
    {
        root ??= Transform;
        items = [.. root.Cast<Transform>()];
        startPos = [.. items.Select(i => i.Position)];
    }

    protected override void OnEnable() => Play();

    public void Play()
    {
        // No coins: nothing to wait for, so the next burst is not held up.
        hideNow = items.Count == 0;
        for (var i = 0; i < items.Count; i++)
        {
            var coin = items[i];
            var last = i == items.Count - 1;
            coin.KillTweens();
            coin.LocalScale = Vector3.zero;
            coin.Position = startPos[i];
            coin.ScaleTo(1f, born_time).WithEase(EaseKind.BackOut).WithDelay(i * delay);
            var end = target is not null ? target.Position : startPos[i];
            coin.MoveTo(end, collect_time).WithEase(EaseKind.QuadOut).WithDelay(born_time + i * delay).WhenDone(() =>
            {
                if (!coin.IsAlive()) return;
                if (last) SceneObject.SetActive(false);
                else coin.LocalScale = Vector3.zero;
            });
        }
    }

    protected override void Update()
    {
        if (!hideNow) return;
        hideNow = false;
        SceneObject.SetActive(false);
    }
}

/// <summary>Frame-by-frame animation of a UI image or, without one, of the object's sprite.</summary>
public class ImageAnimtion : Script
{
    public Sprite?[] sprites = [];
    public UIAction endEvent = new();
    /// <summary>Seconds for one full cycle.</summary>
    public float animTime = 1;
    public bool isAutoPlay;
    public bool isLoop;
    public bool randomStart;

    public Image? image;
    public SpriteRenderer? sr;
    public int index;
    public bool isPlay;
    public float timer;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image is null) sr ??= GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        if (isAutoPlay) Play();
    }

    public void Play()
    {
        if (sprites.Length < 2) return;
        index = randomStart ? Drev.Util.RandUtil.RandInt(0, sprites.Length) : 0;
        isPlay = true;
        timer = Time.SinceStart;
        Step();
    }

    public void Stop()
    {
        index = 0;
        isPlay = false;
        endEvent.Invoke();
    }

    protected override void Update()
    {
        if (isPlay && timer <= Time.SinceStart) Step();
    }

    void Step()
    {
        var n = sprites.Length;
        if (n == 0) return;
        if (index >= n)
        {
            if (!isLoop)
            {
                Stop();
                return;
            }
            index = 0;
        }
        // A cycle of no length shows one frame per frame rather than stalling.
        timer += float.IsFinite(animTime) && animTime > 0 ? animTime / n : 0;
        var frame = sprites[index];
        if (image is not null) image.Sprite = frame;
        if (sr is not null) sr.Sprite = frame;
        index++;
    }
}

/// <summary>Texture-sheet and scrolling-texture animation through the renderer's texture offset and scale.</summary>
public class UVAnimCtrl : Script
{
    public bool loop = true;
    public float scrollSpeed = 5;
    public int countX = 4;
    public int countY = 4;
    public float offsetX, offsetY;
    public Vector2 singleTextureSize;
    public float time;
    public int stepx, stepy;
    public bool isOffset;
    public float ox, oy;
    public Renderer? renderer;
    public bool sharedMaterial = true;
    bool enable = true;

    public bool isEnable
    {
        get => enable;
        set
        {
            enable = value;
            if (value) Enabled = true;
        }
    }

    protected override void Awake()
    {
        renderer ??= GetComponent<Renderer>();
        // A sheet of no columns or rows is one picture.
        singleTextureSize = new Vector2(1f / Math.Max(1, countX), 1f / Math.Max(1, countY));
        if (renderer is SpriteRenderer sprite) Drev.Render.UVMove.TextureOf(sprite, sharedMaterial).Scale = singleTextureSize;
        else if (GetComponent<Image>() is { } img) img.TextureScale = singleTextureSize;
    }

    protected override void Update()
    {
        if (enable) UpdateFrame();
        else Enabled = false;
    }

    /// <summary>One step of the animation.</summary>
    public void UpdateFrame()
    {
        if (isOffset)
        {
            if (loop)
            {
                if (offsetX < -1) offsetX += 1;
                if (offsetY < -1) offsetY += 1;
                if (offsetX > 1) offsetX -= 1;
                if (offsetY > 1) offsetY -= 1;
            }
            else if (offsetX < -1 || offsetX > 1 || offsetY < -1 || offsetY > 1) return;
            offsetX += ox;
            offsetY += oy;
        }
        else
        {
            var columns = Math.Max(1, countX);
            var rows = Math.Max(1, countY);
            if (stepy >= rows)
            {
                if (!loop) return;
                stepy = 0;
            }
            time += Time.DeltaTime;
            stepx = (int)MathF.Floor(time * scrollSpeed);
            offsetX = stepx / (float)columns;
            if (stepx >= columns)
            {
                stepy++;
                time = 0;
            }
            offsetY = stepy / (float)rows;
        }
        Drev.Render.UVMove.Apply(this, renderer, "_MainTex", new Vector2(offsetX, offsetY), sharedMaterial);
    }
}

/// <summary>Flies its object towards a target along a curve, following the target while it moves.</summary>
public class FollowTarget : Script
{
    public Transform? target;
    /// <summary>The share of the remaining way covered each frame, by the share of the time gone.</summary>
    public KeyCurve curve = new(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 0, 0));
    public Action? onFinish;
    public float startTime;
    public float time;

    public void MoveToTarget(Transform? target, float time)
    {
        this.target = target;
        startTime = Time.SinceStart;
        this.time = time;
    }

    protected override void Update()
    {
        if (target is null) return;
        if (!target.IsAlive())
        {
            target = null;
            return;
        }
        // A flight of no duration arrives at once.
        var a = time > 0 ? curve.Evaluate((Time.SinceStart - startTime) / time) : 1;
        var p = Vector3.LerpUnclamped(Transform.Position, target.Position, a);
        Transform.Position = p;
        if (a >= 0.95f)
        {
            target = null;
            onFinish?.Invoke();
        }
    }
}

/// <summary>Draws the live particles of its effect towards a target after a delay.</summary>
public class ParticleTarget : Script
{
    public Transform? targetTransform;
    public float speed = 1;
    public float delay = 1;
    public ParticleEffect? particleSys;
    public Particle[] particles = [];
    public float timer;

    protected override void Awake()
    {
        targetTransform ??= Transform;
        particleSys ??= GetComponent<ParticleEffect>();
        if (particleSys is not null) particles = new Particle[Math.Max(0, particleSys.MaxParticles)];
    }

    protected override void OnEnable() => timer = delay;

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0 || targetTransform is null || particleSys is null) return;
        if (particles.Length < particleSys.MaxParticles) particles = new Particle[particleSys.MaxParticles];
        var n = particleSys.GetParticles(particles);
        var goal = particleSys.WorldToSimulation(targetTransform.Position);
        var f = Time.DeltaTime * speed;
        for (var i = 0; i < n; i++) particles[i].Position = Vector3.Lerp(particles[i].Position, goal, f);
        particleSys.SetParticles(particles, n);
    }
}

/// <summary>A pointing arrow that snaps to its start and repeats its beat every 0.2 s while shown.</summary>
public class ArrowAnimator : Script
{
    public Image? arrow;
    public Transform? start, end;
    TweenChain? sequence;

    public void Play()
    {
        if (arrow is null) return;
        arrow.SceneObject.SetActive(true);
        sequence ??= Tweens.Chain().ThenCall(Beat).ThenWait(0.2f).WithLoops(-1).Keep();
        sequence.Restart();
    }

    void Beat()
    {
        if (!arrow.IsAlive()) return;
        var scale = arrow!.Transform.LocalScale;
        arrow.Transform.LocalScale = new Vector3(0, scale.y, scale.z);
        if (start is not null) arrow.Transform.Position = start.Position;
    }

    protected override void OnDestroy() => sequence?.Kill();
}

/// <summary>Clears a pooled trail when it is put away, so its next use does not streak from the last place.</summary>
public class TrailRendererCtr : Script
{
    public MotionTrail? trail;

    protected override void Awake() => trail ??= GetComponent<MotionTrail>();

    protected override void OnDisable() => trail?.Clear();
}
