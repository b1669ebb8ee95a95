using Lantern;
using Lantern.UI;
using static InfoWindowParts;

/// <summary>Builds the info windows' templates at their window paths, where the window manager loads them.</summary>
public static class InfoWindowTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(UIManager.GetUIPath(WindowType.RandomReward), RandomReward);
    }

    static void RandomReward(SceneObject root)
    {
        var (view, frame) = Frame<RandomRewardView>(root, WindowType.RandomReward, "Surprise gift", 600, 640);
        view.buffIcon = Icon(frame, "BuffIcon", 0, 120, 160);
        view.boxIcon = Icon(frame, "BoxIcon", 0, 120, 160);
        view.buffGroup = UIBuild.Empty(frame, "BuffGroup").SceneObject;
        Label(view.buffGroup.Transform, "Text", 0, -10, "Earnings x2 for a while");
        view.boxGroup = UIBuild.Empty(frame, "BoxGroup").SceneObject;
        for (var i = 0; i < 4; i++) Icon(view.boxGroup.Transform, "Box" + i, -150 + i * 100, -10, 72);
        view.videoBtn = Button(frame, "VideoBtn", "Video x4", -140, -220);
        view.buyBtn = Button(frame, "BuyBtn", RandomRewardView.DiamondPrice + " diamonds x4", 140, -220);
    }
}
