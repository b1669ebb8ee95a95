using System.Runtime.Serialization;

/// <summary>
/// The tutorial's saved progress: the names of the finished steps (saved under "finished"), and while a
/// step plays, which step and which of its items. Nothing but the finished list survives a load.
/// </summary>
[Serializable]
public sealed class GuideModel : Model
{
    /// <summary>Member names of the finished steps, in the order finished, each once. Unknown names stay and match nothing.</summary>
    [Serialize("finished")] public List<string> finished { get; set; } = [];

    public GuideModel() { }

    // A step running when the game was saved does not count as running after a load.
    GuideModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    [NonSerialized] bool guiding;
    [NonSerialized] GuideStep current = GuideStep.None;
    [NonSerialized] int index = -1;

    public bool IsGuiding
    {
        get => guiding;
        set => guiding = value;
    }

    public GuideStep CurrentGuide
    {
        get => current;
        set => current = value;
    }

    public int CurrentIndex
    {
        get => index;
        set => index = value;
    }

    // Asked every frame: the generic name lookup neither boxes nor builds a string.
    public bool IsFinished(GuideStep guideStep) => finished.Contains(Enum.GetName(guideStep) ?? guideStep.ToString());

    /// <summary>Starts a step that is not finished yet; false (and no event) for a finished one.</summary>
    public bool StartGuide(GuideStep step)
    {
        if (IsFinished(step)) return false;
        CurrentGuide = step;
        IsGuiding = true;
        Dispatch(GuideEvent.OnGuideStart, step);
        return true;
    }

    public void SetCurrentIndex(int index)
    {
        CurrentIndex = index;
        Dispatch(GuideEvent.OnGuideNext, CurrentGuide, index);
    }

    /// <summary>Marks the step finished and ends any running step; raises the end event every time.</summary>
    public void FinshGuide(GuideStep guideStep)
    {
        var name = guideStep.ToString();
        if (!finished.Contains(name)) finished.Add(name);
        IsGuiding = false;
        CurrentGuide = GuideStep.None;
        CurrentIndex = -1;
        Dispatch(GuideEvent.OnGuideEnd, guideStep);
    }
}
