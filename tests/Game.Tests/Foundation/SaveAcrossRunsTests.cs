using System.Runtime.Serialization;
using Lantern;

namespace Game.Tests.Foundation;

[Serializable]
public sealed class ProgressModel : Model
{
    [Serialize("Coins")] public TriggerValue<long> Coins = new();

    public ProgressModel() { }

    ProgressModel(SerializationInfo info, StreamingContext context) : base(info, context) { }
}

/// <summary>The whole road: a first run plays and quits, the next run finds the game where it was left.</summary>
public sealed class SaveAcrossRunsTests : EngineWorld
{
    public SaveAcrossRunsTests()
    {
        SaveService.Current = null!;   // the game's own save, over the preference store
        SavedClasses.RegisterAll();
        SaveRegistry.Register<ProgressModel>();
        Prefs.OpenInMemory();
    }

    void StartRun()
    {
        RestartEngine();
        ConfigSource.Current = null!;   // the game's configuration manager over the content folder
        GameScenes.Register();
        Scenes.Load(GameScenes.First);
        FramesUntil(() => GameManager.Instance?.isInitialized ?? false);
        Frames(10);
    }

    [Fact]
    public void A_quit_saves_the_game_and_the_next_start_loads_it()
    {
        StartRun();
        Assert.False(ModelManager.Instance.GetModel<ProgressModel>().isLoadData);
        ModelManager.Instance.GetModel<ProgressModel>().Coins.Value = 1234;
        ModelManager.Instance.GetModel<GuideModel>().FinshGuide(GuideStep.StartGuide);
        Runtime.Quit();
        Assert.False(string.IsNullOrEmpty(Prefs.GetString(GameManager.SaveKey)));

        StartRun();

        var progress = ModelManager.Instance.GetModel<ProgressModel>();
        Assert.True(progress.isLoadData);
        Assert.Equal(1234, progress.Coins.Value);
        Assert.True(ModelManager.Instance.GetModel<GuideModel>().IsFinished(GuideStep.StartGuide));
        Assert.Equal(AudioManager.BGM.Normal, AudioManager.Instance.CurrentBGM);
    }

    [Fact]
    public void A_save_text_that_does_not_decode_starts_a_new_game()
    {
        Prefs.SetString(GameManager.SaveKey, "not a save at all");

        StartRun();

        Assert.False(ModelManager.Instance.GetModel<ProgressModel>().isLoadData);
        Assert.Equal(ModelManager.AppVersion(), ModelManager.Instance.Version);
    }
}
