using System.Collections;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// The scripted customer who teaches the box speed-up: it walks in with a frame following it, stops the
/// customers at the third waypoint for a talk line, then waits for three taps on customers; its frame then
/// flies to the target and the item ends a second after.
/// </summary>
public sealed class GuideCustomer : GuideItem
{
    public const int TapsNeeded = 3;

    public Identity targetID;
    public RectTransform? mask;
    public RectTransform? mask2;
    public RectTransform? hand;
    public string talkText = "";
    public Vector2 size = new(200, 260);
    public Vector3 offset;

    public bool isPlaying;
    public CustomerActor? actor;
    public int state = -1;
    public int clickNum;

    protected override void Show()
    {
        base.Show();
        isPlaying = true;
        state = 0;
        if (ActorFactory.Instance is { } factory)
        {
            var customer = factory.CreatCustomer();
            customer.moveSpeed = 2;
            actor = factory.AddActor(customer);
        }
        else
        {
            // Without the shop floor there is no one to walk in; the taps still end the item.
            LogError("Guide: no customers on this scene for the guide customer");
        }
        if (mask is not null)
        {
            mask.SceneObject.SetActive(true);
            mask.SizeDelta = size;
        }
        UpdateMaskPos();
    }

    protected override void Update()
    {
        if (!isPlaying || !actor.IsAlive()) return;
        UpdateMaskPos();
        if (state == 0 && actor!.PosIndex == 3)
        {
            Actor.GlobalSpeed = 0;
            state = -1;
            guideView?.SetTalk(talkText, () => state = 1);
        }
        else if (state == 1)
        {
            hand?.SceneObject.SetActive(true);
            if (mask is not null) GuideMask.Instance?.AddMask(mask);
            mask2?.SceneObject.SetActive(true);
            state = -1;
        }
    }

    /// <summary>A tap on a customer; only the taps while this item plays count.</summary>
    [ListenEventType(InputEvent.AddBoxSpeed)]
    public void AddBoxSpeed(CustomerActor? tapped)
    {
        if (!running || !isPlaying) return;
        if (++clickNum < TapsNeeded) return;
        DeRegisterEvent();
        if (mask is not null) GuideMask.Instance?.RemoveMask(mask);
        hand?.SceneObject.SetActive(false);
        mask?.SceneObject.SetActive(false);
        isPlaying = false;
        StartRoutine(FlyToTarget());
    }

    IEnumerator FlyToTarget()
    {
        SceneObject? target = null;
        yield return GuideSeams.WaitTarget(targetID, o => target = o);
        if (!target.IsAlive())
        {
            GiveUp();
            yield break;
        }
        if (mask2 is not null)
        {
            var move = mask2.Transform.MoveTo(target!.Transform.Position, 1f);
            yield return move.WaitForEnd();
        }
        yield return new WaitSeconds(1f);
        Stop();
    }

    public void UpdateMaskPos()
    {
        if (!actor.IsAlive()) return;
        var at = actor!.Transform.Position;
        if (mask is not null)
        {
            mask.Transform.Position = new Vector3(at.x, at.y, 0) + offset;
            if (hand is not null) hand.Transform.Position = mask.Transform.Position;
        }
    }

    public override void StopAnim()
    {
        base.StopAnim();
        actor = null;
        Actor.GlobalSpeed = 1;
    }
}
