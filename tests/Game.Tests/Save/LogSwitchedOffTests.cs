/*
 * Provokes one failure at a time while Log.Enabled is false and then reads the log file to see
 * that errors and warnings were still written. The constructor silences the console and opens the
 * log in a temporary folder, which also serves as the save folder. The log is shared static state,
 * so Dispose restores each setting it changed.
 */
using SaveFixtures;

namespace Tests.Save;

/// <summary>With the log switched off, as outside development, every failure class still reaches the log file.</summary>
public sealed class LogSwitchedOffTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("log-off-tests-").FullName;

    public LogSwitchedOffTests()
    {
        Fixtures.Register();
        Lantern.Log.SetConsole(TextWriter.Null, TextWriter.Null);
        Lantern.Log.OpenFile(_folder);
        Lantern.Log.Enabled = false;
    }

    public void Dispose()
    {
        Lantern.Log.Enabled = true;
        // LogText has usually closed the file already, so CloseFile must accept a second call. It
        // comes before the delete because an open file can block removal of the folder on Windows.
        Lantern.Log.CloseFile();
        Lantern.Log.SetConsole(null, null);
        Directory.Delete(_folder, recursive: true);
    }

    private string LogText()
    {
        // Closing first releases the file and gets its last lines to disk, so anything logged
        // after this call is missing from the text.
        Lantern.Log.CloseFile();
        return File.ReadAllText(Path.Combine(_folder, Lantern.Log.FileName));
    }

    // A failure, and the lines of it the log file must hold.
    [Theory]
    [InlineData("undecodable save text", new[] { "[Error] 数据反序列化异常！错误：", "[Warning] Kept the undecodable save GameData in " })]
    [InlineData("unreadable save file", new[] { "[Error] 存档异常，读取失败。 错误：", "[Warning] Kept the unreadable save file as " })]
    [InlineData("bad configuration table", new[] { "[Error] Configs/BasicDateCfg.json: not valid JSON" })]
    [InlineData("damaged saved number", new[] { "[Error] Saved OffLineReward was NaN, outside its range" })]
    [InlineData("info only", new string[0])]
    public async Task Each_failure_leaves_its_line_in_the_log_file(string failure, string[] lines)
    {
        var store = new MemoryStore();
        var manager = new SerializeManager { Preferences = store, DataFolder = _folder };
        switch (failure)
        {
            case "undecodable save text":
                store.Values["GameData"] = "QUJD";
                await manager.LoadFromPreferences("GameData");
                break;
            case "unreadable save file":
                var path = Path.Combine(_folder, "SaveData");
                // Keeps only the first 200 bytes of a valid save, so the file exists but breaks
                // off in the middle.
                File.WriteAllBytes(path, manager.SerializeToBytes(Fixtures.Sample())![..200]);
                await manager.LoadDataAsync(path);
                break;
            case "bad configuration table":
                new GameConfig.ConfigStore(p => p.EndsWith("BasicDateCfg") ? "{ bad" : null).GetConfig<GameConfig.BasicDateCfg>();
                break;
            case "damaged saved number":
                SavedRange.Check("OffLineReward", double.NaN, 0, double.MaxValue, 0);
                break;
        }
        // Runs in every case. It shows that the switch does hold back info lines, so the errors
        // found are not there merely because logging stayed on.
        Lantern.Log.Info("an info line");

        var text = LogText();
        foreach (var line in lines) Assert.Contains(line, text);
        Assert.DoesNotContain("[Info]", text);
    }
}
