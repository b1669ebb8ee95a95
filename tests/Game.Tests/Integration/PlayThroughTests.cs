using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>The real game started as the program starts it, played only by taps on what the screen shows and by time passing.</summary>
public sealed class PlayThroughTests : GameRunWorld
{
    public override void Dispose()
    {
        RewardedVideo.Reset();
        GameScenes.DeveloperPanel = false;
        base.Dispose();
    }

    /// <summary>A returning player: the first run plays nothing, quits and starts again on its save.</summary>
    void StartReturning(params GuideStep[] finished) => StartReturning(null, finished);

    void StartReturning(Action? firstRun, params GuideStep[] finished)
    {
        StartGame();
        firstRun?.Invoke();
        foreach (var step in finished.Prepend(GuideStep.StartGuide)) Guide.FinshGuide(step);
        Restart();
        Assert.False(GuideView.IsGuiding);
    }

    [Fact]
    public void A_new_player_sees_the_opening_story_over_everything_and_the_music_starts_at_its_end()
    {
        StartGame();
        var story = LoadingView.Instance!.story_ins;
        Assert.NotNull(story);
        Assert.True(story!.ActiveInHierarchy);
        Assert.DoesNotContain(LogLines, l => l.Contains("No opening story"));
        Assert.Null(AudioManager.Instance.CurrentBGM);
        // Over the guide's own welcome: a touch reaches the story, not the guide under it.
        Assert.True(TopAt(new Vector2(360, 640))!.Transform.IsChildOf(story.Transform));

        Seconds(OpeningStory.Length + 0.5);
        Assert.False(story.ActiveInHierarchy);
        Assert.Equal(AudioManager.BGM.Normal, AudioManager.Instance.CurrentBGM);
        Assert.True(GuideView.IsGuiding);
    }

    [Fact]
    public void A_returning_player_hears_the_music_and_sees_no_story()
    {
        StartReturning();
        Seconds(0.5);
        Assert.Null(LoadingView.Instance!.story_ins);
        Assert.Equal(AudioManager.BGM.Normal, AudioManager.Instance.CurrentBGM);
    }

    [Fact]
    public void Tapping_a_walking_customer_brings_the_next_box_a_second_sooner()
    {
        // Goods on the one open shelf slot bring customers.
        StartReturning(() =>
        {
            var slot = Floor.shelfes[0].shelfSlots[0];
            slot.isLock = false;
            var goods = new Element { Level = 1, state = Element.State.Idle };
            Floor.AddElementOnTable(goods, Floor.FindEmptyTableSlot()!);
            EventManager.Instance.GetDispatcher<InputEvent>().Dispatch(InputEvent.DropElementToShelf, goods, slot);
        });

        FramesUntil(() => ActorFactory.Instance!.Actors.Any(a => a is CustomerActor && a.PosIndex >= 1), 0.1);
        var customer = ActorFactory.Instance!.Actors.OfType<CustomerActor>().First();
        // A box timer far from its end, so no box comes in between.
        FramesUntil(() => State.BoxTimer > 6);
        var before = State.BoxTimer;
        var tap = customer.GetComponentInChildren<CustomerTap>()!;
        Assert.Same(tap.SceneObject, TopAt(ScreenOf(tap)));

        const double dt = 1.0 / 60;
        Finger.Tap(ScreenOf(tap));
        var frames = 0;
        while (!Finger.IsIdle || frames < 90)
        {
            Finger.DeliverNext();
            Frames(1, dt);
            frames++;
        }
        Assert.Equal(before - frames * dt - 1, State.BoxTimer, 0.05);
    }

    public static TheoryData<WindowType> SelfOpening => [WindowType.RewardConfirm, WindowType.FreeUpgrade, WindowType.ElementConfirm];

    [Theory]
    [MemberData(nameof(SelfOpening))]
    public void The_windows_that_open_on_their_own_events_are_built_at_start_and_wait_hidden(WindowType type)
    {
        StartReturning();
        var window = Assert.Single(UIManager.Instance!.windows, w => w.Type == type);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_snack_won_as_a_reward_is_announced_by_its_hidden_window()
    {
        StartReturning();
        ModelManager.Instance.GetModel<RewardModel>().AddReward(new RewardData(RewardSource.RandomEvent, RewardType.Element, 3));
        Frames(2);
        Assert.Equal(WindowType.ElementConfirm, UIManager.CurrentWindowType);
    }

    [Fact]
    public void The_random_gift_shows_in_the_shop_every_few_minutes_and_opens_the_box_gift_then_the_earnings_gift()
    {
        RewardedVideo.IsReady = () => true;
        StartReturning(GuideStep.RandowEventGuide);
        var controller = SpecialEventController.Instance!;
        var entrance = controller.entrance!;
        Assert.False(entrance.ActiveInHierarchy);

        foreach (var gift in RandomEventEntrance.Gifts)
        {
            Seconds(controller.intervalTime + 1, 0.25);
            Assert.True(entrance.ActiveInHierarchy);
            Tap(entrance.GetComponent<RectTransform>()!);
            Assert.Equal(gift, UIManager.CurrentWindowType);
            var window = UIManager.CurrentWindow!;
            Tap(window.close!);
            Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
            Assert.False(entrance.ActiveInHierarchy);
        }
    }

    static Button Named(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.SceneObject.Name == name);

    [Fact]
    public void A_reload_from_the_developer_panel_leaves_one_real_game_on_fresh_managers_reading_the_save()
    {
        GameScenes.DeveloperPanel = true;
        StartReturning();
        var panel = DebugView.Instance!;
        var oldManager = GameManager.Instance!;
        panel.Apply((int)DebugView.ValueType.Gold, "1234");
        var money = State.CurrentMoney.Value;
        var canvas = panel.Transform.Root.SceneObject;

        Tap(Named(canvas, "Tab"));
        Assert.True(panel.panel!.ActiveInHierarchy);
        Tap(Named(canvas, "Reload"));
        FramesUntil(() => GameManager.Instance is { isInitialized: true } now && now != oldManager);
        Seconds(0.5);

        Assert.False(oldManager.IsAlive());
        Assert.Single(SceneObject.FindAllByType<GameManager>(true));
        Assert.Single(SceneObject.FindAllByType<LoadingView>(true));
        Assert.Single(SceneObject.FindAllByType<AudioManager>(true));
        Assert.Single(SceneObject.FindAllByType<UIManager>(true));
        Assert.Single(SceneObject.FindAllByType<TableSlotItemController>(true));
        Assert.Same(panel, Assert.Single(SceneObject.FindAllByType<DebugView>(true)));
        Assert.False(panel.panel.ActiveInHierarchy);
        Assert.Equal(money, State.CurrentMoney.Value);
        // The rules tick once a frame, on the models the game saves.
        FramesUntil(() => State.BoxTimer > 3);
        var before = State.BoxTimer;
        Frames(1, 0.1);
        Assert.Equal(before - 0.1f, State.BoxTimer, 0.01);
    }

    [Fact]
    public void Shelf_places_without_a_shelf_show_the_level_that_builds_them_instead_of_locks()
    {
        StartReturning();
        var labels = SceneObject.FindAllByType<ShelfUnlockLabel>(true).OrderBy(l => l.Pos).ToList();
        Assert.Equal(Enumerable.Range(0, GameModel.MaxShelves), labels.Select(l => l.Pos));
        foreach (var label in labels)
        {
            var built = Floor.GetShelfByPos(label.Pos) is not null;
            Assert.Equal(built, label.board!.ActiveInHierarchy);
            Assert.Equal(!built, label.obstacle!.ActiveInHierarchy);
            if (!built) Assert.Equal(ShelfUnlockLabel.UnlockText(label.Pos), label.unlockLab!.Value);
        }
        // A new shop has its first shelf; the next one waits for a level.
        Assert.True(labels[0].board!.ActiveInHierarchy);
        Assert.StartsWith("Lv.", labels[1].unlockLab!.Value);
    }

    [Fact]
    public void The_decoration_button_is_marked_while_an_unlocked_skin_waits_to_be_taken()
    {
        StartReturning(() =>
        {
            var skins = ModelManager.Instance.GetModel<AvatarModel>();
            skins.UnLockAvatar(skins.GetAvatarListByState(AvatarData.State.Lock).First().uid);
        });
        var flag = Assert.Single(SceneObject.FindAllByType<AvatarFlagChecker>(true));
        Assert.Equal(WindowType.DIY_Shop, flag.openBtn!.GetComponent<WindowOpenBtn>()!.type);
        Assert.True(flag.flagObj!.ActiveInHierarchy);

        var model = ModelManager.Instance.GetModel<AvatarModel>();
        foreach (var waiting in model.GetAvatarListByState(AvatarData.State.UnLock))
        {
            Assert.True(flag.flagObj.ActiveInHierarchy);
            model.GetAvatar(waiting.uid);
        }
        Assert.False(flag.flagObj.ActiveInHierarchy);
    }
}
