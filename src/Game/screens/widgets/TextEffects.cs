using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// Reveals its UI text one character at a time by dropping the quads after the n-th from the text's mesh.
/// Every character of the string, markup included, takes a step; a tag's characters draw nothing, so a
/// tag is never seen half typed.
/// </summary>
public class TypewritingEffect : Script, IMeshModifier
{
    /// <summary>Seconds between two revealed characters.</summary>
    public float m_TimeSpace = 0.25f;
    public bool beginOnStart = true;

    int m_Num;
    float m_TimeCount;
    Text? m_Text;
    readonly List<UIVertex> stream = [];

    public int CurrentNum => m_Num;
    public bool isShowing { get; private set; }

    // Unscaled, so a paused game still types the guide's words.
    static float Now => Time.UnscaledSinceStart;

    int Length => m_Text?.Value?.Length ?? 0;

    protected override void Awake() => m_Text = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (beginOnStart) StartWriting();
    }

    protected override void OnDisable() => m_Text?.SetVerticesDirty();

    public void StartWriting()
    {
        m_TimeCount = Now;
        m_Num = 0;
        isShowing = true;
        m_Text?.SetVerticesDirty();
    }

    /// <summary>Shows the whole text at once and ends writing.</summary>
    public void StopWriting()
    {
        isShowing = false;
        m_Num = Length;
        m_Text?.SetVerticesDirty();
    }

    protected override void Update()
    {
        if (!isShowing || Now - m_TimeCount <= m_TimeSpace) return;
        m_TimeCount = Now;
        if (m_Num < Length) m_Num++;
        else
        {
            m_Num = Length;
            isShowing = false;
        }
        m_Text?.SetVerticesDirty();
    }

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!Enabled) return;
        mesh.GetTriangleStream(stream);
        var keep = Math.Min(stream.Count, m_Num * 6);
        if (keep == stream.Count) return;
        stream.RemoveRange(keep, stream.Count - keep);
        mesh.SetTriangleStream(stream);
    }
}

/// <summary>Sends a short text from one point to another, then returns it to the pool.</summary>
public class BubbleText : Script
{
    public SceneObject? template;
    public float duration = 1;
    public EaseKind ease = EaseKind.Linear;
    public Transform? startPos, endPos;

    public async void ShowText(string str, float delay)
    {
        if (delay > 0)
        {
            await Tweens.Delayed(delay, static () => { }).Finished;
            if (!this.IsAlive()) return;
        }
        var bubble = PoolSpawnManager.Instance.Spawn(template, Transform);
        if (bubble is null) return;
        if (startPos is not null) bubble.Transform.Position = startPos.Position;
        bubble.SetActive(true);
        if (bubble.GetComponentInChildren<Text>() is { } text) text.Value = str;
        var end = endPos is not null ? endPos.Position : bubble.Transform.Position;
        bubble.Transform.MoveTo(end, duration).WithEase(ease).WhenDone(() => PoolSpawnManager.Instance.DeSpawn(bubble));
    }
}
