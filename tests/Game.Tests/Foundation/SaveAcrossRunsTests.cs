/*
 * Plays whole runs of the game to check that progress passes from one run to the next. StartRun
 * restarts the engine and waits until the game is ready, a quit writes the save, and a second
 * StartRun reads it. The in-memory preference store is opened once per test, in the constructor,
 * and outlives the restarts, so it carries the save between runs. Further tests put a damaged
 * entry into that store and expect its text in a file before the first new save replaces it.
 */
using System.Runtime.Serialization;
using Lantern;
using Tests.Save;

namespace Game.Tests.Foundation;

[Serializable]
public sealed class ProgressModel : Model
{
    [Serialize("Coins")] public TriggerValue<long> Coins = new();

    public ProgressModel() { }

    /// <summary>
    /// Used when a saved model is read back; the base constructor takes the values from the info.
    /// </summary>
    ProgressModel(SerializationInfo info, StreamingContext context) : base(info, context) { }
}

/// <summary>The whole road: a first run plays and quits, the next run finds the game where it was left.</summary>
public sealed class SaveAcrossRunsTests : EngineWorld
{
    public SaveAcrossRunsTests()
    {
        SaveService.Current = null!;   // the game's own save, over the preference store
        SavedClasses.RegisterAll();
        // The model belongs to the tests and is not in the game's own list, so the reader has to
        // be told about it separately.
        SaveRegistry.Register<ProgressModel>();
        Prefs.OpenInMemory();
    }

    void StartRun()
    {
        RestartEngine();
        ConfigSource.Current = null!;   // the game's configuration manager over the content folder
        GameScenes.Register();
        Scenes.Load(GameScenes.First);
        // GameManager does not exist until the first scene has built it, hence the null check; a
        // missing manager counts as not ready.
        FramesUntil(() => GameManager.Instance?.isInitialized ?? false);
        Frames(10);
    }

    [Fact]
    public void A_quit_saves_the_game_and_the_next_start_loads_it()
    {
        StartRun();
        // Proves that the store was empty at the start, so the loaded flag in the second run can
        // come from the quit alone.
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

        // An unreadable save must end like an empty store: fresh models and the current
        // application version.
        Assert.False(ModelManager.Instance.GetModel<ProgressModel>().isLoadData);
        Assert.Equal(ModelManager.AppVersion(), ModelManager.Instance.Version);
    }
    static string Base64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>Stores the damaged entry; gives the text its kept copy must hold.</summary>
    string Damage(string damage)
    {
        // These two store a value of the wrong type under the save key. They need no played run
        // and return early; the copy must then hold the type and the value as text.
        switch (damage)
        {
            case "int entry":
                Prefs.SetInt(GameManager.SaveKey, 42);
                return "int 42";
            case "float entry":
                Prefs.SetFloat(GameManager.SaveKey, 2.5f);
                return "float 2.5";
        }
        // A real run produces a genuine save, which the renamed case alters. The other cases
        // replace it with a stream built by hand.
        StartRun();
        ModelManager.Instance.GetModel<ProgressModel>().Coins.Value = 77;
        ModelManager.Instance.GetModel<GuideModel>().FinshGuide(GuideStep.StartGuide);
        Runtime.Quit();
        var stored = Convert.FromBase64String(Prefs.GetString(GameManager.SaveKey));
        // Reference numbers follow the order of the nodes after the root: 1 is the list, 2 and 3
        // are the models behind it. The empty entry is a list of null and one model; the repeated
        // case lists two separate GuideModel objects. In the renamed case the list is stored under
        // a name the reader does not look for.
        var text = damage switch
        {
            "renamed model list" => Base64(HandMade.Rename(stored, "modelList", "modelLisX")),
            "empty model entry" => Base64(HandMade.Stream(typeof(ModelManager), [("Version", "1.0"), ("modelList", HandMade.Ref(1))],
                new SequenceNode(typeof(List<Model>), [null, HandMade.Ref(2)]),
                new SavedObjectNode(typeof(GuideModel), []))),
            "repeated model" => Base64(HandMade.Stream(typeof(ModelManager), [("Version", "1.0"), ("modelList", HandMade.Ref(1))],
                new SequenceNode(typeof(List<Model>), [HandMade.Ref(2), HandMade.Ref(3)]),
                new SavedObjectNode(typeof(GuideModel), []), new SavedObjectNode(typeof(GuideModel), []))),
            _ => throw new ArgumentException(damage),
        };
        Prefs.SetString(GameManager.SaveKey, text);
        return text;
    }

    [Theory]
    [InlineData("int entry")]
    [InlineData("float entry")]
    [InlineData("renamed model list")]
    [InlineData("empty model entry")]
    [InlineData("repeated model")]
    public void A_stored_game_that_does_not_load_whole_is_kept_aside_before_the_first_save(string damage)
    {
        var folder = Directory.CreateTempSubdirectory("kept-save-").FullName;
        // The path is shared by the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var before = Application.PersistentDataPath;
        try
        {
            Application.PersistentDataPath = folder;
            var stored = Damage(damage);

            StartRun();
            // Forces the first save after the damaged start, the moment at which the old entry is
            // overwritten.
            GameManager.Instance!.SaveData();

            // Exactly one copy: none would mean lost data, two a repeated rescue of the same
            // entry.
            var copy = Assert.Single(Directory.GetFiles(folder, GameManager.SaveKey + ".*.bad"));
            Assert.Equal(stored, File.ReadAllText(copy));
            // Shows that the save did replace the entry, so the file is what still holds the old
            // text.
            Assert.NotEqual(stored, Prefs.GetString(GameManager.SaveKey));
        }
        finally
        {
            Application.PersistentDataPath = before;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_whole_stored_game_leaves_no_copy()
    {
        var folder = Directory.CreateTempSubdirectory("kept-save-").FullName;
        var before = Application.PersistentDataPath;
        try
        {
            Application.PersistentDataPath = folder;
            StartRun();
            Runtime.Quit();
            // The second start has a whole save to load; the first had none, and neither may leave
            // a copy.
            StartRun();
            Assert.Empty(Directory.GetFiles(folder, "*.bad"));
        }
        finally
        {
            Application.PersistentDataPath = before;
            Directory.Delete(folder, recursive: true);
        }
    }
}
