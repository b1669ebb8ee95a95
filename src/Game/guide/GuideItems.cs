using System.Collections;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// One beat of a guide step. The trigger shows it and calls <see cref="Play"/>; the item ends itself with
/// <see cref="Stop"/>, which hands control back to the trigger.
/// </summary>
public abstract class GuideItem : GameBehaviour
{
    public float delay;
    public GuideView? guideView;
    public GuideTrigger? guideTrigger;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>.</summary>
    public bool running { get; private set; }

    public virtual void Play()
    {
        running = true;
        if (delay > 0) DoAction(Show, delay);
        else Show();
    }

    /// <summary>Ends the item once: a second tap or a late callback cannot move the step on again.</summary>
    public virtual void Stop()
    {
        if (!running) return;
        running = false;
        StopAnim();
        guideTrigger?.Next();
    }

    /// <summary>Ends the item's show without moving the step on: its step is being cut short.</summary>
    public void Abort()
    {
        if (!running) return;
        running = false;
        StopAnim();
    }

    /// <summary>The item cannot be played (its target never showed up): its whole step ends, recorded as done.</summary>
    protected void GiveUp()
    {
        if (!running) return;
        if (guideTrigger is { } trigger) trigger.GiveUp();
        else Stop();
    }

    protected virtual void Show() => guideView?.blackBg?.SetActive(true);

    public virtual void StopAnim() => guideView?.blackBg?.SetActive(false);
}

/// <summary>A talk line: ends when the player closes the talk box.</summary>
public sealed class TalkGuideItemView : GuideItem
{
    public string talkText = "";

    protected override void Show()
    {
        base.Show();
        guideView?.SetTalk(talkText, Stop);
    }

    public override void StopAnim()
    {
        base.StopAnim();
        guideView?.talkObj?.SetActive(false);
    }
}

/// <summary>A story scene: ends after the last line of its dialogue group.</summary>
public sealed class StoryGuideItemView : GuideItem
{
    public int groupID;

    protected override void Show()
    {
        base.Show();
        if (guideView?.storyView is { } story) story.StartTalk(groupID, Stop);
        else Stop();
    }

    public override void StopAnim()
    {
        base.StopAnim();
        guideView?.storyView?.SceneObject.SetActive(false);
    }
}

/// <summary>Asks the player to tap a target: the item sits over it, and a tap on it reaches the target.</summary>
public sealed class ClickGuideItemView : GuideItem, IPointerClickHandler
{
    public Identity targetIdentity;
    public SceneObject? target;

    protected override void Show() => StartRoutine(GuideSeams.WaitTarget(targetIdentity, OnTarget));

    void OnTarget(SceneObject? found)
    {
        if (!running) return;
        if (!found.IsAlive())
        {
            GiveUp();
            return;
        }
        base.Show();
        target = found;
        var rect = this.Rect();
        var targetRect = found!.GetComponent<RectTransform>();
        if (targetRect is not null)
        {
            var m = Math.Max(targetRect.Rect.width, targetRect.Rect.height);
            rect.SizeDelta = new Vector2(2 * m, 2 * m);
        }
        Transform.Position = found.Transform.Position;
        // The item's square is a roomy tap area; the frame hugs the target itself.
        guideView?.ShowMaskAnim(targetRect ?? rect);
        if (guideView?.clickFinger is { } finger)
        {
            finger.SceneObject.SetActive(true);
            finger.Transform.MoveTo(found.Transform.Position, 0.5f);
        }
    }

    public override void StopAnim()
    {
        base.StopAnim();
        guideView?.clickFinger?.SceneObject.SetActive(false);
        guideView?.maskItem?.SceneObject.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (running && Pass.Click(this, eventData)) Stop();
    }
}

/// <summary>Asks the player to drag the object at the start onto the one at the end; an end component reports the drop.</summary>
public sealed class DragGuideItemView : GuideItem
{
    public RectTransform? dragMask;
    public RectTransform? dropMask;
    public SceneObject? start;
    public SceneObject? end;
    public Identity startID;
    public Identity endID;
    public DragFingerAnimator? fingerAnimator;

    protected override void Show()
    {
        base.Show();
        StartRoutine(ShowRoutine());
    }

    IEnumerator ShowRoutine()
    {
        if (!start.IsAlive()) yield return GuideSeams.WaitTarget(startID, o => start = o);
        if (!end.IsAlive()) yield return GuideSeams.WaitTarget(endID, o => end = o);
        if (!running) yield break;
        if (!start.IsAlive() || !end.IsAlive())
        {
            GiveUp();
            yield break;
        }
        if (dragMask is not null)
        {
            dragMask.Transform.Position = start!.Transform.Position;
            GuideMask.Instance?.AddMask(dragMask);
        }
        if (dropMask is not null) dropMask.Transform.Position = end!.Transform.Position;
        fingerAnimator = SceneObject.GetOrAddComponent<DragFingerAnimator>();
        fingerAnimator.start = start;
        fingerAnimator.end = end;
        fingerAnimator.fingerImage = guideView?.dragFinger;
        fingerAnimator.duration = 1;
        fingerAnimator.Play();
    }

    public override void StopAnim()
    {
        base.StopAnim();
        if (dragMask is not null) GuideMask.Instance?.RemoveMask(dragMask);
        fingerAnimator?.Stop();
    }
}

/// <summary>Passes taps on its object through to what lies below, and ends its item when something took one.</summary>
public sealed class ClickEndGuideTrigger : Script, IPointerClickHandler
{
    public GuideItem? guideItem;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (guideItem is null || !guideItem.running) return;
        if (Pass.Click(this, eventData)) guideItem.Stop();
    }
}

/// <summary>Passes a drop on its object to the first real drop target below, and ends its item.</summary>
public sealed class DragEndGuideTrigger : Script, IDropable
{
    public GuideItem? guideItem;

    public bool OnDrop(SceneObject? dropped, PointerEventData eventData)
    {
        eventData.Position = Pass.ScreenPoint(this, eventData.PressEventCamera);
        var hits = new List<RaycastResult>();
        UIRaycast.RaycastAll(eventData.Position, hits);
        foreach (var hit in hits)
        {
            if (hit.Object is null || hit.Object == SceneObject) continue;
            // The floor's drop mask only blocks drops; the guide looks past it.
            if (hit.Object.GetComponent<IDropable>() is not { } target || target is DropMask) continue;
            if (guideItem is null || !guideItem.running) return false;
            if (dropped is not null) target.OnDrop(dropped, eventData);
            guideItem.Stop();
            return false;
        }
        return false;
    }
}

/// <summary>Ends the item on its object when a configured event is raised.</summary>
public sealed class EventEndGuideTrigger : GameBehaviour
{
    /// <summary>The event: an enum value or a string event name.</summary>
    public object? endTrigger;

    public void OnPlay()
    {
        if (endTrigger is null) return;
        var dispatcher = endTrigger is string ? EventManager.Instance.GetDispatcher<string>() : EventManager.Instance.GetDispatcher(endTrigger.GetType());
        dispatcher.AddListener(endTrigger, this, nameof(OnTrigger));
    }

    public void OnTrigger()
    {
        if (endTrigger is not null)
        {
            var dispatcher = endTrigger is string ? EventManager.Instance.GetDispatcher<string>() : EventManager.Instance.GetDispatcher(endTrigger.GetType());
            dispatcher.RemoveAllListener(this);
        }
        GetComponent<GuideItem>()?.Stop();
    }
}

/// <summary>Tap pass-through shared by the tap item and the tap end component.</summary>
static class Pass
{
    public static Vector2 ScreenPoint(Component c, Camera? camera)
    {
        var cam = camera ?? Camera.Main;
        var world = c.Transform.Position;
        if (cam is null) return new Vector2(world.x, world.y);
        var screen = cam.WorldToScreenPoint(world);
        return new Vector2(screen.x, screen.y);
    }

    public static bool Click(Component c, PointerEventData eventData)
    {
        var point = ScreenPoint(c, eventData.PressEventCamera);
        eventData.Position = point;
        var hits = new List<RaycastResult>();
        UIRaycast.RaycastAll(point, hits);
        foreach (var hit in hits)
        {
            if (hit.Object is null || hit.Object == c.SceneObject) continue;
            // As a touch would, the tap goes to the first handler from the hit picture up (a tile's box is a child of the tile).
            if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.Object) is not { } handler || handler == c.SceneObject) continue;
            ExecuteEvents.Execute(handler, eventData, ExecuteEvents.PointerClickHandler);
            return true;
        }
        return false;
    }
}

/// <summary>Loops a finger from a start object to an end object: back to the start, a pause, the move, a fade.</summary>
public sealed class DragFingerAnimator : Script
{
    public Image? fingerImage;
    public SceneObject? start;
    public SceneObject? end;
    public float duration = 1;
    public TweenChain? sequence;

    public bool IsPlaying => sequence is not null;

    public void Play()
    {
        if (!start.IsAlive() || !end.IsAlive()) return;
        Stop();
        Loop(start!.Transform.Position, end!.Transform.Position);
    }

    void Loop(Vector3 s, Vector3 e)
    {
        if (fingerImage is null) return;
        var finger = fingerImage;
        finger.Transform.Position = s;
        finger.SceneObject.SetActive(true);
        sequence ??= Tweens.Chain()
            .ThenCall(() =>
            {
                finger.Transform.Position = s;
                finger.Color = Color.white;
            })
            .ThenWait(0.2f)
            .Then(finger.Transform.MoveTo(e, duration))
            .Then(finger.FadeTo(0f, 0.3f))
            .WithLoops(-1)
            .Keep();
        sequence.PlayForward();
    }

    public void Stop()
    {
        if (sequence is null) return;
        sequence.Kill();
        sequence = null;
        if (fingerImage.IsAlive())
        {
            fingerImage!.Color = Color.white;
            fingerImage.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => Stop();
}
