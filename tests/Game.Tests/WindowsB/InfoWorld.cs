/*
 * Sets up the rules and windows that the info window tests share. The constructor installs the
 * tables first, then fixes the random seed, brings up the controllers and registers the templates;
 * the window manager starts later, with the first Open or in the test itself. Subclasses change
 * the models, act on the windows, and read results from the models or, through Said, from the
 * journal.
 */
using Drev.AD;
using Game.Tests.Rules;
using Game.Tests.Windows;
using GameConfig;
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsB;

/// <summary>
/// The window world over the shop fixture tables, with the info windows' own templates, the rules'
/// controllers up and a main window at the bottom of the stack.
/// </summary>
public abstract class InfoWorld : WindowWorld
{
    protected UIManager Manager = null!;

    protected InfoWorld(Action<Dictionary<Type, GameConfig.Config>>? tables = null)
    {
        ConfigSource.Current = TableSource.Fixture(t =>
        {
            // The gold box lies two levels below the highest element but not under 1: level 6
            // gives 4, level 1 gives 1.
            t[typeof(BoxValueCfg)] = ShopFixture.Table<BoxValueCfg, BoxValue>(Enumerable.Range(1, ShopFixture.ElementLevels)
                .Select(i => ShopFixture.Row<BoxValue>(i, ("PaperBoxReward", i - 1), ("GoldBoxReward", Math.Max(1, i - 2)))).ToArray());
            // Level 3 pays no money when first reached; level 1 has no ratings.
            t[typeof(ElemtValueCfg)] = ShopFixture.Table<ElemtValueCfg, ElemtValue>(Enumerable.Range(1, ShopFixture.ElementLevels)
                .Select(i => ShopFixture.Row<ElemtValue>(i, ("sanckGold", 100.0 * i), ("sanckEarning", 10.0 * i), ("SecondEarning", 2.0 * i),
                    ("SanckReward", i == 3 ? 0L : 1500L * i), ("SanckName", "Snack" + i), ("IconName", "snack" + i), ("ShadowName", "shadow" + i),
                    ("EarningUp", 0.1 * (i - 1)), ("CharmUp", 0.05 * (i - 1)))).ToArray());
            t[typeof(SigninCfg)] = ShopFixture.Table<SigninCfg, Signin>(
                ShopFixture.Row<Signin>(1, ("type", 1), ("value", 10)),
                ShopFixture.Row<Signin>(2, ("type", 0), ("value", 2)),
                ShopFixture.Row<Signin>(3, ("type", 2), ("value", 3)),
                ShopFixture.Row<Signin>(4, ("type", 1), ("value", 5)),
                ShopFixture.Row<Signin>(5, ("type", 1), ("value", 20)),
                ShopFixture.Row<Signin>(6, ("type", 2), ("value", 1)),
                ShopFixture.Row<Signin>(7, ("type", 3), ("value", 3), ("type2", 0), ("value2", 2)));
            // Runs last, so a subclass can replace the tables set above.
            tables?.Invoke(t);
        });
        // Draws through RandUtil then repeat from run to run. The seed is static state, so Dispose
        // has to lift it again.
        Drev.Util.RandUtil.SetRandSeed(99);
        SavedClasses.RegisterAll();
        // Read for its side effect: the access brings up the controllers, and the value itself is
        // not needed.
        _ = ControllerManager.Instance;
        InfoWindowTemplates.Register();
        Template<TestWindow>(WindowType.Main);
        Template<TestWindow>(WindowType.Store);
    }

    public override void Dispose()
    {
        Drev.Util.RandUtil.ResetRandSeed();
        base.Dispose();
    }

    protected GameModel Floor => ModelManager.Instance.GetModel<GameModel>();
    protected StateModel State => ModelManager.Instance.GetModel<StateModel>();
    protected BuffModel Buffs => ModelManager.Instance.GetModel<BuffModel>();
    protected RewardModel Rewards => ModelManager.Instance.GetModel<RewardModel>();

    protected T Open<T>(WindowType type) where T : UIWindow
    {
        // Later calls reuse the manager, so the windows of a test share one stack.
        Manager ??= StartManager();
        return (T)Manager.ShowView(type, null)!;
    }

    /// <summary>
    /// Being in the stack counts, so a window covered by another is still open.
    /// </summary>
    protected bool IsOpen(UIWindow window) => Manager.stack.Contains(window);

    protected static void Click(Button? button) => button!.OnClick.Invoke();

    /// <summary>
    /// Looks at the part's own switch alone; a hidden parent does not matter.
    /// </summary>
    protected static bool Shown(Component? part) => part!.SceneObject.ActiveSelf;

    /// <summary>A rewarded video that is always ready and always completes.</summary>
    protected void VideosReady()
    {
        // A test that skips this has no video to play, and the gift window's video button then
        // does nothing.
        UseAdSetting();
        ADInterface.Create(new ADEditor());
        Frame();
    }

    /// <summary>
    /// Entries are matched by prefix, so comparing the result with a one-item list also proves that
    /// no other entry of that kind was written.
    /// </summary>
    protected List<string> Said(string prefix) => Journal.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
