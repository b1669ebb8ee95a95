/*
 * Holds two selectable controls, a drop-down list and a one-line text box, driven by the handler
 * calls EventSystem makes. In both, each change of value goes through a private Set, which makes
 * the input valid, stores it, updates what is shown and only then notifies, and only if the stored
 * value differs. The drop-down builds its list as a temporary object tree under the root canvas
 * when opened and destroys it when closed. The text box gains focus by selection or click, reads
 * the keyboard once a frame while selected, and reports the end of an edit once.
 */
namespace Lantern.UI;

/// <summary>A button that opens a list of options; picking one sets <see cref="Value"/>.</summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private SceneObject? _list;

    public List<string> Options { get; } = new();
    public Text? CaptionText { get; set; }
    public UIAction<int> OnValueChanged { get; private set; } = new();
    /// <summary>Height of one option in the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = UITheme.ControlHeight;

    /// <summary>
    /// A clone that kept the source's list would count as expanded, and its Hide would destroy the
    /// source's list.
    /// </summary>
    internal override void OnCloned()
    {
        OnValueChanged = OnValueChanged.Clone();
        _list = null;
    }

    public bool IsExpanded => _list.IsAlive();

    /// <summary>The chosen option; out-of-range values are clamped to the options there are.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>
    /// With three options, 7 is stored as 2 and -1 as 0; if 2 was already chosen, setting 7 raises
    /// no event. The caption is refreshed even then.
    /// </summary>
    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        // Clamped again because Options can shrink after the value was stored; _value itself stays
        // as it was.
        if (CaptionText is not null) CaptionText.Value = Options.Count > 0 ? Options[Math.Clamp(_value, 0, Options.Count - 1)] : "";
    }

    protected override void Start() => RefreshShownValue();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || GetComponentInParent<Canvas>()?.RootCanvas is not { } root) return;
        var list = new SceneObject("Dropdown List");
        list.Transform.SetParent(root.Transform, false);
        var listRect = list.Rect();
        listRect.Stretch();
        var canvas = list.AddComponent<Canvas>();
        // Own sorting makes the list a separate drawing unit, placed far above the root's order;
        // without it the list would draw as part of its parent canvas.
        canvas.OverrideSorting = true;
        canvas.SortingLayerId = root.SortingLayerId;
        canvas.SortingOrder = root.SortingOrder + 30000;
        list.AddComponent<GraphicRaycaster>();

        // A press anywhere outside the options closes the list.
        var blocker = UIBuild.Image(list.Transform, null, new Color(0, 0, 0, 0.001f), "Blocker");
        blocker.RectTransform.Stretch();
        blocker.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);

        var panel = UIBuild.Panel(list.Transform, "Options", UITheme.PanelColor);
        var own = RectTransform;
        var corners = own.GetWorldCorners();
        float width = own.Rect.width;
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.Pivot = new Vector2(0, 1);
        // The extra 8 is the column's padding, 4 above and 4 below: three options of height 30
        // give 98.
        panel.SizeDelta = new Vector2(width, ItemHeight * Options.Count + 8);
        panel.Transform.Position = corners[0];
        var column = UIBuild.Column(panel.Transform, 0, new RectPadding(4, 4, 4, 4));
        column.ChildForceExpandWidth = true;
        for (int i = 0; i < Options.Count; i++)
        {
            // The click handler needs its own copy: a captured i would be 3 after a loop over
            // three options, and every item would pick the last one. Listeners run before Hide,
            // while the list is still open.
            int index = i;
            var item = UIBuild.Button(column.Transform, Options[i], () => { Value = index; Hide(); }, "Item " + i);
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
            if (item.TargetGraphic is Image bg) bg.Color = i == _value ? UITheme.AccentColor : UITheme.ButtonColor;
        }
        _list = list;
        LayoutPass.ForceRebuild(list.Rect());
    }

    public void Hide()
    {
        if (_list.IsAlive()) SceneObject.Destroy(_list);
        _list = null;
    }

    /// <summary>
    /// The list hangs under the root canvas, not under this object, so it must be closed
    /// explicitly.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}

public enum InputContent { Standard, Integer, Decimal, Alphanumeric }

/// <summary>A one-line text box: select it, type, Enter or a press elsewhere ends the edit.</summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private string _text = "";
    private bool _focused;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContent ContentType { get; set; }
    public UIAction<string> OnValueChanged { get; private set; } = new();
    public UIAction<string> OnEndEdit { get; private set; } = new();

    internal override void OnCloned()
    {
        OnValueChanged = OnValueChanged.Clone();
        OnEndEdit = OnEndEdit.Clone();
    }

    public bool IsFocused => _focused;

    public string Text
    {
        get => _text;
        set => Set(value, true);
    }

    public void SetTextWithoutNotify(string v) => Set(v, false);

    /// <summary>
    /// Text set from code is filtered like typed text, and null becomes empty. A letter typed into
    /// an Integer field is filtered out, so nothing changes and no event is raised.
    /// </summary>
    private void Set(string? v, bool notify)
    {
        v = Filter(v ?? "");
        bool changed = v != _text;
        _text = v;
        Show();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private string Filter(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in s)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (Accepts(sb, ch)) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Judges a character against those already kept, so "a-5" becomes "-5" as Integer and "1.2.3"
    /// becomes "1.23" as Decimal. A lone "-" or "." passes, so listeners can't assume the text
    /// parses.
    /// </summary>
    private bool Accepts(System.Text.StringBuilder sofar, char ch) => ContentType switch
    {
        InputContent.Integer => char.IsAsciiDigit(ch) || (ch == '-' && sofar.Length == 0),
        InputContent.Decimal => char.IsAsciiDigit(ch) || (ch == '-' && sofar.Length == 0) || (ch == '.' && !sofar.ToString().Contains('.')),
        InputContent.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            // On for half a second, off for the next: 1.2 s gives 2, shown; 1.7 s gives 3, hidden.
            // The caret goes only into the shown text, never into _text.
            bool caret = _focused && (int)(Time.UnscaledSinceStart * 2) % 2 == 0;
            TextComponent.Value = _text + (caret ? "|" : "");
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && !_focused;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    /// <summary>
    /// Pressing a field that is already selected raises no OnSelect, so the click must restore
    /// focus itself.
    /// </summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _focused = true;
        Show();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable()) { _focused = true; Show(); }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEdit();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var typed = Input.InputString;
        if (typed.Length > 0) Set(_text + typed, true);
        if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            // A character outside the basic plane takes two chars; cutting one would leave half a
            // pair.
            int cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
            Set(_text[..^cut], true);
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))
        {
            // Clearing the selection calls OnDeselect, whose EndEdit then returns early because
            // focus is already gone. Escape keeps the typed text, as Enter does.
            EndEdit();
            eventData.EventSystem?.SetSelected(null);
        }
        // Runs each frame while focused, which is what makes the caret blink.
        Show();
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        Show();
        OnEndEdit.Invoke(_text);
    }
}
