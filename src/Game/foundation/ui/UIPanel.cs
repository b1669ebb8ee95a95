/*
 * Awake hides the panels, switches the tabs off silently and subscribes to their changes. From
 * then on a tab's change shows or hides its panel, also when SetChildPanel caused it, and Start
 * picks the first open tab if none was chosen before. A subclass locks tabs by overriding
 * IsChildOpen; UpdateToogleState applies that to the tabs on each enable.
 */
using Lantern;
using Lantern.UI;

/// <summary>
/// A window of child panels, one shown at a time, chosen by a row of tabs: the toggle at sibling
/// position i under <see cref="toggleRoot"/> selects child i of <see cref="panelRoot"/>.
/// </summary>
public class UIPanel : UIWindow
{
    public Transform? panelRoot;
    public Transform? toggleRoot;
    public readonly List<Toggle> toggles = [];
    public readonly List<Transform> panels = [];

    public int CurrentChildIndex { get; set; } = -1;

    public UIPanel() => isShowTopBar = true;

    protected override void Awake()
    {
        base.Awake();
        CurrentChildIndex = -1;
        var group = GetOrAddComponent<ToggleGroup>();
        if (panelRoot is not null)
            foreach (var panel in panelRoot)
            {
                panels.Add(panel);
                panel.SceneObject.SetActive(false);
            }
        if (toggleRoot is null) return;
        foreach (var tab in toggleRoot)
        {
            var toggle = tab.SceneObject.GetComponent<Toggle>();
            // A child without a Toggle is skipped here, while OnToggle goes by sibling index, so
            // list positions match panels only if every tab child has a Toggle.
            if (toggle is null) continue;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
            toggles.Add(toggle);
            toggle.OnValueChanged.AddListener(on => OnToggle(toggle, on));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateToogleState();
    }

    protected override void Start()
    {
        base.Start();
        if (CurrentChildIndex == -1) SetDefaultChild();
    }

    void OnToggle(Toggle toggle, bool on)
    {
        var i = toggle.Transform.GetSiblingIndex();
        // A tab beyond the last panel does nothing: with 3 panels, sibling 3 stops here.
        if (i >= panels.Count) return;
        panels[i].SceneObject.SetActive(on);
        if (!on) return;
        CurrentChildIndex = i;
        SendTab(i);
        PlayPageTurn();
    }

    /// <summary>The page-turn sound of a newly chosen tab.</summary>
    protected virtual void PlayPageTurn() => AudioManager.PlayClip(AudioManager.Clip.PageTurn, 1);

    void SendTab(int i) => AnalysisManager.Instance.Event("UI_Interview", "Type", SceneObject.Name + ":" + panels[i].Name);

    public virtual bool IsChildOpen(int index) => true;

    /// <summary>
    /// With tab 0 locked and tab 1 open, tab 1 is chosen; with none open, nothing changes.
    /// </summary>
    public void SetDefaultChild()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (!IsChildOpen(i)) continue;
            SetChildPanel(i);
            return;
        }
    }

    public void SetChildPanel(int id)
    {
        // An unknown name arrives as -1 and is ignored, as is a locked tab.
        if (id < 0 || id >= toggles.Count || !IsChildOpen(id)) return;
        // Switching the toggle on leads to OnToggle, which shows the panel and reports it; a tab
        // already on is only reported again, without the sound.
        if (!toggles[id].IsOn) toggles[id].IsOn = true;
        else if (id < panels.Count) SendTab(id);
    }

    public void SetChildPanel(string name) => SetChildPanel(GetIndexByName(name));

    public int GetIndexByName(string name) => panels.FindIndex(p => p.Name == name);

    public SceneObject? GetPanel(string name) => panels.Find(p => p.Name == name)?.SceneObject;

    public virtual void UpdateToogleState()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var open = IsChildOpen(i);
            toggles[i].Interactable = open;
            GreyToggle.SetGrey(toggles[i], !open);
        }
    }
}
