/*
 * Covers two decisions of UIManager: which windows open at the start, and when closing a window
 * brings an interstitial. Both read their input from models, config and game time, so a test sets
 * the models or config first, then starts the manager, and reads the stack or the Journal.
 * AdsReady prepares the ad side before the manager exists.
 */
using Drev.AD;
using GameConfig;

namespace Game.Tests.Windows;

public sealed class StartAndAdTests : WindowWorld
{
    /// <summary>
    /// Sign-in opens if today is not yet signed, fewer than seven days are taken and the level is
    /// at least 3; the rows test both sides of 6/7 and 2/3. Offline earnings above zero open their
    /// window on top, even at 0.01.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 5, 0, "Main")]          // signed in today
    [InlineData(false, 0, 3, 0, "Main Signin")]
    [InlineData(false, 6, 3, 0, "Main Signin")]
    [InlineData(false, 7, 9, 0, "Main")]         // all seven days taken
    [InlineData(false, 0, 2, 0, "Main")]
    [InlineData(false, 2, 3, 120.5, "Main Signin OffLineReward")]
    [InlineData(true, 1, 1, 0.01, "Main OffLineReward")]
    public void The_first_windows_follow_sign_in_and_offline_earnings(bool signedToday, int days, int level, double offline, string stack)
    {
        UsualWindows();
        Template<TestWindow>(WindowType.Signin);
        Template<TestWindow>(WindowType.OffLineReward);
        var signin = ModelManager.Instance.GetModel<SigninModel>();
        signin.IsSignined = signedToday;
        signin.SignidedCount.Value = days;
        var state = ModelManager.Instance.GetModel<StateModel>();
        state.Level.Value = level;
        state.OffLineReward.Value = offline;

        // The models must be filled before this call, because the start step reads them to choose
        // the windows.
        var manager = StartManager(runStart: true);
        Assert.Equal(stack, Stack(manager));
        Assert.Equal(manager.stack[^1], UIManager.CurrentWindow);
    }

    UIManager AdsReady()
    {
        UseAdSetting();
        ADInterface.Create(new ADEditor());
        UsualWindows();
        return StartManager();
    }

    /// <summary>
    /// The first row meets all the conditions, and each later row breaks one: opening instead of
    /// closing, another window, a running guide, or a timer still 30 s ahead.
    /// </summary>
    [Theory]
    [InlineData(WindowType.Setting, false, false, 0.0, true)]
    [InlineData(WindowType.Setting, true, false, 0.0, false)]
    [InlineData(WindowType.Store, false, false, 0.0, false)]
    [InlineData(WindowType.Setting, false, true, 0.0, false)]
    [InlineData(WindowType.Setting, false, false, 30.0, false)]
    public void Only_closing_the_settings_shows_an_interstitial(WindowType type, bool isOpen, bool guiding, double wait, bool shown)
    {
        var manager = AdsReady();
        ModelManager.Instance.GetModel<GuideModel>().IsGuiding = guiding;
        manager.ADtimer = (float)(Lantern.Time.SinceStart + wait);
        Journal.Clear();

        manager.ShowInterstitialAd(type, isOpen);
        Assert.Equal(shown, Journal.Contains($"InterVideo={type}/Show"));
    }

    [Fact]
    public void The_interval_runs_on_game_time_and_restarts_after_each_interstitial()
    {
        // Set before the manager starts, since ADtimer already holds now + 30 when AdsReady
        // returns.
        ConfigSource.Current = new Interval(30);
        var manager = AdsReady();
        Assert.Equal(Lantern.Time.SinceStart + 30, manager.ADtimer, 3);

        Run(manager, "open Setting; back");
        Assert.DoesNotContain(Journal, l => l.StartsWith("InterVideo"));

        Frames(300, 0.1f); // 30 s of game time
        Journal.Clear();
        Run(manager, "open Setting; back");
        Assert.Contains("InterVideo=Setting/Show", Journal);
        // Showing the ad moves the timer to now + 30, which is why the next close stays silent.
        Assert.Equal(Lantern.Time.SinceStart + 30, manager.ADtimer, 3);

        Journal.Clear();
        Run(manager, "open Setting; back");
        Assert.DoesNotContain(Journal, l => l.StartsWith("InterVideo"));
    }

    /// <summary>
    /// A config source with a single row, BasicDate 1, that carries the chosen interval. Other
    /// requests get null.
    /// </summary>
    sealed class Interval(int seconds) : IConfigSource
    {
        public T? GetTable<T>() where T : GameConfig.Config => null;

        public T? GetRecord<T>(int id) where T : class, IConfig
        {
            if (typeof(T) != typeof(BasicDate) || id != 1) return null;
            var row = new BasicDate();
            // The field is not public, so it is set by reflection under its exact name; renaming
            // it makes GetField return null and the test throw here.
            typeof(BasicDate).GetField("m_InterstitialAdInterval", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .SetValue(row, seconds);
            // The detour through object is needed because the compiler cannot convert BasicDate to
            // an open T; the check above guarantees that the types match.
            return (T)(object)row;
        }
    }
}
