/*
 * Builds two dialogs and registers each builder under its window's resource path. Each builder
 * creates the pictures, labels and buttons first, then adds the view component to the root and
 * hands them over; the views attach the click handlers in Init and fill in the changing texts.
 */
using Lantern;
using Lantern.UI;

/// <summary>The reward confirmation and offline earnings windows built in code.</summary>
public static class RewardTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.RewardConfirm), BuildConfirm);
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.OffLineReward), BuildOffline);
    }

    public static void BuildConfirm(SceneObject root)
    {
        root.Name = "RewardConfirm";
        var frame = WindowKit.Dialog(root, "Congratulations!", 620, 640);
        var close = WindowKit.Close(frame);
        var icons = WindowKit.Group(frame.Transform, "Icons", 0, 90, 560, 220);
        // RewardConfirmView starts each reward with only this icon. After doubling it moves to
        // -160 and the second appears at 160, leaving the centre for the "x2" label.
        var icon1 = WindowKit.Picture(icons.Transform, "Icon1", 0, 0, 160, 160);
        var icon2 = WindowKit.Picture(icons.Transform, "Icon2", 160, 0, 160, 160);
        var add = WindowKit.Label(icons.Transform, "AddText", 0, 0, 80, 60, 48);
        add.Value = "x2";
        var des = WindowKit.Label(frame.Transform, "Des", 0, -60, 560, 60, 34);
        // The view moves buttons by setting their local position to (x, 0, 0), so they need a
        // group of their own to keep their height in the dialog.
        var buttons = WindowKit.Group(frame.Transform, "Buttons", 0, -200, 600, 100);
        var normal = WindowKit.Button(buttons.Transform, "Collect", "NormalBtn", 0, 0);
        var free = WindowKit.Button(buttons.Transform, "x2 Video", "FreeBtn", -160, 0);
        // Shares the video button's place: the view shows this one when no video is ready, and it
        // only informs, hence not clickable.
        var noAd = WindowKit.Button(buttons.Transform, "No video", "NoAdBtn", -160, 0);
        noAd.Interactable = false;

        var view = root.AddComponent<RewardConfirmView>();
        (view.close, view.icon1, view.icon2, view.addText, view.desText, view.frame) = (close, icon1, icon2, add.SceneObject, des, frame.SceneObject);
        (view.normalBtn, view.freeBtn, view.noAdBtn) = (normal, free, noAd);
    }

    public static void BuildOffline(SceneObject root)
    {
        root.Name = "OffLineReward";
        var frame = WindowKit.Dialog(root, "Welcome back!", 620, 700);
        var close = WindowKit.Close(frame);
        WindowKit.Label(frame.Transform, "Hint", 0, 160, 560, 50).Value = "Your shop earned while you were away";
        WindowKit.Picture(frame.Transform, "Coin", -150, 60, 90, 90, HudSprite(ArtNames.Hud.Coin));
        // Left empty here; OffLineRewardView.OnShow writes the current amount each time.
        var amount = WindowKit.Label(frame.Transform, "Reward", 40, 60, 320, 80, 48);
        var normal = WindowKit.Button(frame.Transform, "Collect", "NormalBtn", 0, -240);
        // The multiplier and price are fixed text, not read from the rules, so a change there must
        // be repeated here.
        var diamond = WindowKit.Button(frame.Transform, "x3  5 diamonds", "DiamondBtn", 150, -100, 260);
        var group = WindowKit.VideoButtons(frame.Transform, "Video", -150, -100, 260, 80, "x2 Video");

        var view = root.AddComponent<OffLineRewardView>();
        (view.close, view.reward, view.videoGroup, view.normalBtn, view.diamondBtn) = (close, amount, group, normal, diamond);
    }

    static Sprite? HudSprite(string name) => Resources.Load<SpriteAtlas>(ArtNames.Atlas.Hud)?.GetSprite(name);
}
