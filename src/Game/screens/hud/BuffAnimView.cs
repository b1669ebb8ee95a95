/*
 * Plays the main window's celebrations: pop-ups for boosts and box gifts, and the flight of a
 * level box. Events only record what is owed, in buffList, reward or flag, and a task handed to
 * PopupQueue shows it later. ShowAnim is tried when something arrives and again when the current
 * window changes, so what came in behind another window is announced once the main one is back.
 * StartAnim then empties the records, one PlayOne per item.
 */
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// The pop-up that celebrates a new or extended boost, or a box gift, on the main window. Pop-ups wait
/// in the celebration queue and play one after another.
/// </summary>
public sealed class BuffAnimView : UIBehaviour
{
    /// <summary>The pop-up's animation graph; its opening state's length is how long a pop-up shows.</summary>
    public const string GraphPath = "Animation/BuffPopup";

    public SceneObject? animator;
    public Image? sprite1;
    /// <summary>
    /// Slot 0 is the gift's picture; the other slots are indexed by buff id.
    /// </summary>
    public Sprite?[] sprites1 = [];
    public Text? name_text;
    public Text? count_text;
    public readonly List<int> buffList = [];
    public RewardData? reward;
    public bool isplaying;

    [ListenEventType(BuffEvent.OnAddBuff)]
    [ListenEventType(BuffEvent.OnBuffUpdate)]
    public void OnGetBuff(BuffData buff)
    {
        if (buff is null) return;
        var kind = buff.Kind;
        // An id still waiting is not added twice, so a boost extended before its pop-up shows gets
        // one pop-up. Other kinds add nothing here.
        if (!buffList.Contains(buff.id) && kind is BuffModel.BuffType.EarningsMultiplied or BuffModel.BuffType.SpeedMultiplied)
            buffList.Add(buff.id);
        ShowAnim();
    }

    [ListenEventType(RewardEvent.OnHandleReward)]
    public void OnGetReward(RewardData reward)
    {
        if (reward?.type != RewardType.Box) return;
        this.reward = reward;
        ShowAnim();
    }

    [ListenEventType(UIEvent.OnCurrentUIChange, -10)]
    public void ShowAnim(object window) => ShowAnim();

    public void ShowAnim()
    {
        // Returning here keeps the records for a later call. isplaying turns true only when a task
        // starts, so several may be queued; the first empties the records and the rest find
        // nothing to play.
        if (!PopupQueue.MainIsCurrent || isplaying || (buffList.Count == 0 && reward is null)) return;
        PopupQueue.Enqueue(StartAnim);
    }

    public async Task StartAnim()
    {
        isplaying = true;
        try
        {
            if (reward is { } gift)
            {
                // Cleared before the wait, so a gift that arrives while this one plays is not
                // wiped afterwards.
                reward = null;
                Fill(At(0), "Gift", string.Format("x{0}!", (long)gift.value));
                await PlayOne();
            }
            // The count is read again each round, so a boost added during playback is shown by
            // this same run.
            while (buffList.Count > 0)
            {
                var id = buffList[0];
                buffList.RemoveAt(0);
                var row = RulesConfig.Buff(id);
                // The cast cuts decimals off, so 2.5 reads x2!.
                Fill(At(id), row?.BuffName ?? "", string.Format("x{0}!", (int)(row?.Vaule ?? 0)));
                await PlayOne();
            }
        }
        finally
        {
            // A failed pop-up must not keep every later one waiting.
            isplaying = false;
        }
    }

    Sprite? At(int index) => index >= 0 && index < sprites1.Length ? sprites1[index] : null;

    void Fill(Sprite? picture, string title, string amount)
    {
        if (sprite1 is not null && picture is not null) sprite1.Sprite = picture;
        if (name_text is not null) name_text.Value = title;
        if (count_text is not null) count_text.Value = amount;
    }

    async Task PlayOne()
    {
        animator?.SetActive(true);
        AudioManager.PlayClip(AudioManager.Clip.GetBuff, 1);
        await PopupQueue.Wait(PopupQueue.StateLength(animator?.GetComponent<MotionAnimator>()));
        animator?.SetActive(false);
        await PopupQueue.Wait(100);
    }
}

/// <summary>The level box on the main window: wiggles while boxes wait and flies in after each new one.</summary>
public sealed class LevelRewardBoxView : UIBehaviour
{
    public TweenPlayer? anim;
    public Transform? start;
    public Transform? end;
    public Transform? box;
    public bool flag;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateAnim();
    }

    bool Waiting => GetModel<RewardModel>().levelDiamonds.Count > 0;

    /// <summary>Whether the attention animation is on.</summary>
    public bool Wiggling { get; private set; }

    void UpdateAnim()
    {
        Wiggling = Waiting;
        if (anim is null) return;
        if (Wiggling) anim.Restart();
        else anim.Pause();
    }

    [ListenEventType(GameStateEvent.OnGetLevelReward, -10)]
    public void OnGetLevelReward()
    {
        UpdateAnim();
        // Several boxes received before the main window returns share this one flag, and so one
        // flight.
        if (Waiting) flag = true;
    }

    [ListenEventType(RewardEvent.OnOpenLevelReward)]
    public void OnOpenLevelReward() => UpdateAnim();

    [ListenEventType(UIEvent.OnCurrentUIChange, -300)]
    public void OnOpenView(object window)
    {
        if (!PopupQueue.IsMain(window) || !flag) return;
        // Cleared before queueing, so further window changes do not queue the same flight again.
        flag = false;
        PopupQueue.Enqueue(StartAnim);
    }

    public async Task StartAnim()
    {
        if (box is not null)
        {
            if (start is not null) box.Position = start.Position;
            // Read after the jump to start; without an end the box only swells and shrinks on the
            // spot.
            var target = end?.Position ?? box.Position;
            Tweens.Chain()
                .ThenCall(() => box.SceneObject.SetActive(true))
                .Then(box.ScaleTo(2f, 0.25f))
                .Then(box.ScaleTo(1f, 0.25f))
                .Then(box.MoveTo(target, 1f))
                .ThenCall(() => box.SceneObject.SetActive(false));
        }
        // The queue goes on while the box is still flying.
        await PopupQueue.Wait(1);
    }
}
