/*
 * Sends the model registry through SerializeManager and back, over a text store held in memory,
 * and compares the result with the live registry. The order matters: the saved classes are
 * registered first, the live registry is saved and loaded again, and the loaded one is then
 * assigned to ModelManager.Instance and completed by OnDeSerialized. A last test compares the list
 * of saved classes with the serializable types that reflection finds.
 */
using System.Numerics;
using System.Runtime.Serialization;

namespace Game.Tests.Foundation;

[Serializable]
public sealed class WalletModel : Model
{
    /// <summary>
    /// Starts at 1, so a loaded 7 can't be mistaken for the default.
    /// </summary>
    [Serialize("Level")] public TriggerValue<int> Level = new(1);
    [Serialize("Money")] public TriggerValue<BigInteger> Money = new();
    [Serialize("Exp")] public TriggerValue<double> Exp = new();
    public int afterLoad;

    public WalletModel() { }

    WalletModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        afterLoad++;
    }
}

public sealed class SaveRoundTripTests : TestWorld
{
    sealed class MemoryPrefs : ISaveTextStore
    {
        public readonly Dictionary<string, string> Texts = [];
        /// <summary>
        /// A missing key gives null, not an exception.
        /// </summary>
        public string? GetString(string key) => Texts.GetValueOrDefault(key);
        public void SetString(string key, string value) => Texts[key] = value;
    }

    readonly MemoryPrefs prefs = new();
    readonly SerializeManager save;

    public SaveRoundTripTests()
    {
        SavedClasses.RegisterAll();
        SaveRegistry.Register<WalletModel>();
        save = new SerializeManager { Preferences = prefs };
    }

    [Fact]
    public async Task The_model_registry_survives_a_save_and_load_through_the_stream()
    {
        var live = ModelManager.Instance;
        var wallet = live.GetModel<WalletModel>();
        wallet.Level.Value = 7;
        // Far beyond the range of long, so a save that narrows the amount would show.
        wallet.Money.Value = BigInteger.Parse("123456789012345678901234567890");
        // NaN equals nothing under ==, not even itself, so the loaded value is checked with IsNaN.
        wallet.Exp.Value = double.NaN;
        var heard = 0;
        // Attached after the level is set, so the count starts at zero. If the save carried
        // subscribers along, changing the loaded level would raise it.
        wallet.Level.OnValueChange += (_, _) => heard++;
        live.GetModel<GuideModel>().StartGuide(GuideStep.DrawGuide);
        live.GetModel<GuideModel>().FinshGuide(GuideStep.StartGuide);
        // Leaves a guide running at the moment of saving. The loaded model must keep the finished
        // step and forget the running one.
        live.GetModel<GuideModel>().StartGuide(GuideStep.CharmGuide);
        live.GetModel<BuffModel>().buffs[2] = new BuffData { id = 2, timer = 12.5f };

        Assert.True(save.SaveToPreferences(live, "GameData"));
        var loaded = Assert.IsType<ModelManager>(await save.LoadFromPreferences("GameData"));

        Assert.NotSame(live, loaded);
        Assert.Same(live, ModelManager.Instance);   // decoding installs nothing
        ModelManager.Instance = loaded;
        loaded.OnDeSerialized();

        var back = loaded.GetModel<WalletModel>();
        Assert.True(back.isLoadData);
        // Completion must run once; a loader that also called it while decoding would give two.
        Assert.Equal(1, back.afterLoad);
        Assert.Equal((7, wallet.Money.Value), (back.Level.Value, back.Money.Value));
        Assert.True(double.IsNaN(back.Exp.Value));
        back.Level.Value = 8;
        Assert.Equal(0, heard);                       // subscribers are not saved
        var guide = loaded.GetModel<GuideModel>();
        Assert.Equal(["StartGuide"], guide.finished);
        Assert.Equal((false, GuideStep.None, -1), (guide.IsGuiding, guide.CurrentGuide, guide.CurrentIndex));
        Assert.Equal(12.5f, loaded.GetModel<BuffModel>().buffs[2].timer);
        Assert.Equal(ModelManager.AppVersion(), loaded.Version);
        // Models come back in the order in which they were first requested above.
        Assert.Equal([typeof(WalletModel), typeof(GuideModel), typeof(BuffModel)], loaded.Live.Select(m => m.GetType()));
    }

    [Fact]
    public async Task A_registry_without_a_version_loads_with_an_empty_one()
    {
        var old = ModelManager.CreateDetached();
        // Nothing sets a version on a detached registry, so it is saved without one.
        old.SetModel(new WalletModel());
        Assert.True(save.SaveToPreferences(old, "GameData"));

        var loaded = Assert.IsType<ModelManager>(await save.LoadFromPreferences("GameData"));

        Assert.Equal("", loaded.Version);
        Assert.False(ModelManager.HasInstance);
    }
}

public sealed class SavedClassesTests
{
    [Fact]
    public void Every_saved_class_of_the_game_is_listed_for_the_reader()
    {
        // Delegates carry the interface too, but are never saved.
        var saved = TypeExtend.GetSubTypes(typeof(ISerializable)).Where(t => t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t));
        // Both sides are sorted, so the order of the list does not matter. A saved class missing
        // from the list fails here, as does a listed class that is no longer serializable or
        // appears twice.
        Assert.Equal(saved.OrderBy(t => t.FullName), SavedClasses.All.OrderBy(t => t.FullName));
    }
}
