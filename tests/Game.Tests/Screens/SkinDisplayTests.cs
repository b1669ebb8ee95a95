/*
 * Checks that decorations follow the equipped skins, using the real skin table because the tests
 * need its models and unlock states. Equip changes the model data, and MainWindowCurrent then
 * announces the current window, which is what lets waiting changes start. Changes run through the
 * task queue one at a time, so the tests count frames to catch the state between two of them.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Screens;

/// <summary>Decorations of the shop on the game's own skin table.</summary>
public sealed class SkinDisplayTests() : ShopSceneWorld(realData: true)
{
    AvatarModel Skins => ModelManager.Instance.GetModel<AvatarModel>();

    AvatarItem Place(AvatarType type, int index = 0) =>
        SceneObject.FindAllByType<AvatarCtr>().Single(c => c.type == type).childs[index];

    static string? Shown(AvatarItem place) => place.item?.GetComponent<Image>()?.Sprite?.Name ?? place.item?.Name;

    /// <summary>
    /// Takes the skin first and then equips it. The decoration in the scene keeps its old model
    /// until the main window is announced.
    /// </summary>
    void Equip(AvatarType type, int number)
    {
        var uid = AvatarModel.GetUID(type, number);
        Skins.GetAvatar(uid);
        Skins.SetAvatar(uid);
    }

    void MainWindowCurrent(WindowType type = WindowType.Main)
    {
        // A bare window object stands for the opened one; its type is what tells the main window
        // from the store.
        var window = new SceneObject("Window").AddComponent<UIWindow>();
        window.Type = type;
        Dispatcher<UIEvent>().Dispatch(UIEvent.OnCurrentUIChange, window, false);
    }

    [Fact]
    public void Each_decoration_shows_the_equipped_model_from_the_start()
    {
        Open();
        foreach (var type in Enum.GetValues<AvatarType>())
            Assert.Equal(ArtNames.Skin.Model((int)type, 1), Place(type).item?.Name);
        Assert.Equal(GameModel.MaxShelves, SceneObject.FindAllByType<ShelfAvatarCtr>().Single().childs.Length);
        Assert.Equal([0, 1, 2, 3, 4, 5], Shop.Shelves.Childs.Select(v => v.pos));
    }

    [Fact]
    public void New_skins_wait_for_the_main_window_then_change_one_decoration_at_a_time()
    {
        Open();
        Equip(AvatarType.Table, 2);
        Equip(AvatarType.Carpet, 3);
        Frames(30);
        MainWindowCurrent(WindowType.Store);
        // After 60 frames, with the store as current window, the table must still show model 1.
        Frames(30);
        Assert.Equal(ArtNames.Skin.Model(1, 1), Place(AvatarType.Table).item!.Name);

        MainWindowCurrent();
        Frames(3);
        // Three frames after the main window returns, only the table has changed. The carpet
        // follows after SkinChangePause, turned into frames at 60 a second with 5 to spare.
        var first = (Place(AvatarType.Table).item!.Name, Place(AvatarType.Carpet).item!.Name);
        Frames((int)(ShopScene.SkinChangePause * 60) + 5);
        var second = Place(AvatarType.Carpet).item!.Name;

        Assert.Equal((ArtNames.Skin.Model(1, 2), ArtNames.Skin.Model(3, 1)), first);
        Assert.Equal(ArtNames.Skin.Model(3, 3), second);
    }

    [Fact]
    public void Back_on_the_main_window_without_a_change_queues_nothing()
    {
        Open();
        MainWindowCurrent();
        Frames(2);
        Assert.Empty(TaskQueueManager.Instance.Queues);
    }

    [Fact]
    public void A_skin_whose_model_cannot_load_leaves_the_old_model_and_is_not_tried_again()
    {
        Open();
        var place = Place(AvatarType.Item);
        var before = place.item;
        // The template throws as soon as it is built, which makes loading skin 2 fail.
        Resources.RegisterTemplate(AvatarItem.ModelFolder + ArtNames.Skin.Model(4, 2), _ => throw new InvalidOperationException("broken model"));
        Lantern.Log.Enabled = false;
        Equip(AvatarType.Item, 2);
        MainWindowCurrent();
        Frames(3);
        var errors = LogLines.Count;
        place.UpdateItem();

        Assert.Same(before, place.item);
        Assert.True(before.IsAlive());
        // The new id is kept although the old model stays. That is how the second UpdateItem knows
        // the skin was handled, and it adds no further log line.
        Assert.Equal(2, place.m_id);
        Assert.Equal(errors, LogLines.Count);
        Lantern.Log.Enabled = true;
    }

    [Fact]
    public void The_flag_shows_while_a_skin_is_unlocked_but_not_owned()
    {
        Open();
        var flag = new SceneObject("Flag");
        var checker = new SceneObject("Checker");
        // The checker is inactive while flagObj is set, so it becomes active with its flag already
        // assigned.
        checker.SetActive(false);
        checker.AddComponent<AvatarFlagChecker>().flagObj = flag;
        checker.SetActive(true);
        Frames(1);
        var unlocked = Skins.GetAvatarListByState(AvatarData.State.UnLock);
        Assert.Equal(unlocked.Count > 0, flag.ActiveSelf);

        foreach (var skin in unlocked) Skins.GetAvatar(skin.uid);
        // No frame runs after the skins are taken, so the flag has to react to the change itself.
        Assert.False(flag.ActiveSelf);
    }
}
