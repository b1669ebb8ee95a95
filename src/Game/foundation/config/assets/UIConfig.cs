using Lantern;

/// <summary>The window templates the window manager creates at start, by window type.</summary>
public sealed class UIConfig : BaseScriptConfig<UIConfig>
{
    public sealed class Windows : EnumMap<WindowType, SceneObject> { }

    public Windows uiWindows = new();
}

/// <summary>The tutorial's view template and the trigger template of each guide step.</summary>
public sealed class GuideConfig : BaseScriptConfig<GuideConfig>
{
    public sealed class Triggers : EnumMap<GuideStep, SceneObject> { }

    public SceneObject? guideView;
    public Triggers triggers = new();
}
