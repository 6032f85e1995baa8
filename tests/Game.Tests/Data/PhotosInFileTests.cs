using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Rendering;
using Game.Data;
using Game.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Data;

/// <summary>
/// Album photos live in the save file, not in memory: read from it when needed, written from it into the next save
/// (the file's bytes as before), and never lost to a save in progress or a kill during one.
/// </summary>
public sealed class PhotosInFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "toonstream-photofile-" + Guid.NewGuid().ToString("N")[..8]);

    private string DataDir => Path.Combine(root, "data");

    private string PrefsFile => Path.Combine(DataDir, "prefs.json");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Small distinct PNGs; <paramref name="side"/> pixels of grain each make them weigh more.</summary>
    private static List<byte[]> Pngs(int count, int side = 16)
    {
        var rng = new Random(11);
        var pngs = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            var photo = new Texture(side, side);
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++) photo.SetPixel(x, y, new Color(rng.NextSingle(), (i % 256) / 255f, rng.NextSingle(), 1f));
            pngs.Add(photo.EncodeToPng());
        }
        return pngs;
    }

    private static PlayerData Record(IEnumerable<byte[]> pngs) => new()
    {
        gold = 321,
        gallery = [.. pngs.Select((png, i) => new ScreenShotPicture { texture = Convert.ToBase64String(png), pictureName = $"photo \"{i}\"" })],
        collectionCharacter = [new ProductCharacterData { id = 3003, name = "Zed \\ \"Z\"" }],
    };

    /// <summary>The save file the store writes for that record, made as an earlier version stored it (the record as one string).</summary>
    private static byte[] FileFor(PlayerData record)
    {
        string dir = Path.Combine(Path.GetTempPath(), "toonstream-photofile-form-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (new HeadlessHost(dir))
            {
                Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(record));
                Assert.True(Preferences.Save());
            }
            return File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private void WriteSave(PlayerData record)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(PrefsFile, FileFor(record));
    }

    private static void SaveAndWait()
    {
        DataManager.Instance.Save();
        Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        Assert.False(Preferences.LastSaveFailed);
    }

    private static bool KeptInFile(ScreenShotPicture photo) =>
        photo.TextureUtf8 is { } text && FileBackedText.TryGet(text, out var kept) && !kept.InMemory;

    [Fact]
    public void Two_hundred_photos_stay_in_the_file_read_back_whole_and_write_back_byte_for_byte()
    {
        var pngs = Pngs(200);
        WriteSave(Record(pngs));
        byte[] before = File.ReadAllBytes(PrefsFile);

        using var game = new GameHost(DataDir);
        game.Start(SceneCatalog.Loading);
        var gallery = DataManager.Instance.playerData.gallery;
        Assert.Equal(200, gallery.Count);
        Assert.All(gallery, p => Assert.True(KeptInFile(p), $"photo {p.pictureName} is held in memory"));
        for (int i = 0; i < pngs.Count; i++) Assert.Equal(pngs[i], gallery[i].DecodeBase64());

        // Twice: the second save copies the photos from the file the first one wrote.
        SaveAndWait();
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        SaveAndWait();
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(pngs[199], gallery[199].WithDecoded(png => png.ToArray()));

        // A photo taken now is held until the save that writes it, then read from the file too.
        var extra = Pngs(201)[200];
        DataManager.Instance.AddEncodedPhoto(Task.FromResult(Encoding.ASCII.GetBytes(Convert.ToBase64String(extra))), "photo \"200\"");
        game.Host.Step();
        Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        Assert.True(KeptInFile(gallery[200]), "the new photo is still held in memory after its save");
        Assert.Equal(extra, gallery[200].DecodeBase64());

        // Deleting: the file is the record without it, and every other photo still reads.
        gallery.RemoveAt(7);
        SaveAndWait();
        var expected = pngs.Append(extra).Where((_, i) => i != 7).ToList();
        var record = Record(pngs.Append(extra));
        record.gallery.RemoveAt(7);
        Assert.Equal(FileFor(record), File.ReadAllBytes(PrefsFile));
        for (int i = 0; i < expected.Count; i++) Assert.Equal(expected[i], gallery[i].DecodeBase64());
    }

    [Fact]
    public void Saves_while_a_worker_reads_the_photos_never_give_it_a_torn_or_missing_photo()
    {
        var pngs = Pngs(200);
        WriteSave(Record(pngs));
        using var game = new GameHost(DataDir);
        game.Start(SceneCatalog.Loading);
        var photos = DataManager.Instance.playerData.gallery.ToArray();

        using var stop = new CancellationTokenSource();
        int reads = 0;
        var wrong = new List<string>();
        // As the album fills: one photo after another on a worker, decoded from a pooled buffer.
        var reader = new Thread(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i = (i + 1) % photos.Length)
            {
                bool same = photos[i].WithDecoded(png => png.Span.SequenceEqual(pngs[i]));
                if (!same) lock (wrong) wrong.Add(photos[i].pictureName);
                Interlocked.Increment(ref reads);
            }
        });
        reader.Start();
        for (int save = 0; save < 25; save++)
        {
            DataManager.Instance.Gold = save;
            game.Host.Step();
            Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        }
        // Reads go on across the last replace too.
        int seen = Volatile.Read(ref reads);
        SpinWait.SpinUntil(() => Volatile.Read(ref reads) > seen + photos.Length, TimeSpan.FromSeconds(30));
        stop.Cancel();
        reader.Join();

        Assert.Empty(wrong);
        Assert.True(reads > photos.Length, $"only {reads} reads");
        Assert.True(Preferences.WritesDone >= 25, $"{Preferences.WritesDone} writes");
        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(PrefsFile))![DataManager.PlayerDataKey];
        Assert.Equal(pngs, SaveJson.Deserialize(stored).gallery.Select(p => p.DecodeBase64()!));
    }

    [Fact]
    public void A_kill_while_a_save_streams_the_photos_keeps_the_last_whole_file()
    {
        // Heavier photos, so each save takes a while to write and the kill lands inside one.
        var pngs = Pngs(200, side: 80);
        WriteSave(Record(pngs));
        string script = Path.Combine(root, "script.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat("pause\nresume\nwait 0.05\n", 2000)) + "wait 100000\n");
        string temp = PrefsFile + ".tmp";

        using var game = CrashTests.StartGame(script, DataDir, scene: null);
        var output = new StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        var limit = Stopwatch.StartNew();
        while (!File.Exists(temp))
        {
            Assert.False(game.HasExited, $"the game ended early:\n{Locked(output)}");
            Assert.True(limit.Elapsed < TimeSpan.FromMinutes(2), $"no save began:\n{Locked(output)}");
            Thread.SpinWait(100);
        }
        game.Kill();
        game.WaitForExit();

        var file = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(PrefsFile))!;
        var record = SaveJson.Deserialize(file[DataManager.PlayerDataKey]);
        Assert.Equal(321, record.gold);
        Assert.Equal(pngs, record.gallery.Select(p => p.DecodeBase64()!));
        Assert.Equal(FileFor(Record(pngs)), File.ReadAllBytes(PrefsFile));
    }

    private static string Locked(StringBuilder output)
    {
        lock (output) return output.ToString();
    }
}
