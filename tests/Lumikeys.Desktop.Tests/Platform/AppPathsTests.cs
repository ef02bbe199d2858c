using Lumikeys.Desktop.Platform;

namespace Lumikeys.Desktop.Tests.Platform;

public sealed class AppPathsTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("Linux")]
    [InlineData("Windows")]
    [InlineData("MacOS")]
    public void A_data_dir_holds_every_folder_whatever_the_platform(string platformName)
    {
        var platform = Enum.Parse<HostPlatform>(platformName);
        var root = Path.Combine(Path.GetTempPath(), "lk-root");

        var paths = AppPaths.Resolve(root, platform, Env(("XDG_DATA_HOME", "/elsewhere"), ("APPDATA", @"C:\Elsewhere")), "/home/player");

        foreach (var file in new[] { paths.StoreFile, paths.SettingsFile, paths.LogFile, paths.DefaultSampleDirectory })
        {
            Assert.StartsWith(root + Path.DirectorySeparatorChar, file, StringComparison.Ordinal);
        }

        Assert.Equal(4, new[] { paths.DataDirectory, paths.CacheDirectory, paths.ConfigDirectory, paths.LogDirectory }.Distinct().Count());
    }

    [Fact]
    public void A_relative_data_dir_is_taken_from_the_working_folder()
    {
        var paths = AppPaths.Resolve("run-1", HostPlatform.Linux, Env(), "/home/player");

        Assert.Equal(Path.Combine(Path.GetFullPath("run-1"), "data"), paths.DataDirectory);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0name")]
    public void An_unusable_data_dir_is_refused(string dataDir)
    {
        Assert.Throws<ArgumentException>(() => AppPaths.Resolve(dataDir, HostPlatform.Linux, Env(), "/home/player"));
    }

    [Fact]
    public void Linux_uses_the_xdg_defaults_under_home()
    {
        var paths = AppPaths.Resolve(null, HostPlatform.Linux, Env(), "/home/player");

        Assert.Equal(Path.Combine("/home/player", ".local", "share", "lumikeys"), paths.DataDirectory);
        Assert.Equal(Path.Combine("/home/player", ".cache", "lumikeys"), paths.CacheDirectory);
        Assert.Equal(Path.Combine("/home/player", ".config", "lumikeys", "settings.json"), paths.SettingsFile);
        Assert.Equal(Path.Combine("/home/player", ".local", "state", "lumikeys", "lumikeys.log"), paths.LogFile);
        Assert.Equal(Path.Combine("/home/player", ".cache", "lumikeys", "samples"), paths.DefaultSampleDirectory);
    }

    [Fact]
    public void Linux_honours_absolute_xdg_variables_and_ignores_relative_ones()
    {
        var env = Env(("XDG_DATA_HOME", "/data"), ("XDG_CACHE_HOME", "/fast/cache"), ("XDG_CONFIG_HOME", "relative/config"), ("XDG_STATE_HOME", "/state"));

        var paths = AppPaths.Resolve(null, HostPlatform.Linux, env, "/home/player");

        Assert.Equal(Path.Combine("/data", "lumikeys"), paths.DataDirectory);
        Assert.Equal(Path.Combine("/fast/cache", "lumikeys"), paths.CacheDirectory);
        Assert.Equal(Path.Combine("/home/player", ".config", "lumikeys"), paths.ConfigDirectory);
        Assert.Equal(Path.Combine("/state", "lumikeys"), paths.LogDirectory);
    }

    [Fact]
    public void Windows_keeps_saves_and_settings_in_roaming_app_data_and_cache_and_logs_in_local()
    {
        var env = Env(("APPDATA", "/users/p/AppData/Roaming"), ("LOCALAPPDATA", "/users/p/AppData/Local"));

        var paths = AppPaths.Resolve(null, HostPlatform.Windows, env, "/users/p");

        Assert.Equal(Path.Combine("/users/p/AppData/Roaming", "Lumikeys"), paths.DataDirectory);
        Assert.Equal(Path.Combine("/users/p/AppData/Roaming", "Lumikeys"), paths.ConfigDirectory);
        Assert.Equal(Path.Combine("/users/p/AppData/Local", "Lumikeys", "Cache"), paths.CacheDirectory);
        Assert.Equal(Path.Combine("/users/p/AppData/Local", "Lumikeys", "Logs"), paths.LogDirectory);
    }

    [Fact]
    public void MacOS_uses_application_support_caches_and_logs_in_the_library()
    {
        var paths = AppPaths.Resolve(null, HostPlatform.MacOS, Env(), "/Users/p");

        Assert.Equal(Path.Combine("/Users/p/Library", "Application Support", "Lumikeys"), paths.DataDirectory);
        Assert.Equal(Path.Combine("/Users/p/Library", "Caches", "Lumikeys"), paths.CacheDirectory);
        Assert.Equal(Path.Combine("/Users/p/Library", "Logs", "Lumikeys"), paths.LogDirectory);
    }
}
