/*
 * Checks the settings check against the code that later uses the settings. Each test puts values
 * into a private environment table or a settings.json, runs the check through Check, then reads
 * the same input with AdNetworkSettings, PlatformSettings or PictureGallery. Both halves matter: a
 * complaint must go with the default really holding, and silence with the value really being used.
 * The environment lookup and the folder are handed to both sides, so a test must set them up
 * before it calls Check.
 */
using Engine.Core;
using Platform.Ads;
using Platform.Gallery;

namespace Platform.Tests;

public sealed class SettingsCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row starts with its own empty folder
    /// and table, and Dispose removes that folder afterwards.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("toonstream-settings-").FullName;
    private readonly Dictionary<string, string> env = [];

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Gives null for a name that was not put in the table, which stands for an unset variable.
    /// </summary>
    private string? Env(string name) => env.GetValueOrDefault(name);

    /// <summary>
    /// Returns the complaints, after asserting that the log captured exactly the same lines as
    /// errors, in the same order and each prefixed with "Settings: ".
    /// </summary>
    private IReadOnlyList<string> Check()
    {
        using var log = Log.StartCapture();
        // The names are passed as well as the lookup because a lookup only answers for names it is
        // asked about; a misspelt TOONSTREAM_AD_FILLRATE can only be noticed in the list.
        var lines = SettingsCheck.Run(data, Env, env.Keys);
        Assert.Equal(lines.Select(l => "Settings: " + l), log.Errors);
        return lines;
    }

    /// <summary>
    /// The last argument is only the start of the expected line, so a row may stop before text that
    /// varies, such as the folder used in place of "photos".
    /// </summary>
    [Theory]
    [InlineData("TOONSTREAM_AD_FILL_RATE", "NaN", "TOONSTREAM_AD_FILL_RATE=NaN is not a number from 0 to 1; using 1")]
    [InlineData("TOONSTREAM_AD_FILL_RATE", "1.5", "TOONSTREAM_AD_FILL_RATE=1.5 is not a number from 0 to 1; using 1")]
    [InlineData("TOONSTREAM_AD_FILL_RATE", "half", "TOONSTREAM_AD_FILL_RATE=half is not a number from 0 to 1; using 1")]
    [InlineData("TOONSTREAM_AD_LOAD_SECONDS", "NaN", "TOONSTREAM_AD_LOAD_SECONDS=NaN is not a number from 0 to 600; using 0.8 s")]
    [InlineData("TOONSTREAM_AD_LOAD_SECONDS", "-2", "TOONSTREAM_AD_LOAD_SECONDS=-2 is not a number from 0 to 600; using 0.8 s")]
    [InlineData("TOONSTREAM_AD_LOAD_SECONDS", "Infinity", "TOONSTREAM_AD_LOAD_SECONDS=Infinity is not a number from 0 to 600; using 0.8 s")]
    [InlineData("TOONSTREAM_PICTURES_DIR", "photos", "TOONSTREAM_PICTURES_DIR=photos is not a full path; using ")]
    [InlineData("TOONSTREAM_ASSETS", "/no/such/folder", "TOONSTREAM_ASSETS=/no/such/folder is not a folder; looking for assets/ beside the game instead")]
    [InlineData("TOONSTREAM_AD_FILLRATE", "0", "TOONSTREAM_AD_FILLRATE is not a setting of the game (known: ")]
    [InlineData("TOONSTREAM_REMOTE_CONFIG_URL", "ftp://host/?key=SECRET", "TOONSTREAM_REMOTE_CONFIG_URL (value not shown: an address may carry a key) is not an http(s) address; running without remote configuration")]
    public void A_bad_variable_gets_one_line_naming_it_and_its_default_holds(string name, string value, string line)
    {
        env[name] = value;
        var lines = Check();
        Assert.Single(lines);
        Assert.StartsWith(line, lines[0], StringComparison.Ordinal);
        // Only the address row carries this word, in its query string; the line must complain
        // without echoing the value.
        Assert.DoesNotContain("SECRET", lines[0], StringComparison.Ordinal);

        // Rows about other variables leave these at their defaults too, so the same asserts suit
        // every row.
        var ads = AdNetworkSettings.FromEnvironment(Env, null);
        var defaults = new AdNetworkSettings();
        Assert.Equal((defaults.FillRate, defaults.LoadLatencySeconds), (ads.FillRate, ads.LoadLatencySeconds));
        Assert.Null(PlatformSettings.Read(data, Env, null).RemoteConfigUrl);
        Assert.True(Path.IsPathFullyQualified(PictureGallery.LocatePicturesFolder(Env, null)));
    }

    [Fact]
    public void Good_values_pass_without_a_word_and_are_used()
    {
        // 0.25 and 2 are in range and differ from the defaults of 1 and 0.8, so a silent fallback
        // would fail the asserts below.
        env["TOONSTREAM_AD_FILL_RATE"] = "0.25";
        env["TOONSTREAM_AD_LOAD_SECONDS"] = "2";
        env["TOONSTREAM_PICTURES_DIR"] = Path.Combine(data, "pics");
        env["TOONSTREAM_ASSETS"] = data;
        env["TOONSTREAM_REMOTE_CONFIG_URL"] = "http://127.0.0.1:9/config";
        // The file names a different valid address, so the test shows the environment winning for
        // the address while reminders, absent from the environment, still comes from the file.
        File.WriteAllText(Path.Combine(data, PlatformSettings.FileName), """{"remoteConfigUrl":"https://example.org/c","reminders":false}""");

        Assert.Empty(Check());
        var ads = AdNetworkSettings.FromEnvironment(Env, null);
        Assert.Equal((0.25, 2.0), (ads.FillRate, ads.LoadLatencySeconds));
        var settings = PlatformSettings.Read(data, Env, null);
        Assert.Equal("http://127.0.0.1:9/config", settings.RemoteConfigUrl);
        Assert.False(settings.Reminders);
        Assert.Equal(Path.Combine(data, "pics"), PictureGallery.LocatePicturesFolder(Env, null));
    }

    [Theory]
    [InlineData("""{"remoteConfigUrl":42}""", "settings.json: remoteConfigUrl 42 is not an http(s) address; running without remote configuration")]
    [InlineData("""{"remoteConfigUrl":"file:///etc/passwd"}""", "settings.json: remoteConfigUrl (a text, not shown: an address may carry a key) is not an http(s) address")]
    [InlineData("""{"reminders":"no"}""", "settings.json: reminders \"no\" is not true or false; using true")]
    [InlineData("""{"remoteConfigURL":"http://x/"}""", "settings.json: 'remoteConfigURL' is not a setting of the game (known: remoteConfigUrl, reminders); ignored")]
    [InlineData("""[1]""", "holds Array, not an object of settings; every setting takes its default")]
    [InlineData("""{oops""", "every setting takes its default")]
    public void A_bad_settings_file_field_gets_one_line_and_its_default_holds(string json, string line)
    {
        File.WriteAllText(Path.Combine(data, PlatformSettings.FileName), json);
        var lines = Check();
        Assert.Single(lines);
        // Contains rather than StartsWith, because some rows hold only the middle or the end of
        // the line.
        Assert.Contains(line, lines[0], StringComparison.Ordinal);
        var settings = PlatformSettings.Read(data, Env, null);
        // The remoteConfigURL row also ends here with null: field names are matched by case, so
        // that spelling sets nothing.
        Assert.Null(settings.RemoteConfigUrl);
        Assert.True(settings.Reminders);
    }

    [Fact]
    public void A_bad_address_in_the_environment_falls_back_to_the_file()
    {
        File.WriteAllText(Path.Combine(data, PlatformSettings.FileName), """{"remoteConfigUrl":"http://127.0.0.1:9/from-file"}""");
        env["TOONSTREAM_REMOTE_CONFIG_URL"] = "not an address";
        var lines = Check();
        Assert.Single(lines);
        // With a usable address in the file the complaint ends differently from the "running
        // without remote configuration" of the rows above.
        Assert.EndsWith("using the address from settings.json", lines[0], StringComparison.Ordinal);
        Assert.Equal("http://127.0.0.1:9/from-file", PlatformSettings.Read(data, Env, null).RemoteConfigUrl);
    }
}
