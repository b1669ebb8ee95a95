using GameConfig;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// A short illustrated dialogue inside a guide step: each line of a dialogue group with its speaker's name
/// and portrait on the left or the right, typed out page by page by the speaker.
/// </summary>
public sealed class StoryView : Script, IPointerClickHandler
{
    public SceneObject? left_obj;
    public SceneObject? right_obj;
    public Text? left_name;
    public Text? rigth_name;
    public Image? left_head;
    public Image? right_head;
    public Speaker? tSpeak;
    public SpriteAtlas? headAtlas;

    public List<TalkInfo> talks = [];
    public int index;
    Action? _onFinish;

    public void StartTalk(int groupID, Action? onFinish)
    {
        _onFinish = onFinish;
        SceneObject.SetActive(true);
        talks = (Extend.GetConfig<TalkInfoCfg>(this)?.configs ?? []).Where(t => t.GroupID == groupID).ToList();
        index = 0;
        Next();
    }

    public void Next()
    {
        if (index < talks.Count)
        {
            var line = talks[index++];
            var left = line.Pos == 0;
            left_obj?.SetActive(left);
            right_obj?.SetActive(!left);
            var name = left ? left_name : rigth_name;
            if (name is not null) name.Value = line.Name;
            var head = left ? left_head : right_head;
            if (head is not null && headAtlas?.GetSprite(line.Head) is { } sprite)
            {
                head.Sprite = sprite;
                head.SetNativeSize();
            }
            if (tSpeak is not null)
            {
                tSpeak.Enabled = false;
                tSpeak.Content = line.Text;
                tSpeak.Enabled = true;
            }
            return;
        }
        // Hide and forget the callback first: the callback may start the next story at once, and a
        // second tap must not finish the item twice.
        var finish = _onFinish;
        _onFinish = null;
        SceneObject.SetActive(false);
        finish?.Invoke();
    }

    /// <summary>While the speaker is on it turns its own pages; only a finished line moves on.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (tSpeak is null || !tSpeak.Enabled) Next();
    }
}
