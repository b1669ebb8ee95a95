/*
 * Plays the real main scene with scripted taps and keys and checks how the window stack, the
 * models and the shown objects answer. Each test starts the scene, past the tutorial or with the
 * guide still running, then sets a model value, opens a window or taps a control, and reads the
 * result back from UIManager and the models. Tap and Key step three frames themselves, so a check
 * may follow them directly, while a value set by hand needs its own Frames or Step first.
 * Celebrations are timed by a ShownTime script added to the animated object before it is shown.
 */
using Lantern;
using Lantern.Motion;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>What a player meets on the real main window: celebrations, the level-up road, the toast, the Link offer and Esc.</summary>
public sealed class ScreenBehaviourTests : PlayedShop
{
    /// <summary>
    /// The stack runs from bottom to top, so index 0 is the main window whatever dialogs lie over
    /// it.
    /// </summary>
    static UIWindow Main => UIManager.Instance!.stack[0];

    /// <summary>
    /// Hidden buttons are searched too, so a test can assert that one is hidden. Single throws when
    /// the name is missing or used twice.
    /// </summary>
    static Button HudButton(string name) => Main.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    static string Title(UIWindow window) => window.Transform.Find("Frame")!.Find("Ribbon")!.Find("Title")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Counts the slots that are not locked over the whole floor, so a "+1 shelf" reward shows as a
    /// difference of one.
    /// </summary>
    static int UnlockedShelfSlots() => Model<GameModel>().shelfes.Sum(s => s.shelfSlots.Count(slot => !slot.isLock));

    [Fact]
    public void A_level_up_shows_its_window_first_then_the_reward_dialogs_pay_each_reward_once()
    {
        StartPastTheTutorial();
        var state = Model<StateModel>();
        var money = state.CurrentMoney.Value;
        var shelves = UnlockedShelfSlots();
        var row = RulesConfig.Level(2)!;
        // Pins the table row the later checks rest on: 2000 gold is shown as "+2.00K" and one
        // shelf as "+1 shelf". A changed table fails here and not at a text further down.
        Assert.Equal((2000.0, 1), ((double)row.GoldRewards, row.ShelfField));

        // Only the level value is set; the windows and rewards have to follow from that change
        // within two frames.
        state.Level.Value = 2;
        Frames(2);
        // The rewards the window hands over wait in their dialog under it.
        Assert.Equal("Main RewardConfirm LevelUp", Stack());
        var levelUp = Assert.IsType<LevelUpView>(UIManager.CurrentWindow);
        // The mask is moved under the window it serves, so its parent tells which window is in
        // front of the others.
        Assert.Same(levelUp.Transform, UIManager.Instance!.mask!.Transform.Parent);
        // Only the level-up's own frame shows: the dialog waiting under it does not peek out round it.
        var waiting = UIManager.Instance.stack.OfType<RewardConfirmView>().Single();
        Assert.False(waiting.frame!.ActiveInHierarchy);

        Tap(ButtonLabelled(levelUp, LevelUpView.CloseLabel));
        var confirm = Assert.IsType<RewardConfirmView>(UIManager.CurrentWindow);
        Assert.True(confirm.frame!.ActiveInHierarchy);
        Assert.Equal("Main RewardConfirm", Stack());
        // The dialog only announces the amount here; nothing is paid until its button is tapped.
        Assert.Equal(money, state.CurrentMoney.Value);
        Assert.Equal("+2.00K", confirm.desText!.Value);

        // The same dialog instance serves the queued rewards in turn: this tap pays the gold and
        // changes the text to the shelf, the next pays the shelf and closes it.
        Tap(confirm.normalBtn!);
        Assert.Equal(money + 2000, state.CurrentMoney.Value);
        Assert.Equal("+1 shelf", confirm.desText.Value);
        Tap(confirm.normalBtn!);

        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        // Four more seconds give a late or repeated payment time to appear, so the totals below
        // prove that each reward was paid once.
        Seconds(4);
        Assert.Equal(money + 2000, state.CurrentMoney.Value);
        Assert.Equal(shelves + 1, UnlockedShelfSlots());
        Assert.Empty(Model<RewardModel>().rewards);
    }

    [Fact]
    public void A_refused_purchase_in_a_dialog_shows_its_toast_over_the_dialog_and_its_mask()
    {
        StartPastTheTutorial();
        // With no diamonds the purchase is refused, which is what raises the toast.
        Model<StateModel>().Diamond.Value = 0;
        Tap(HudButton("CustomerRush"));
        var charm = Assert.IsType<CharmView>(UIManager.CurrentWindow);
        Tap(charm.dimondText!.GetComponentInParent<Button>()!);

        var toast = Assert.Single(SceneObject.FindAllByType<MessageEventView>(true));
        Assert.True(toast.item!.SceneObject.ActiveInHierarchy);
        var order = toast.item.GetComponentInParent<Canvas>()!.SortingOrder;
        // Inactive canvases count as well, so a part of the dialog that is shown later cannot
        // cover the toast either.
        Assert.All(charm.GetComponentsInChildren<Canvas>(includeInactive: true), c => Assert.True(order > c.SortingOrder));
        Assert.True(order > UIManager.Instance!.mask!.GetComponentInParent<Canvas>()!.SortingOrder);
        Assert.True(order > UIManager.Instance.GuideRoot!.SortingOrder);
        // A toast that took raycasts would swallow taps meant for the dialog beneath it.
        Assert.False(toast.item.RaycastTarget);
    }

    /// <summary>Notes the game time its object is shown and hidden at.</summary>
    sealed class ShownTime : Script
    {
        /// <summary>
        /// Both keep the first time only, so a second showing does not change the measured length.
        /// Off stays empty until On is set, which keeps a disable before the first showing out of
        /// the result.
        /// </summary>
        public float? On, Off;
        protected override void OnEnable() => On ??= Time.UnscaledSinceStart;
        protected override void OnDisable() { if (On is not null) Off ??= Time.UnscaledSinceStart; }
    }

    /// <summary>How long the celebration's animation object stays shown, in seconds of game time.</summary>
    double ShownFor(ShownTime anim)
    {
        // Off is set only after On, so once this wait ends both values can be read.
        FramesUntil(() => anim.Off is not null);
        return anim.Off!.Value - anim.On!.Value;
    }

    [Fact]
    public void A_boost_bought_in_its_dialog_pops_up_on_the_main_window_for_its_clip_length()
    {
        StartPastTheTutorial();
        Model<StateModel>().Diamond.Value = 500;
        Tap(HudButton("CustomerRush"));
        var charm = Assert.IsType<CharmView>(UIManager.CurrentWindow);
        Tap(charm.dimondText!.GetComponentInParent<Button>()!);
        Assert.True(Model<BuffModel>().HasBuff(BuffModel.BuffType.SpeedMultiplied));
        // The boost is announced by its reward dialog, under the name its window shows.
        var confirm = Assert.IsType<RewardConfirmView>(UIManager.CurrentWindow);
        Assert.Equal(Title(charm), confirm.desText!.Value);
        Tap(confirm.normalBtn!);
        // Confirming the reward returns to the same boost window, not to the main one, so the
        // popup is still to come.
        Assert.Same(charm, UIManager.CurrentWindow);
        var popup = Assert.Single(SceneObject.FindAllByType<BuffAnimView>(true));
        var anim = popup.animator!;
        // The timer goes on before the boost window is closed; added later it would miss the
        // moment the popup is shown.
        var shown = anim.AddComponent<ShownTime>();
        Tap(charm.close!);
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);

        // The expected time comes from the "open" clip itself, so a retimed animation needs no
        // change here.
        var length = anim.GetComponent<MotionAnimator>()!.Graph!.GetState("open")!.Clip.Length;
        // Guards the range check below: with a clip of length 0, a popup that only flashed up
        // would pass it.
        Assert.True(length >= 1);
        Assert.InRange(ShownFor(shown), length - 0.1, length + 0.1);
        Assert.Equal(RulesConfig.BuffName(RewardController.CharmBuffId, "?"), popup.name_text!.Value);
    }

    [Fact]
    public void A_feature_unlocked_by_a_level_is_shown_for_its_clip_length_once_the_dialogs_are_closed()
    {
        StartPastTheTutorial();
        var unlock = Assert.Single(SceneObject.FindAllByType<UnLockTriggerView>(true));
        // Attached before the level changes, so that the first showing is caught however soon it
        // comes.
        var shown = unlock.animtor!.AddComponent<ShownTime>();
        var level = RulesConfig.Basic.UnlockSpin;
        Model<StateModel>().Level.Value = level;
        Frames(2);
        // Closes whatever the level brought up, one top window a pass: a reward by its confirm
        // button, the sign-in by its claim button while that is shown, others by their close
        // button. Each pass must close or advance the top window, or the loop would not end.
        while (UIManager.CurrentWindowType != WindowType.Main)
            if (UIManager.CurrentWindow is RewardConfirmView confirm) Tap(confirm.normalBtn!);
            else if (UIManager.CurrentWindow is SigninView { signin_btn.SceneObject.ActiveInHierarchy: true } signin) Tap(signin.signin_btn);
            else Tap(UIManager.CurrentWindow!.close!);

        var anim = unlock.animtor!;
        var length = anim.GetComponent<MotionAnimator>()!.Graph!.GetState("open")!.Clip.Length;
        Assert.True(length >= 1);
        Assert.InRange(ShownFor(shown), length - 0.1, length + 0.1);
        // The view clears its type after the clip, so no unlock is left pending.
        Assert.Equal(UnLockViewType.None, unlock.type);
    }

    [Fact]
    public void The_link_offer_ends_when_its_game_starts_stays_away_after_a_win_and_plays_again_at_the_next_offer()
    {
        StartPastTheTutorial();
        var offer = Assert.Single(SceneObject.FindAllByType<LinkOfferView>(true));
        // The second round proves that a finished game does not stop the next offer from
        // appearing.
        for (var round = 0; round < 2; round++)
        {
            GameController.Ins.OpenLinkGame();
            Step();
            Assert.True(offer.SceneObject.ActiveInHierarchy);
            // One frame after opening, the countdown still shows its full value.
            Assert.Equal("15", offer.countdown!.Value);
            // Every slot under the card still takes its finger.
            var slots = SceneObject.FindAllByType<TableSlotItem>(false).Cast<Component>().Concat(SceneObject.FindAllByType<ShelfSlotItem>(false)).ToList();
            // Without any slot the loop below would pass and prove nothing.
            Assert.NotEmpty(slots);
            // A point where the ray hits nothing gives null, which Assert.False rejects too, so
            // each slot must have something there to take the finger.
            foreach (var slot in slots)
                Assert.False(TopHit(ScreenOf(slot))?.Transform.IsChildOf(offer.Transform), slot.SceneObject.Name + " is under the Link offer");
            Tap(offer.start!);
            Assert.False(offer.SceneObject.ActiveInHierarchy);
            Assert.True(LinkGameManager.Ins!.controller!.isPlaying);

            // The controller is playing as soon as the game opens, the manager only after the
            // lead-in. The winning key has to wait for the manager.
            FramesUntil(() => LinkGameManager.Ins.IsPlaying);
            Key(global::Lantern.Key.A);   // wins at once
            FramesUntil(() => !LinkGameManager.Ins.controller.SceneObject.ActiveInHierarchy);
            // One more second after the board hides, in which the offer could wrongly come back.
            Seconds(1);
            Assert.False(offer.SceneObject.ActiveInHierarchy);
            Assert.Equal(0, GameController.Ins.LinkGameState);
        }
    }

    [Fact]
    public void Esc_closes_a_dialog_as_its_back_button_does_and_leaves_the_main_window_alone()
    {
        StartPastTheTutorial();
        Key(global::Lantern.Key.Escape);
        Assert.Equal("Main", Stack());

        // The close button goes first as the measure; Esc must then leave the same stack behind.
        Tap(HudButton("CustomerRush"));
        Assert.Equal(WindowType.Charm, UIManager.CurrentWindowType);
        Tap(UIManager.CurrentWindow!.close!);
        Assert.Equal("Main", Stack());
        Tap(HudButton("CustomerRush"));
        Key(global::Lantern.Key.Escape);
        Assert.Equal("Main", Stack());
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        Key(global::Lantern.Key.Escape);
        Assert.Equal("Main", Stack());
    }

    [Fact]
    public void Esc_during_a_guide_step_does_nothing_the_guide_does_not_let_a_finger_do()
    {
        // No guide step is finished here, so the guide is running when the key is pressed.
        StartGame();
        Assert.True(GuideView.IsGuiding);
        // Opened from code, so the test does not depend on the guide letting the button be tapped.
        var window = UIManager.Instance!.ShowView(WindowType.Charm, null)!;
        Step(2);
        Key(global::Lantern.Key.Escape);
        Assert.Equal(WindowType.Charm, UIManager.CurrentWindowType);
        Assert.True(window.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_welcome_back_with_its_x_or_a_tap_outside_keeps_the_amount_for_the_badge_and_the_next_start_until_it_is_collected(bool outside)
    {
        StartPastTheTutorial();
        var state = Model<StateModel>();
        // The amount is set by hand and the event raised, which opens the window without a real
        // absence.
        state.OffLineReward.Value = 1234;
        Raise(GameStateEvent.OnOffLineReward);
        Step();
        var window = Assert.IsType<OffLineRewardView>(UIManager.CurrentWindow);
        if (outside)
        {
            var frame = window.Transform.Find("Frame")!.SceneObject.Rect();
            var beside = frame.GetScreenRect(null);
            // Centred on the frame and 80 beyond its yMin edge, so the point misses the frame; the
            // next check makes sure that the mask is what lies there.
            var at = new Vector2(beside.center.x, beside.yMin - 80);
            Assert.Same(UIManager.Instance!.mask!.SceneObject, TopHit(at));
            Finger.Tap(at);
            Step(3);
        }
        else Tap(window.close!);
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        Assert.Equal(1234, state.OffLineReward.Value);

        // Quit and start again at once: no new absence, the amount waits and its window opens again.
        Runtime.Quit();
        StartGame();
        // Fetched again after the restart, so the amount is read from the model of the new run.
        state = Model<StateModel>();
        Assert.Equal(1234, state.OffLineReward.Value);
        window = Assert.IsType<OffLineRewardView>(UIManager.CurrentWindow);
        // Closing it a second time must keep the amount as well, since the badge is used to open
        // it next.
        Tap(window.close!);
        var money = state.CurrentMoney.Value;
        Tap(HudButton("OffLineBtn"));
        // This button only leads to the reward dialog; the money is added when that dialog is
        // confirmed.
        Tap(Assert.IsType<OffLineRewardView>(UIManager.CurrentWindow).normalBtn!);
        var confirm = Assert.IsType<RewardConfirmView>(UIManager.CurrentWindow);
        Tap(confirm.normalBtn!);
        Assert.Equal(money + 1234, state.CurrentMoney.Value);
        Assert.Equal(0, state.OffLineReward.Value);
        // With the amount at zero the badge goes away.
        Assert.False(HudButton("OffLineBtn").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_share_window_takes_its_picture_before_it_is_drawn_the_first_time_too()
    {
        StartPastTheTutorial();
        var seen = new List<bool>();
        // Capture is static, so it is put back in the finally block; otherwise later tests would
        // run with this replacement.
        var capture = ShareView.Capture;
        ShareView.Capture = () =>
        {
            // Notes at the moment of capture whether a share window is already active, in which
            // case it would be in its own picture.
            seen.Add(SceneObject.FindAllByType<ShareView>(true).Any(v => v.SceneObject.ActiveInHierarchy));
            return null;
        };
        try
        {
            // Opens the window twice, as the first opening and a repeated one may take different
            // paths.
            for (var i = 0; i < 2; i++)
            {
                UIManager.Instance!.ShowView(WindowType.Share, null);
                Step();
                Assert.True(UIManager.CurrentWindow is ShareView { SceneObject.ActiveInHierarchy: true });
                Key(global::Lantern.Key.Escape);
            }
        }
        finally { ShareView.Capture = capture; }
        // Two entries mean one capture for each opening, and both false mean that the window was
        // still hidden each time.
        Assert.Equal([false, false], seen);
    }
}
