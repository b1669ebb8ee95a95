using Lantern;
using Lantern.UI;

/// <summary>Shows an image grey while its value is set (a locked tab, a sold-out item).</summary>
public class GreySpriteToggle : Script
{
    public const string GreyMaterialPath = "Material/GreySprite";

    public Image? image;
    bool value;

    public bool Value
    {
        get => value;
        set
        {
            this.value = value;
            Apply();
        }
    }

    void Apply()
    {
        var target = image ??= GetComponent<Image>();
        if (target is null) return;
        target.Material = value ? ResourcesManager.Instance.LoadAsset<UIMaterial>(GreyMaterialPath) ?? UIMaterial.Grey : UIMaterial.Default;
    }
}
