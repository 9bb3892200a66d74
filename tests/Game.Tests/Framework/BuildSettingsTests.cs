/*
 * Checks the settings that the build reads from a file: the repository's own values have the
 * expected shapes, and a broken or missing file yields empty values and an error line. Tests
 * switch files through the static FilePathOverride, which must be cleared afterwards.
 */
using Engine;
using Qel;

namespace Game.Tests.Framework;

public sealed class BuildSettingsTests : IDisposable
{
    readonly FrameworkEnv env = new();

    public void Dispose()
    {
        // The override is static and would otherwise point later tests at a file in this test's
        // data folder.
        BuildSettings.FilePathOverride = null;
        env.Dispose();
    }

    [Fact]
    public void RepositorySettingsCarryTheSecretsTheBuildNeeds()
    {
        Assert.NotNull(BuildSettings.LoadedFrom);
        Assert.Matches("^[a-z]{10}$", BuildSettings.SavePassword);
        Assert.Equal(16, BuildSettings.CipherKey.Length);
        Assert.Equal(16, BuildSettings.CipherIV.Length);
        Assert.Equal(16, BuildSettings.DevKey.Length);
        Assert.Equal(4, BuildSettings.CryptoTickerHosts.Length);
        Assert.Equal(3, BuildSettings.TimeServiceHosts.Length);
    }

    [Fact]
    public void MissingOrBrokenFileGivesEmptyValuesAndNeverLogsThem()
    {
        var path = Path.Combine(env.DataDir, "settings.json");
        // The value stands before the break, so a parser message that quoted its input would show
        // up in the log check below.
        File.WriteAllText(path, "{\"SavePassword\":\"sekritpass\", broken");
        BuildSettings.FilePathOverride = path;
        Assert.Equal("", BuildSettings.SavePassword);
        Assert.DoesNotContain(env.Texts, t => t.Contains("sekritpass"));

        BuildSettings.FilePathOverride = Path.Combine(env.DataDir, "none.json");
        Assert.Equal("", BuildSettings.GameServerBaseUrl);
        Assert.Empty(BuildSettings.TimeServiceHosts);
        // Three values were read but only two files failed, so a failed load is logged once per
        // file and not once per read.
        Assert.Equal(2, env.Lines.Count(l => l.Level == LogLevel.Error));

        File.WriteAllText(path, "{\"SavePassword\":\"sekritpass\",\"WebHost\":\"https://example.org\"}");
        // The path is one used before, so assigning it has to bring a fresh load of the now sound
        // file.
        BuildSettings.FilePathOverride = path;
        Assert.Equal("sekritpass", BuildSettings.SavePassword);
        Assert.Equal("https://example.org", BuildSettings.GetString("WebHost"));
    }
}
