/*
 * Drives the started game through its screen and its clock, then checks game state, windows and
 * guide progress. A test begins either with StartGame, for a new player, or with StartReturning,
 * which prepares a first run, finishes chosen guide steps and restarts, so the checks see what
 * came through the save. Guided play rests on FollowGuide, which performs one action per call;
 * tests repeat it in loops with a fixed limit, so a stuck guide ends in a failed assertion and not
 * in an endless run. MergeUpTo, PlayUntilFinished and CloseWindows build on these to reach a
 * level, play its steps and clear the shop floor.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>The real game started as the program starts it, played only by taps on what the screen shows and by time passing.</summary>
public sealed class PlayThroughTests : GameRunWorld
{
    public override void Dispose()
    {
        // Both settings are static and would carry over into the next test, so they are put back
        // here whether or not this test changed them.
        RewardedVideo.Reset();
        GameScenes.DeveloperPanel = false;
        base.Dispose();
    }

    /// <summary>A returning player: the first run plays nothing, quits and starts again on its save.</summary>
    void StartReturning(params GuideStep[] finished) => StartReturning(null, finished);

    /// <summary>
    /// Whatever firstRun changes is made in the first run, before the restart, so a test sees it
    /// afterwards only as the second run restored it. Objects and models taken inside firstRun
    /// belong to the first run; fetch them again after this returns.
    /// </summary>
    void StartReturning(Action? firstRun, params GuideStep[] finished)
    {
        StartGame();
        firstRun?.Invoke();
        // StartGuide is put in front of the caller's steps, so even a call without arguments
        // finishes it. Without that the second run would guide the player and the assertion below
        // would fail.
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

        // The extra half second goes past the story's end, so the hiding of the story and the
        // start of the music have had frames to happen in.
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
            // All of this happens in the first run: the slot is opened directly, the goods are
            // registered on a free table slot, and then the drop event moves them. The customers
            // are awaited only after the restart, so the stocked shelf has to survive the save.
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
        // If something covered the customer, the tap would land elsewhere and the timer check
        // below would say nothing about customers.
        Assert.Same(tap.SceneObject, TopAt(ScreenOf(tap)));

        const double dt = 1.0 / 60;
        Finger.Tap(ScreenOf(tap));
        var frames = 0;
        // Each round delivers at most the next finger event and then runs exactly one frame, so
        // the elapsed time is known as frames * dt. The loop lasts at least 90 frames (1.5
        // seconds) and longer if the finger is still busy.
        while (!Finger.IsIdle || frames < 90)
        {
            Finger.DeliverNext();
            Frames(1, dt);
            frames++;
        }
        // The timer counts down, so both the elapsed time and the one second bonus are subtracted.
        // From 8 after 90 frames it should read 8 - 1.5 - 1 = 5.5, give or take 0.05; without the
        // bonus it would read 6.5.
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
        // The test only adds to the model and opens nothing itself, so the window found two frames
        // later must have reacted to the reward on its own while hidden.
        ModelManager.Instance.GetModel<RewardModel>().AddReward(new RewardData(RewardSource.RandomEvent, RewardType.Element, 3));
        Frames(2);
        Assert.Equal(WindowType.ElementConfirm, UIManager.CurrentWindowType);
    }

    [Fact]
    public void The_random_gift_shows_in_the_shop_every_few_minutes_and_opens_the_box_gift_then_the_earnings_gift()
    {
        // Set before the game starts, so a video counts as ready through both runs; Dispose undoes
        // it.
        RewardedVideo.IsReady = () => true;
        StartReturning(GuideStep.RandowEventGuide);
        var controller = SpecialEventController.Instance!;
        var entrance = controller.entrance!;
        Assert.False(entrance.ActiveInHierarchy);

        foreach (var gift in RandomEventEntrance.Gifts)
        {
            // Waits one second beyond the interval, in quarter second frames to keep a wait of
            // minutes cheap. Closing the gift must hide the entrance again, so each round has to
            // sit through a full interval, and the window that opens proves the order of Gifts.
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

    /// <summary>
    /// Searches inactive children too, so a button in a closed panel is found; a name that does not
    /// exist throws.
    /// </summary>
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
        // Read back from the state and not taken from the typed text, so the later comparison
        // tests the save and not how the panel applies a value.
        var money = State.CurrentMoney.Value;
        var canvas = panel.Transform.Root.SceneObject;

        Tap(Named(canvas, "Tab"));
        Assert.True(panel.panel!.ActiveInHierarchy);
        Tap(Named(canvas, "Reload"));
        // The old manager is initialized as well, so that flag alone would end the wait at once.
        // The pattern also holds out while Instance is null between the two games.
        FramesUntil(() => GameManager.Instance is { isInitialized: true } now && now != oldManager);
        Seconds(0.5);

        Assert.False(oldManager.IsAlive());
        // These searches include inactive objects, so a leftover that is merely hidden would count
        // as a second one. The panel is held to more: it must be the very same object as before
        // the reload.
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
        // One frame of 0.1 seconds must take 0.1 off the timer. If two sets of rules ticked the
        // same state it would lose 0.2, well outside the tolerance of 0.01. Starting above 3 keeps
        // the timer from running out within that frame.
        Assert.Equal(before - 0.1f, State.BoxTimer, 0.01);
    }

    [Fact]
    public void Shelf_places_without_a_shelf_show_the_level_that_builds_them_instead_of_locks()
    {
        StartReturning();
        var labels = SceneObject.FindAllByType<ShelfUnlockLabel>(true).OrderBy(l => l.Pos).ToList();
        // Comparing the sorted positions with 0 up to MaxShelves - 1 catches a missing label, a
        // duplicate and a stray position in one check.
        Assert.Equal(Enumerable.Range(0, GameModel.MaxShelves), labels.Select(l => l.Pos));
        foreach (var label in labels)
        {
            var built = Floor.GetShelfByPos(label.Pos) is not null;
            // Exactly one of the two is shown at each place: the board where a shelf stands, the
            // obstacle with its text where none does.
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

        // Taken again from the ModelManager because the model used in the setup belonged to the
        // run before the restart.
        var model = ModelManager.Instance.GetModel<AvatarModel>();
        foreach (var waiting in model.GetAvatarListByState(AvatarData.State.UnLock))
        {
            // Checked before each skin is taken, so the mark must stay until the last one is gone.
            // With two waiting it is on, still on, then off.
            Assert.True(flag.flagObj.ActiveInHierarchy);
            model.GetAvatar(waiting.uid);
        }
        Assert.False(flag.flagObj.ActiveInHierarchy);
    }

    /// <summary>
    /// Does what the guide shows, as a player reads it off the screen: reads a story or a talk line by
    /// tapping it, taps where the highlight is, drags along the finger, taps the customer in the hole,
    /// and closes a window that came up over the shop floor by its close button. False when nothing is asked.
    /// </summary>
    bool FollowGuide()
    {
        var view = GuideView.Instance!;
        // The checks run from what covers the most to what covers the least: story, talk line,
        // window over the shop, then the item itself. A true result means only that a guide is
        // active; it may have done no more than let time pass.
        var item = GuideView.currentGuide;
        if (item is null) return false;
        if (view.storyView!.SceneObject.ActiveInHierarchy)
        {
            Tap(new Vector2(360, 640), 1);
            return true;
        }
        if (view.talkObj!.ActiveInHierarchy)
        {
            Tap(view.talkObj.GetComponent<RectTransform>()!, 0.8);
            return true;
        }
        // The "or" belongs to the type pattern, so this reads as (drag or customer) and not on the
        // main window. Click items are left out because their highlight may point at a control
        // inside the open window, which closing would take away.
        var overShop = item is DragGuideItemView or GuideCustomer && UIManager.CurrentWindowType != WindowType.Main;
        if (overShop && view.windowHoles.FirstOrDefault(h => h.IsAlive() && h.SceneObject.ActiveInHierarchy) is { } close)
        {
            Tap(close, 1);
            return true;
        }
        // Each case waits until its item is ready: the highlight visible, the finger animation
        // playing, or the hole registered with the mask. Until then no case matches and a quarter
        // second passes, so the next call can try again.
        switch (item)
        {
            case ClickGuideItemView click when view.maskItem!.SceneObject.ActiveInHierarchy:
                Tap(click, 1);
                return true;
            case DragGuideItemView { fingerAnimator.IsPlaying: true } drag:
                // The drag ends on the drop mask if there is one, else on the end object itself.
                Drag(ScreenOf(drag.dragMask!), ScreenOf((Component?)drag.dropMask ?? drag.end!.Transform), 1.5);
                return true;
            case GuideCustomer customer when customer.mask is { } hole && GuideMask.Instance!.masks.Contains(hole):
                Tap(hole, 0.3);
                return true;
        }
        Seconds(0.25);
        return true;
    }

    [Fact]
    public void A_new_player_plays_the_first_step_through_by_following_the_guide()
    {
        StartGame();
        Seconds(OpeningStory.Length + 0.5);
        Assert.Equal(GuideStep.StartGuide, Guide.CurrentGuide);

        var beats = new List<string>();
        // Each entry is recorded after the action, as index, item name and window. The loop stops
        // when the guide asks for nothing or after 300 beats, and the distinct entries then show
        // where it got stuck.
        for (var beat = 0; beat < 300 && FollowGuide(); beat++)
            beats.Add(Guide.CurrentIndex + ":" + GuideView.currentGuide?.SceneObject.Name + ":" + UIManager.CurrentWindowType);

        Assert.True(Guide.IsFinished(GuideStep.StartGuide), "stuck after " + string.Join(" ", beats.Distinct()));
        Assert.False(GuideView.IsGuiding);
        Assert.False(GuideView.Instance!.mask!.ActiveInHierarchy);
        Assert.Equal(1f, ControllerManager.Instance.TimeScale);
        // Two bought snacks made one of the next level, now on sale on the first shelf; the hurried box came.
        var shelved = Floor.shelfes[0].shelfSlots[0].element;
        Assert.NotNull(shelved);
        Assert.Equal(2, shelved!.Level);
        Assert.Equal(Element.State.Selling, shelved.state);
        Assert.Equal(2, Floor.tableElements.Count);
        Assert.DoesNotContain(LogLines, l => l.Contains("never showed up"));

        // The finished step must be remembered: the second start neither guides nor builds the
        // story.
        Restart();
        Assert.False(GuideView.IsGuiding);
        Assert.Null(LoadingView.Instance!.story_ins);
    }

    /// <summary>Where a rectangle shows, through the camera of its own canvas.</summary>
    static Rect ScreenRect(RectTransform r) => r.GetScreenRect(r.SceneObject.GetComponentInParent<Canvas>()?.EventCamera);

    [Fact]
    public void The_highlight_frame_settles_on_the_screen_rectangle_of_each_target_it_points_at()
    {
        StartGame();
        Seconds(OpeningStory.Length + 0.5);
        var framed = new HashSet<string>();
        for (var beat = 0; beat < 300 && !Guide.IsFinished(GuideStep.StartGuide); beat++)
        {
            if (GuideView.currentGuide is ClickGuideItemView { target: { } target } && GuideView.Instance!.maskItem!.SceneObject.ActiveInHierarchy)
            {
                // Gives the frame time to reach the target before measuring. The tap follows only
                // afterwards, in FollowGuide, so the target is still the one being pointed at.
                Seconds(0.6);
                var frame = ScreenRect(GuideView.Instance.maskItem);
                var aim = ScreenRect(target.GetComponent<RectTransform>()!);
                foreach (var (got, want) in new[] { (frame.xMin, aim.xMin), (frame.yMin, aim.yMin), (frame.xMax, aim.xMax), (frame.yMax, aim.yMax) })
                    Assert.True(Math.Abs(got - want) < 2, $"{target.Name}: frame {frame} around {aim}");
                framed.Add(target.Name);
            }
            FollowGuide();
        }
        Assert.True(Guide.IsFinished(GuideStep.StartGuide));
        // Without these two checks the test would pass even if the highlight never appeared. Names
        // are kept in a set, so a target framed on several beats counts once.
        Assert.Contains(framed, n => n.Contains("Quick", StringComparison.OrdinalIgnoreCase));
        Assert.True(framed.Count >= 2, string.Join(", ", framed));
    }

    /// <summary>Every identity the shipped guide steps wait for, with the step that names it.</summary>
    static List<(GuideStep step, Identity id)> ShippedTargets()
    {
        // Read from the templates, inactive children included, so no step has to be started. A
        // drag adds two entries, its start and its end, and an identity used by several steps
        // appears once for each.
        var named = new List<(GuideStep, Identity)>();
        foreach (var step in GuideTemplates.Steps)
        {
            var template = GuideConfig.Instance.triggers[step];
            foreach (var click in template.GetComponentsInChildren<ClickGuideItemView>(true)) named.Add((step, click.targetIdentity));
            foreach (var drag in template.GetComponentsInChildren<DragGuideItemView>(true))
            {
                named.Add((step, drag.startID));
                named.Add((step, drag.endID));
            }
            foreach (var customer in template.GetComponentsInChildren<GuideCustomer>(true)) named.Add((step, customer.targetID));
        }
        return named;
    }

    [Fact]
    public void Every_target_the_guide_steps_name_is_a_visible_control_of_the_real_game()
    {
        // A player far enough on for every feature the steps point at.
        StartReturning(() => State.Level.Value = 10);
        // What comes up at the start (the daily sign-in) is closed as a player closes it.
        CloseWindows();
        var targets = ShippedTargets();
        Assert.NotEmpty(targets);
        Assert.Contains(targets, t => t.id.ID == Identity.Of(CustomIdentity.QuickBuyBtn).ID);
        // Filled over two looks, because a control on the shop floor and one inside the menu need
        // not be visible at the same moment. Being seen once is enough.
        var seen = new HashSet<string>();
        void Look()
        {
            foreach (var (_, id) in targets)
                if (IdentityManager.Instance.GetHandler(id.ID).obj is { } found && found.IsAlive() && found.ActiveInHierarchy)
                    seen.Add(id.ID);
        }
        Look();
        // The lottery and the time machine are inside the menu, which the steps open first.
        var menu = IdentityManager.Instance.GetHandler(GuideTemplates.MenuBtn.ID).obj;
        Assert.NotNull(menu);
        Tap(menu!.GetComponent<RectTransform>()!, 1);
        Assert.Equal(WindowType.Menu, UIManager.CurrentWindowType);
        Look();
        // Lists step and identity of every target never seen, so a failure names what is missing.
        Assert.Empty(targets.Where(t => !seen.Contains(t.id.ID)).Select(t => t.step + ": " + t.id.ID).Distinct());
    }

    /// <summary>Closes whatever stands over the main window: the uncovered close button on top, else the top bar's back.</summary>
    void CloseWindows()
    {
        // At most eight closings, so a window that refuses to close ends in the message below and
        // not in an endless loop.
        for (var i = 0; i < 8 && UIManager.CurrentWindowType != WindowType.Main; i++)
        {
            // Takes the last close button in the stack that is active and really receives a touch
            // at its own position. A button covered by another window is passed over, since
            // tapping it would hit whatever lies on top.
            Component? shown = UIManager.Instance!.stack.Select(w => w.close).LastOrDefault(c =>
                c is not null && c.SceneObject.ActiveInHierarchy && TopAt(ScreenOf(c))?.Transform.IsChildOf(c.Transform) == true);
            shown ??= IdentityManager.Instance.GetHandler(Identity.Of(CustomIdentity.BackBtn).ID).obj?.Transform;
            Tap(shown!, 1);
        }
        Assert.True(UIManager.CurrentWindowType == WindowType.Main, "could not close " + string.Join(", ", UIManager.Instance!.stack.Select(w => w.Type)));
    }

    /// <summary>
    /// Pairs each step with the level that starts it. Level 4 brings two steps; here each is played
    /// alone, because MergeUpTo finishes the other beforehand.
    /// </summary>
    public static TheoryData<GuideStep, int> LevelSteps => new()
    {
        { GuideStep.DrawGuide, 3 },
        { GuideStep.RandowEventGuide, 4 },
        { GuideStep.RankGuide, 4 },
        { GuideStep.LinkGameGuide, 6 },
        { GuideStep.BoostsGuide, 8 },
    };

    [Theory]
    [MemberData(nameof(LevelSteps))]
    public void A_later_step_starts_when_a_merge_brings_its_level_and_is_played_through_by_following_the_guide(GuideStep step, int level)
    {
        MergeUpTo(level, step);
        PlayUntilFinished(step);

        Assert.True(Guide.IsFinished(step));
        Assert.False(GuideView.IsGuiding);
        Assert.Equal(1f, ControllerManager.Instance.TimeScale);
        if (step == GuideStep.RandowEventGuide) Assert.Equal(1, SpecialEventController.Instance!.State);
    }

    [Fact]
    public void A_level_that_brings_two_steps_plays_both_one_after_the_other()
    {
        MergeUpTo(4, GuideStep.RandowEventGuide, GuideStep.RankGuide);
        var started = new List<GuideStep>();
        // The callback runs before each beat and notes a step the first time it is current,
        // skipping the None between steps. The order of the two step arguments does not matter, as
        // both must be finished; the order of play is read from the list.
        PlayUntilFinished(GuideStep.RankGuide, GuideStep.RandowEventGuide, () =>
        {
            if (Guide.CurrentGuide is var now && now != GuideStep.None && !started.Contains(now)) started.Add(now);
        });

        Assert.True(Guide.IsFinished(GuideStep.RandowEventGuide), "started " + string.Join(", ", started));
        Assert.True(Guide.IsFinished(GuideStep.RankGuide), "started " + string.Join(", ", started));
        Assert.Equal([GuideStep.RandowEventGuide, GuideStep.RankGuide], started);
        Assert.False(GuideView.IsGuiding);
    }

    /// <summary>One merge short of the level, with the pair on the counter and every step but <paramref name="playing"/> done; then the merge.</summary>
    void MergeUpTo(int level, params GuideStep[] playing)
    {
        StartReturning(() =>
        {
            State.ABID = 1;
            State.Level.Value = level - 1;
            // One point short of the next level, so the experience from a single merge is enough.
            // For level 4 the player stands at level 3 with Level(3).exp - 1.
            State.Exp.Value = RulesConfig.Level(level - 1)!.exp - 1;
            for (var i = 0; i < 2; i++) Floor.AddElementOnTable(new Element { Level = 1, state = Element.State.Idle }, Floor.tableSlots[i]);
        }, [.. GuideTemplates.Steps.Where(s => !playing.Contains(s))]);
        // A window left open over the shop would take the drag meant for the counter.
        CloseWindows();
        var slots = Assert.Single(SceneObject.FindAllByType<TableSlotItemController>(true)).slotItems;
        Drag(ScreenOf(slots[1]), ScreenOf(slots[0]), 1);
        // Confirms that the merge took place and raised exactly one level, before any guide step
        // is judged.
        Assert.Equal(level, State.Level.Value);
    }

    /// <summary>Follows the guide, closing what comes up over the shop, until the steps are finished.</summary>
    void PlayUntilFinished(GuideStep step, GuideStep also = GuideStep.None, Action? beat = null)
    {
        // With "also" left at None only the first step counts. Running out of rounds is not
        // reported here, so callers must assert that the steps are finished.
        for (var i = 0; i < 300 && !(Guide.IsFinished(step) && (also == GuideStep.None || Guide.IsFinished(also))); i++)
        {
            beat?.Invoke();
            // The guide goes first, since a window may be open because a step needs it. Only when
            // nothing is asked is a window closed, or time passed so that a waiting step can
            // start.
            if (FollowGuide()) continue;
            if (UIManager.CurrentWindowType != WindowType.Main) CloseWindows();
            else Seconds(0.25);
        }
    }

    [Fact]
    public void A_quick_buy_without_the_money_starts_the_charm_step_which_is_played_through()
    {
        // CharmGuide is the one step left open, so nothing else can start when the purchase is
        // refused for lack of money.
        StartReturning(() => State.CurrentMoney.Value = 0, [.. GuideTemplates.Steps.Where(s => s != GuideStep.CharmGuide)]);
        Tap(IdentityManager.Instance.GetHandler(Identity.Of(CustomIdentity.QuickBuyBtn).ID).obj!.GetComponent<RectTransform>()!, 1);
        Assert.Equal(GuideStep.CharmGuide, Guide.CurrentGuide);
        // The body is empty because FollowGuide does the work in the condition.
        for (var beat = 0; beat < 100 && FollowGuide(); beat++) { }
        Assert.True(Guide.IsFinished(GuideStep.CharmGuide));
        Assert.Equal(WindowType.Charm, UIManager.CurrentWindowType);
    }
}
