/*
 * Tests the preferences store through its file, prefs.json, in a scratch folder. Each HeadlessHost
 * on that folder stands for one run of the game: opening it loads the file, and a second host
 * shows what the first one left behind. Many tests write the file by hand before the host starts,
 * or read it back with a plain JSON parser afterwards, so the format is checked apart from the
 * store's own reader. Preferences is static, so its calls belong inside a host's using block; only
 * parsers are registered earlier.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public class PreferencesTests : IDisposable
{
    private static readonly JsonSerializerOptions StrictJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Default };

    /// <summary>
    /// Only the name is made here; a test that seeds a file must create the folder itself before
    /// starting a host.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly LogCapture log;

    public PreferencesTests()
    {
        Log.EchoToStderr = false;
        // Capturing begins before any host exists, so errors logged while the file loads are
        // included.
        log = Log.StartCapture();
    }

    private string PrefsFile => Path.Combine(dir, "prefs.json");

    [Fact]
    public void Values_survive_into_the_next_run_through_one_file()
    {
        using (new HeadlessHost(dir))
        {
            Preferences.SetString("PlayerData", "{\"gold\":100}");
            // An empty value is a stored value: HasKey must tell it apart from a missing key in
            // the next run.
            Preferences.SetString("empty", "");
            Assert.True(Preferences.Save());
        }
        // The pattern also matches temporaries and set-aside copies, so this shows that none
        // remain after a normal save.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir, "prefs*").Select(Path.GetFileName));

        using (new HeadlessHost(dir))
        {
            Assert.Equal("{\"gold\":100}", Preferences.GetString("PlayerData"));
            Assert.True(Preferences.HasKey("empty"));
            Assert.Equal("fallback", Preferences.GetString("missing", "fallback"));
            Preferences.DeleteKey("empty");
            Assert.False(Preferences.HasKey("empty"));
        }
    }

    [Fact]
    public void Unsaved_changes_are_written_at_quit()
    {
        using (var host = new HeadlessHost(dir))
        {
            Preferences.SetString("k", "v");
            // No Save was called, so quitting alone must write the change.
            host.Quit();
        }
        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile));
        Assert.Equal("v", stored!["k"]);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_ignores_a_temporary_left_by_a_crash()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, "{\"old\":\"1\"}");
        File.WriteAllText(PrefsFile + ".tmp", "{\"half");

        using (new HeadlessHost(dir))
        {
            // The value comes from prefs.json; the half-written temporary beside it is not read as
            // a newer state.
            Assert.Equal("1", Preferences.GetString("old"));
            Preferences.SetString("new", "2");
            Preferences.Save();
        }
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile));
        Assert.Equal(new Dictionary<string, string> { ["old"] = "1", ["new"] = "2" }, stored);
    }

    [Fact]
    public void A_large_file_read_on_a_worker_is_whole_before_any_read_or_change_of_it()
    {
        // Big enough that its read is still going when the first calls come.
        var big = new string('x', 8 << 20);
        using (new HeadlessHost(dir))
        {
            Preferences.SetString("big", big);
            Preferences.SetString("small", "1");
            Assert.True(Preferences.Save());
        }

        using (var host = new HeadlessHost(dir))
        {
            // A change first: it must not be lost to, nor lose, the values still being read.
            Preferences.SetString("small", "2");
            // The step runs a frame while the load may still be in progress, before anything has
            // asked for the big value.
            host.Step();
            Assert.Equal(big.Length, Preferences.GetString("big").Length);
            Assert.Equal("2", Preferences.GetString("small"));
            Assert.True(Preferences.Save());
        }
        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile))!;
        Assert.Equal(big, stored["big"]);
        Assert.Equal("2", stored["small"]);
    }

    [Fact]
    public void Stretches_of_a_large_value_stay_in_the_file_and_are_written_back_from_it_byte_for_byte()
    {
        // Escapes before, between and inside the stretches: where the value and the file line up is followed.
        string plain = new('A', 70_000), other = string.Concat(Enumerable.Range(0, 4000).Select(i => (char)('a' + i % 26)));
        // The backslash in b must be escaped in the file, so from there on offsets in the value
        // and in the file drift apart. The two-byte é and the real newline at the end put further
        // differences after the last stretch.
        string value = "{\"a\":\"" + plain + "\",\"b\":\"x\\ny\",\"c\":\"" + other + "\"}\u00e9\n";
        using (new HeadlessHost(dir))
        {
            Preferences.SetString("big", value);
            Preferences.SetString("small", "1");
            Assert.True(Preferences.Save());
        }
        byte[] before = File.ReadAllBytes(PrefsFile);
        var utf8 = System.Text.Encoding.UTF8.GetBytes(value);
        // Offsets are in UTF-8 bytes. All text before the stretches is ASCII, so a, a plain string
        // index, is also a byte offset: a is 6, escaped is 70,013 and c is 70,024.
        int a = value.IndexOf(plain, StringComparison.Ordinal), c = System.Text.Encoding.UTF8.GetByteCount(value[..value.IndexOf(other, StringComparison.Ordinal)]);
        int escaped = System.Text.Encoding.UTF8.GetByteCount(value[..value.IndexOf("x\\ny", StringComparison.Ordinal)]);

        using (new HeadlessHost(dir))
        {
            var held = Preferences.GetUtf8Memory("big")!.Value;
            var first = Preferences.KeepInFile("big", held.Slice(a, plain.Length));
            var second = Preferences.KeepInFile("big", held.Slice(c, other.Length));
            // These four bytes are x, backslash, n and y; the file needs more for them because of
            // the escape, so the slice cannot be served from there.
            var across = Preferences.KeepInFile("big", held.Slice(escaped, 4));
            Assert.True(FileBackedText.TryGet(first, out var firstText) && !firstText.InMemory);
            Assert.True(FileBackedText.TryGet(second, out _));
            Assert.False(FileBackedText.TryGet(across, out _)); // a newline escaped in the file is not its own bytes there
            Assert.Equal(utf8.AsSpan(a, plain.Length).ToArray(), first.ToArray());
            Assert.Equal(utf8.AsSpan(c, other.Length).ToArray(), second.ToArray());

            // The value as segments, its long stretches read from the file: written twice, the second time from the first's file.
            var head = held[..a].ToArray();
            var middle = held[(a + plain.Length)..c].ToArray();
            var tail = held[(c + other.Length)..].ToArray();
            // The five segments joined in this order are the whole value again, so the saved file
            // must equal the earlier one byte for byte.
            Preferences.SetDeferred("big", () => [head, first, middle, second, tail]);
            Assert.True(Preferences.Save());
            Assert.Equal(before, File.ReadAllBytes(PrefsFile));
            Preferences.SetString("small", "2");
            Assert.True(Preferences.Save());
            // Restoring small makes the file comparable with before. Each save replaces the file
            // that the stretches are read from, so they must go on reading correctly after several
            // replacements.
            Preferences.SetString("small", "1");
            Assert.True(Preferences.Save());
            Assert.Equal(before, File.ReadAllBytes(PrefsFile));
            Assert.Equal(utf8.AsSpan(c, other.Length).ToArray(), second.ToArray());
            Assert.Equal(value, Preferences.GetString("big"));
        }
    }

    [Fact]
    public void A_large_value_is_parsed_ahead_on_a_worker_and_taken_once_while_it_is_unchanged()
    {
        // Registrations outlive a host, as the second run below relies on, so a unique key keeps
        // this test apart from others in the same process.
        string key = "ahead-" + Guid.NewGuid().ToString("N"), failing = key + "-bad";
        string large = new('x', 100_000);
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, JsonSerializer.Serialize(new Dictionary<string, string> { [key] = large, [failing] = "{" }));
        int parses = 0;
        using var began = new ManualResetEventSlim();
        // Registered before the host starts, because the parse is to begin as soon as the file has
        // been read.
        Preferences.ParseWhenRead(key, text =>
        {
            Interlocked.Increment(ref parses);
            began.Set();
            return text.Length;
        });
        Preferences.ParseWhenRead(failing, _ => throw new JsonException("broken"));

        using (new HeadlessHost(dir))
        {
            // Begun by the store itself once the file is read, before anyone asks.
            Assert.True(began.Wait(TimeSpan.FromSeconds(30)), "the parse did not begin on its own");
            Assert.True(Preferences.TryTakeParsed(key, out var value));
            Assert.Equal(100_000, value);
            Assert.False(Preferences.TryTakeParsed(key, out _)); // taken once
            // A parser's exception is kept from the worker and thrown to whoever asks for the
            // result.
            Assert.Throws<JsonException>(() => Preferences.TryTakeParsed(failing, out _));
            Assert.False(Preferences.TryTakeParsed(key + "-absent", out _));
        }
        // Cleared between the runs, so that the second wait can only be satisfied by the second
        // run's parse.
        began.Reset();
        using (new HeadlessHost(dir))
        {
            // Changed before anyone asked: the parse of the old text is not handed out.
            Preferences.SetString(key, "changed");
            Assert.False(Preferences.TryTakeParsed(key, out _));
            // The second run parses ahead too; waited for, so the count below never races the worker.
            Assert.True(began.Wait(TimeSpan.FromSeconds(30)), "the second run's parse did not begin on its own");
        }
        // One parse per run: neither the failed takes nor the changed value started another.
        Assert.Equal(2, parses);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_even_when_the_run_ends_before_anything_reads_it()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, "{ not json");

        // The step calls nothing on Preferences, so the load alone has to find the damage and move
        // the file.
        using (var host = new HeadlessHost(dir)) host.Step();

        Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
    }

    /// <summary>
    /// Broken syntax, valid JSON whose root is not an object, and an object cut off after a
    /// complete pair. The last shows that gold is not salvaged from a file that fails later on.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"gold\": \"5\", ")]
    public void An_unreadable_file_is_moved_aside_logged_and_never_overwritten(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, content);

        using (new HeadlessHost(dir))
        {
            Assert.False(Preferences.HasKey("gold"));
            Preferences.SetString("fresh", "yes");
            Preferences.Save();
        }

        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
        // The log line must name the moved file, so that a user can find the old data.
        Assert.Contains(log.Errors, e => e.Contains("unreadable") && e.Contains(Path.GetFileName(aside)));
        Assert.Contains("fresh", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_key_whose_value_is_not_text_is_ignored_in_one_line_and_the_rest_of_the_record_is_kept()
    {
        Directory.CreateDirectory(dir);
        // PlayerData is text that happens to hold JSON and is kept; gold is a number and tools a
        // nested object, so both are ignored, the latter with everything inside it.
        const string content = "{\"PlayerData\":\"{\\\"gold\\\":100}\",\"gold\": 5,\"tools\":{\"a\":[1,{\"b\":null}]},\"Sound\":\"on\"}";
        File.WriteAllText(PrefsFile, content);

        using (new HeadlessHost(dir))
        {
            Assert.Equal("{\"gold\":100}", Preferences.GetString("PlayerData"));
            Assert.Equal("on", Preferences.GetString("Sound"));
            Assert.False(Preferences.HasKey("gold"));
            Assert.False(Preferences.HasKey("tools"));
            Preferences.SetString("fresh", "yes");
            Assert.True(Preferences.Save());
        }

        Assert.Empty(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
        // The file as it was is kept, since the next save writes the record without the ignored keys.
        var copy = Directory.GetFiles(dir, "prefs.json.ignored-keys-*").Single();
        Assert.Equal(content, File.ReadAllText(copy));
        var line = Assert.Single(log.Errors, e => e.Contains(PrefsFile, StringComparison.Ordinal));
        // Both ignored keys share one line, in the order they have in the file.
        Assert.Contains("\"gold\", \"tools\"", line);
        Assert.Contains(Path.GetFileName(copy), line);
        Assert.Contains("\"PlayerData\"", File.ReadAllText(PrefsFile));
        Assert.Contains("\"fresh\"", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void The_file_keeps_its_form_and_needs_no_escapes_for_base64_or_a_stored_json_text()
    {
        // Holds what a writer might escape needlessly (+, / and é) along with what JSON requires
        // to be escaped: quotes, backslashes and a raw tab.
        const string record = "{\"gold\":5,\"gallery\":[{\"texture\":\"iVBO+/w==\",\"pictureName\":\"a\\\\b\ttab é\"}]}";
        using (new HeadlessHost(dir))
        {
            Preferences.SetString("b", "two\nlines");
            // The cut after 10 characters falls just behind {"gold":5, and so splits no multi-byte
            // character; the two segments must come out as one string.
            Preferences.SetDeferred("PlayerData", () => [System.Text.Encoding.UTF8.GetBytes(record[..10]), System.Text.Encoding.UTF8.GetBytes(record[10..])]);
            Assert.True(Preferences.Save());
        }

        string text = File.ReadAllText(PrefsFile);
        // PlayerData stands first although b was set first, so the file's order is not the order
        // of the calls.
        Assert.StartsWith("{\n  \"PlayerData\": \"{\\\"gold\\\":5,", text);
        Assert.EndsWith("\",\n  \"b\": \"two\\nlines\"\n}", text);
        Assert.Contains("iVBO+/w==", text);
        // Any JSON reader, the old one included, reads the same values back.
        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(text)!;
        Assert.Equal(record, stored["PlayerData"]);
        Assert.Equal("two\nlines", stored["b"]);
        using (new HeadlessHost(dir))
        {
            Assert.Equal(record, Preferences.GetString("PlayerData"));
            Assert.Equal(record, System.Text.Encoding.UTF8.GetString(Preferences.GetUtf8("PlayerData")!));
        }
    }

    /// <summary>
    /// The two paddings take the same escapes through a small value and a large one.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(200_000)]
    public void Values_small_and_large_read_back_through_every_escape_and_are_written_back_the_same(int padding)
    {
        // A large value stays in the file's own buffer, unescaped where it lies: each escape must give its text.
        string record = "{\"q\":\"say \\\"hi\\\"\",\"t\":\"a\tb\nc\r\u00e9\u20ac\U0001F600\"}" + new string('A', padding);
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, "{\"PlayerData\": " + JsonSerializer.Serialize(record, StrictJson) + ", \"s\": \"\\\"\\\\\\/\\b\\f\\n\\r\\t" + new string('B', padding) + "\"}");

        using (new HeadlessHost(dir))
        {
            Assert.Equal(record, Preferences.GetString("PlayerData"));
            Assert.Equal(record, System.Text.Encoding.UTF8.GetString(Preferences.GetUtf8Memory("PlayerData")!.Value.Span));
            Assert.Equal("\"\\/\b\f\n\r\t" + new string('B', padding), Preferences.GetString("s"));
            Assert.Null(Preferences.GetUtf8Memory("absent"));
            // Changing another key makes the save write both values back without their having been
            // set in this run.
            Preferences.SetString("other", "x");
            Assert.True(Preferences.Save());
        }
        var written = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile))!;
        Assert.Equal(record, written["PlayerData"]);
        Assert.Equal("\"\\/\b\f\n\r\t" + new string('B', padding), written["s"]);
    }

    [Fact]
    public void A_key_held_twice_keeps_the_first_value_and_the_later_one_aside_with_one_log_line()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, "{\"k\": \"first\", \"other\": \"x\", \"k\": \"second\"}");

        using (new HeadlessHost(dir))
        {
            Assert.Equal("first", Preferences.GetString("k"));
            Assert.Equal(["k"], Preferences.DuplicateKeys);
            // The later value stays reachable through DuplicateValues, while GetString keeps
            // answering with the first.
            Assert.Equal("second", System.Text.Encoding.UTF8.GetString(Assert.Single(Preferences.DuplicateValues("k"))));
            Assert.Single(log.Errors, e => e.Contains("\"k\" more than once"));
        }
    }

    [Fact]
    public void A_burst_of_saves_is_coalesced_and_the_newest_state_is_written()
    {
        using (new HeadlessHost(dir))
        {
            Assert.True(Preferences.Save());
            // Taken after a finished save, so the count below covers the burst only.
            int before = Preferences.WritesDone;
            for (int i = 0; i < 200; i++)
            {
                Preferences.SetString("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Preferences.RequestSave();
            }
            // RequestSave gives no result to check, so the test has to wait here before it counts
            // writes or reads the file.
            Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));

            // One in flight and one waiting at most: far fewer writes than saves asked for, the last one wins.
            Assert.InRange(Preferences.WritesDone - before, 1, 199);
            Assert.Equal("199", JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile))!["n"]);
        }
    }

    [Fact]
    public void A_failed_write_is_told_once_kept_in_memory_and_retried_at_the_next_save()
    {
        var told = new List<string>();
        using (var host = new HeadlessHost(dir))
        {
            Assert.True(Preferences.Save());
            Preferences.SaveFailed += told.Add;
            // The temporary file's place is taken by a folder: every write fails as on a read-only or full disk.
            Directory.CreateDirectory(PrefsFile + ".tmp");
            Preferences.SetString("k", "1");
            Assert.False(Preferences.Save());
            Preferences.SetString("k", "2");
            Assert.False(Preferences.Save());
            // The listener is checked only after a frame has run. Two failures in a row reach it
            // once, whereas the log, counted at the end, gets a line for each.
            host.Step();
            Assert.Single(told);
            Assert.True(Preferences.LastSaveFailed);
            Assert.Equal("2", Preferences.GetString("k"));

            // The obstacle must go before Quit, whose save is the retry that finally writes the
            // value kept in memory.
            Directory.Delete(PrefsFile + ".tmp");
            host.Quit();
        }
        Assert.Equal("2", JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile))!["k"]);
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("preferences not saved", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_log_goes_to_game_log_in_the_data_folder()
    {
        using (new HeadlessHost(dir))
        {
            Log.Info("hello from the test");
            Log.Error("something failed");
        }
        // Read after the host is disposed, when the log file is complete.
        var text = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("[info] hello from the test", text);
        Assert.Contains("[error] something failed", text);
    }

    public void Dispose()
    {
        log.Dispose();
        // A runtime still current after a failed test is shut down before its folder is deleted,
        // and does not leak into the next test.
        EngineRuntime.CurrentOrNull?.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }
}
