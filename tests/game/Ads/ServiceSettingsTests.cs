/*
 * Checks how service settings are put together from layered sources, and that the defaults file
 * agrees with the defaults in the code. Load reads the text resource first, then the file in the
 * data folder, then environment variables, and a later source overrides an earlier one. Describe
 * turns a settings object into lines of text by reflection, so two objects can be compared value
 * by value.
 */
using System.Reflection;
using Brambolo.Game.Ads;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Ads;

public class ServiceSettingsTests
{
    [Fact]
    public void Later_layers_win_and_bad_lines_change_nothing()
    {
        var data = Directory.CreateTempSubdirectory("brambolo-settings-").FullName;
        try
        {
            // AfterManyLevelsAdStart is 5 here and 2 in the data file, so 2 must win. Three lines
            // are expected to give a warning each: the fill of 2, which must end up as 1, the line
            // without an equals sign, and the unknown name. The line starting with # is silent.
            var resources = new MemoryTextResources().Add(ServiceSettings.ResourcePath, "AfterManyLevelsAdStart = 5\nAdMob.fail = yes\n# a comment\nAdMob.fill = 2\nnot a setting\nshoeSize = 9\n");
            File.WriteAllText(Path.Combine(data, ServiceSettings.DataFileName), "AfterManyLevelsAdStart=2\r\nAudienceNetwork.delaySeconds=1.5\r\n");
            // A variable's name is the prefix plus the setting's name in capitals, with an
            // underscore where the files use a dot.
            var environment = new Dictionary<string, string> { ["BRAMBOLO_ISADSMOBON"] = "false", ["BRAMBOLO_AUDIENCENETWORK_FILL"] = "0.25" };
            var log = new MemoryLogSink();

            var s = ServiceSettings.Load(resources, data, log, environment.GetValueOrDefault);

            Assert.Equal(2, s.AfterManyLevelsAdStart);
            Assert.True(s.AdMob.Fail);
            Assert.Equal(1, s.AdMob.Fill);
            Assert.Equal(1.5, s.AudienceNetwork.DelaySeconds);
            Assert.Equal(0.25, s.AudienceNetwork.Fill);
            Assert.False(s.IsAdsMobOn);
            Assert.True(s.IsFacebookOn);
            Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_defaults_file_reads_cleanly_and_agrees_with_the_code()
    {
        var log = new MemoryLogSink();
        var text = FolderTextResources.BesideProgram().Load(ServiceSettings.ResourcePath);
        Assert.NotNull(text);
        var shipped = new ServiceSettings();
        shipped.ApplyText(text, "shipped", log);

        Assert.Empty(log.Lines);
        // The home page is only in the file: the code has no address of its own to fall back on.
        Assert.Equal("", new ServiceSettings().HomePageAddress);
        Assert.True(UrlPolicy.IsAllowed(shipped.HomePageAddress, out var page) && page!.Scheme == "https", shipped.HomePageAddress);
        // The home page is the one value meant to differ, so it is blanked before the two are
        // compared.
        shipped.HomePageAddress = "";
        Assert.Equal(Describe(new ServiceSettings()), Describe(shipped));
    }

    private static List<string> Describe(ServiceSettings s)
    {
        // Properties of type AdNetworkBehaviour are left out here and listed one by one below, so
        // a further network has to be added to that array to be compared.
        var values = typeof(ServiceSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(x => x.PropertyType != typeof(AdNetworkBehaviour)).Select(x => x.Name + "=" + x.GetValue(s));
        var networks = new[] { ("AdMob", s.AdMob), ("AudienceNetwork", s.AudienceNetwork), ("AppBrain", s.AppBrain) }
            .SelectMany(n => typeof(AdNetworkBehaviour).GetProperties().Select(x => n.Item1 + "." + x.Name + "=" + x.GetValue(n.Item2)));
        return [.. values, .. networks];
    }
}
