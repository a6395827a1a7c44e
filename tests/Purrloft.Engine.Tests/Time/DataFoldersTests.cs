/*
 * Checks how DataFolders.Resolve picks the data and config folders: from an explicit folder when
 * one is given, otherwise through the environment lookup passed in as a delegate. The tests feed
 * that lookup from a dictionary and place the folders below a temporary root unique to each test
 * instance, which Dispose deletes.
 */
using Purrloft.Engine.Time;

namespace Purrloft.Engine.Tests.Time;

public class DataFoldersTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "purrloft-folders-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Theory]
    [InlineData(null, null, "home/.local/share/Purrloft", "home/.config/Purrloft")]
    [InlineData("xdata", "xconfig", "xdata/Purrloft", "xconfig/Purrloft")]
    [InlineData("", "", "home/.local/share/Purrloft", "home/.config/Purrloft")]
    [InlineData("relative/data", null, "home/.local/share/Purrloft", "home/.config/Purrloft")] // not absolute: ignored
    public void Folders_follow_the_xdg_variables(string dataHome, string configHome, string data, string config)
    {
        string Abs(string p) => p == null ? null : p.StartsWith("relative") ? p : Path.Combine(root, p);
        // An empty value bypasses Abs because Path.Combine(root, "") returns root itself, which
        // would turn the empty-variable case into a valid absolute path.
        var env = new Dictionary<string, string> { ["HOME"] = Abs("home"), ["XDG_DATA_HOME"] = dataHome == "" ? "" : Abs(dataHome), ["XDG_CONFIG_HOME"] = configHome == "" ? "" : Abs(configHome) };
        var f = DataFolders.Resolve(null, k => env.GetValueOrDefault(k));
        Assert.Equal(Abs(data), f.Data);
        Assert.Equal(Abs(config), f.Config);
        Assert.True(Directory.Exists(f.Data) && Directory.Exists(f.Config));
    }

    [Theory]
    [InlineData("--data-dir portable")]
    [InlineData("--scene Farm --data-dir=portable")]
    [InlineData("--data-dir elsewhere --data-dir portable")]
    public void The_data_dir_option_overrides_both(string commandLine)
    {
        var args = commandLine.Split(' ');
        // The lookup throws, so the test passes only if an explicit folder keeps Resolve away from
        // the environment. In the third case "elsewhere" loses to "portable": the last option
        // wins.
        var f = DataFolders.Resolve(Path.Combine(root, DataFolders.DataDirArgument(args)), _ => throw new InvalidOperationException("no environment needed"));
        Assert.Equal(Path.Combine(root, "portable"), f.Data);
        Assert.Equal(Path.Combine(root, "portable", "config"), f.Config);
        Assert.True(Directory.Exists(f.Config));
    }

    [Fact]
    public void Without_the_option_there_is_no_data_dir()
    {
        // The option is the last argument here, with no value after it, and that counts as absent.
        Assert.Null(DataFolders.DataDirArgument(new[] { "--scene", "Farm", "--data-dir" }));
        Assert.Null(DataFolders.DataDirArgument(Array.Empty<string>()));
    }
}
