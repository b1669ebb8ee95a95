/*
 * Checks how settings files are found, cached and reported, and how the service log switch
 * behaves. Tests put JSON texts into SettingFiles under resource paths, then read Ins, which loads
 * on first use. A file that was found stays cached until Reload, while one not found is looked up
 * again at the next read. SDKSetting decides whether the debug folder counts, so it is itself read
 * outside that folder.
 */
using Drev.AD;
using Drev.SDK;

namespace Game.Tests.Services;

public sealed class SettingsTests : ServiceWorld
{
    static string Ad(string appId) => $$"""{"AppID":"{{appId}}","Banners":[],"Interstitials":[],"RewardedVideos":[]}""";

    [Theory]
    // debug mode, folders holding an ADSetting -> the one read
    [InlineData(false, "common", "common")]
    [InlineData(false, "common android", "android")]
    [InlineData(false, "common android debug", "android")]
    [InlineData(false, "debug", null)]
    [InlineData(true, "common android debug", "debug")]
    [InlineData(true, "common debug", "debug")]
    [InlineData(true, "common android", "android")]
    [InlineData(true, "", null)]
    public void Settings_come_from_debug_then_platform_then_common(bool debugMode, string folders, string? expected)
    {
        // The JSON literal is written out because formatting a bool in C# gives "True", which is
        // not valid JSON.
        SettingFiles["Setting/SDKSetting"] = $$"""{"DebugMode":{{(debugMode ? "true" : "false")}}}""";
        foreach (var folder in folders.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each file carries its folder's name as AppID, so the value read back tells which
            // folder won. The debug folder is used only in debug mode, even when it is the only
            // one with a file.
            var path = folder switch { "common" => "Setting/", "android" => "Setting/Android/", _ => "Setting/Debug/" };
            SettingFiles[path + "ADSetting"] = Ad(folder);
        }
        Assert.Equal(expected, ADSetting.Ins?.AppID);
    }

    [Fact]
    public void The_sdk_settings_are_never_read_from_the_debug_folder()
    {
        // The two files disagree, and only the common one has a package name, so reading "p"
        // identifies the source.
        SettingFiles["Setting/Debug/SDKSetting"] = """{"DebugMode":true,"DebugLog":false}""";
        SettingFiles["Setting/SDKSetting"] = """{"DebugMode":false,"DebugLog":true,"PackageName":"p"}""";
        Assert.Equal("p", SDKSetting.Ins!.PackageName);
    }

    [Fact]
    public void Missing_sdk_settings_read_as_defaults_and_others_still_load()
    {
        SettingFiles["Setting/ADSetting"] = Ad("common");
        // Ins is null without a file, while Current falls back to default values, so callers of
        // Current need no null check.
        Assert.Null(SDKSetting.Ins);
        Assert.False(SDKSetting.Current.DebugMode);
        Assert.True(SDKSetting.Current.DebugLog);
        SDKDebug.ResetShowLog();
        Assert.True(SDKDebug.ShowLog);
        Assert.Equal("common", ADSetting.Ins!.AppID);
        Assert.Equal(1, Count("settings SDKSetting not found"));
        // Reading again must not repeat the log line, so the count stays at 1.
        _ = SDKSetting.Ins;
        Assert.Equal(1, Count("settings SDKSetting not found"));
    }

    [Fact]
    public void A_broken_file_is_reported_and_the_next_folder_serves()
    {
        // The number for AppID and the unclosed object make this unreadable; the lookup logs it
        // and moves on to the common folder.
        SettingFiles["Setting/Android/ADSetting"] = """{"AppID": 3, "Nope": []""";
        SettingFiles["Setting/ADSetting"] = Ad("common");
        Assert.Equal("common", ADSetting.Ins!.AppID);
        Assert.Equal(1, Count("settings file Setting/Android/ADSetting is not valid"));
    }

    [Fact]
    public void Reload_reads_a_changed_file_and_a_missing_one_is_tried_again()
    {
        Assert.Null(ADSetting.Ins);
        SettingFiles["Setting/ADSetting"] = Ad("one");
        Assert.Equal("one", ADSetting.Ins!.AppID);
        SettingFiles["Setting/ADSetting"] = Ad("two");
        // The changed text is not seen yet, because the loaded settings are cached until Reload.
        Assert.Equal("one", ADSetting.Ins!.AppID);
        ADSetting.Reload();
        Assert.Equal("two", ADSetting.Ins!.AppID);
    }

    [Theory]
    [InlineData("", "market://details?id=")]
    [InlineData("com.example.shop", "market://details?id=com.example.shop")]
    public void Market_link_is_built_from_the_package_name(string package, string expected) =>
        Assert.Equal(expected, new SDKSetting { PackageName = package }.AppMarketUrl);

    [Fact]
    public void The_shipped_settings_load_and_hold_only_placeholder_ids()
    {
        SettingSource.Reader = null!; // the content folder beside the build
        var ads = ADSetting.Ins!;
        // Gathers the ids of the three ad kinds plus the app id, so one with another prefix fails
        // the check.
        var ids = ads.RewardedVideos.Concat(ads.Interstitials).Concat(ads.Banners).SelectMany(p => p.IDs).Append(ads.AppID).ToList();
        Assert.NotEmpty(ads.RewardedVideos);
        Assert.All(ids, id => Assert.StartsWith("placeholder-", id));
        Assert.NotNull(SDKSetting.Ins);
        Assert.NotNull(ShareSetting.Ins);
        Assert.False(DesktopServiceSetting.Ins!.UseSimulatedAds);
    }

    [Theory]
    [InlineData(true, "<color=green>[AD]</color>\tInit.")]
    [InlineData(false, null)]
    public void The_service_log_writes_only_while_switched_on(bool on, string? expected)
    {
        SDKDebug.ShowLog = on;
        SDKDebug.Log("AD", "Init.");
        SDKDebug.Error("failed");
        // When switched off, neither Log nor Error writes, so Lines is empty and FirstOrDefault
        // returns the expected null.
        Assert.Equal(expected, Lines.FirstOrDefault());
        if (on) Assert.Equal("<color=red>[SDK]</color>\tfailed", Lines[1]);
    }
}
