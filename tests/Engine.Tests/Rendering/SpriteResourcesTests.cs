/*
 * Writes small PNG, JSON and WAV files into a temporary assets folder and checks what Resources
 * makes of them: sprite settings, tint layers, folder listings, clip lengths, and what happens
 * when a file is missing or broken. Resources.Root is shared by the whole process, so the
 * constructor points it at the test's own folder and Dispose puts the former one back. Each test
 * writes its files before it loads them, as a result may be kept.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Tests.Audio;

namespace Engine.Tests.Rendering;

/// <summary>Loading sprites and clips from an assets folder made for the test.</summary>
public sealed class SpriteResourcesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the test changed it.
    /// </summary>
    private readonly string previousRoot = Resources.Root;
    private readonly string root = Path.Combine(Path.GetTempPath(), "toon-assets-" + Guid.NewGuid().ToString("N"));

    public SpriteResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "UI"));
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        Resources.Root = root;
    }

    public void Dispose()
    {
        // The root is put back before the folder goes, so it does not point at a deleted folder.
        Resources.Root = previousRoot;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Takes the path below the root without an extension; its folder must exist already. The JSON,
    /// if given, goes beside the picture under the same name, which is how the loader finds a
    /// sprite's settings.
    /// </summary>
    private void WritePng(string relative, int w, int h, string? json = null)
    {
        var t = new Texture(w, h);
        t.Fill(Color.White);
        File.WriteAllBytes(Path.Combine(root, relative + ".png"), t.EncodeToPng());
        if (json is not null) File.WriteAllText(Path.Combine(root, relative + ".json"), json);
    }

    [Fact]
    public void SpriteWithoutSettings_CoversTheWholePngAroundItsCentre()
    {
        WritePng("Sprites/UI/badge", 720, 1280);

        var sprite = Resources.LoadSprite("Sprites/UI/badge");

        Assert.NotNull(sprite);
        Assert.Equal("badge", sprite.Name);
        Assert.Equal(new Rect(0, 0, 720, 1280), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // World size at 100 pixels per unit: 720 × 1280 pixels make 7.2 × 12.8.
        Assert.Equal(new Vector2(7.2f, 12.8f), sprite.Size);
        Assert.False(sprite.HasBorder);
    }

    [Fact]
    public void TintLayer_IsThePictureOfTheSameNameInTheTintFolder_ReadOnlyWhenFirstWanted()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "UI", Resources.TintFolder));
        WritePng("Sprites/UI/hat", 40, 30, """{"pivot":[0.5,0]}""");
        WritePng("Sprites/UI/Tint/hat", 40, 30);
        WritePng("Sprites/UI/plain", 40, 30);

        var hat = Resources.LoadSprite("Sprites/UI/hat")!;
        // Taken away before it is asked for: nothing of it was read at load.
        var tintFile = Path.Combine(root, "Sprites", "UI", "Tint", "hat.png");
        // The bytes are kept so that the same 40×30 picture can serve as the tint of the plain
        // sprite below.
        var kept = File.ReadAllBytes(tintFile);
        File.Delete(tintFile);
        Assert.Null(hat.TintLayer);

        File.WriteAllBytes(Path.Combine(root, "Sprites", "UI", "Tint", "plain.png"), kept);
        var plain = Resources.LoadSprite("Sprites/UI/plain")!;
        var layer = plain.TintLayer;
        Assert.NotNull(layer);
        Assert.Equal(plain.Rect, layer.Rect);
        Assert.Equal(plain.Pivot, layer.Pivot);
        // The second request gives the same object, so the layer is made once and then kept.
        Assert.Same(layer, plain.TintLayer);
    }

    [Fact]
    public void TintLayer_OfAnotherSize_IsLeftOffWithALogLine()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "UI", Resources.TintFolder));
        WritePng("Sprites/UI/bow", 40, 30);
        // Half the width of its sprite. The layer is refused when it is asked for, and the log
        // line names the size found.
        WritePng("Sprites/UI/Tint/bow", 20, 30);
        using var log = Log.StartCapture();

        Assert.Null(Resources.LoadSprite("Sprites/UI/bow")!.TintLayer);
        Assert.Contains(log.Errors, e => e.Contains("tint layer of 'Sprites/UI/bow' is 20x30", StringComparison.Ordinal));
    }

    [Fact]
    public void SidecarJson_GivesPivotAndNineSliceBorder()
    {
        // Four different border values, so a swapped pair would show.
        WritePng("Sprites/UI/panel", 64, 48, """{"pivot":[0,1],"border":[10,12,14,16]}""");

        var sprite = Resources.LoadSprite("Sprites/UI/panel");

        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        Assert.Equal(new Vector4(10, 12, 14, 16), sprite.Border);
    }

    [Fact]
    public void BrokenSidecar_IsLoggedAndTheDefaultsApply()
    {
        WritePng("Sprites/UI/odd", 8, 8, "{ not json");
        using var log = Log.StartCapture();

        var sprite = Resources.LoadSprite("Sprites/UI/odd");

        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // One error that names the sprite, and the sprite itself still loads.
        Assert.Single(log.Errors, e => e.Contains("odd"));
    }

    [Fact]
    public void MissingSpriteOrFolder_IsLoggedAndAnswersNothing()
    {
        using var log = Log.StartCapture();

        Assert.Null(Resources.LoadSprite("Sprites/UI/nope"));
        Assert.Empty(Resources.LoadAllSprites("Sprites/Nowhere"));
        // One error for each call. A missing sprite gives null, a missing folder an empty list.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void LoadAllSprites_ListsAFolderByName()
    {
        // Written in reverse order, so the listing has to sort by name. The JSON beside the other
        // picture must not appear as a sprite of its own.
        WritePng("Sprites/UI/b_second", 4, 4);
        WritePng("Sprites/UI/a_first", 4, 4, """{"pivot":[0,0]}""");

        var names = Resources.LoadAllSprites("Sprites/UI").Select(s => s.Name);

        Assert.Equal(["a_first", "b_second"], names);
    }

    [Fact]
    public void LongAudio_IsKnownFromItsHeaderAndStreamedFromItsFile()
    {
        // 22050 Hz, 16-bit mono: ten seconds are far past the size held in memory; a quarter second is not.
        var music = AudioSourceTests.Wav(10, "tmp")!;
        var tap = AudioSourceTests.Wav(0.25, "tmp")!;
        var musicFile = Path.Combine(root, "Audio", "music.wav");
        File.WriteAllBytes(musicFile, music.Data);
        File.WriteAllBytes(Path.Combine(root, "Audio", "tap.wav"), tap.Data);

        var loadedMusic = Resources.LoadAudioClip("music")!;
        var loadedTap = Resources.LoadAudioClip("tap")!;

        Assert.Equal(10f, loadedMusic.Length, 3);
        Assert.Equal((22050, 1), (loadedMusic.Frequency, loadedMusic.Channels));
        // A source file marks a clip that is streamed; the short clip has none. The long clip's
        // Data still gives the whole file.
        Assert.Equal(musicFile, loadedMusic.SourceFile);
        Assert.Equal(music.Data, loadedMusic.Data);
        Assert.Null(loadedTap.SourceFile);
        Assert.Equal(0.25f, loadedTap.Length, 3);
    }

    [Fact]
    public void AdpcmMusic_TakesItsLengthFromTheSampleCount()
    {
        // What the forge writes for music: IMA ADPCM, 1024-byte blocks a channel, a fact chunk with the frame count.
        var file = Path.Combine(root, "Audio", "loop.wav");
        using (var w = new BinaryWriter(File.Create(file)))
        {
            // Each channel's 1024-byte block has a 4-byte header holding one sample, then two
            // samples a byte: 1 + 1020 × 2 = 2041. Two channels make blocks of 2048 bytes.
            const int rate = 44100, frames = 44100 * 12, blockAlign = 2048, perBlock = 2041;
            // Rounds up: 529,200 frames need 260 blocks, the last only partly used.
            int blocks = (frames + perBlock - 1) / perBlock;
            // The RIFF size counts what follows it: "WAVE" (4), the fmt chunk (8 + 20), the fact
            // chunk (8 + 4), the data header (8) and the blocks. The u8 literals write bare bytes,
            // where a string would get a length in front.
            w.Write("RIFF"u8); w.Write(4 + 28 + 12 + 8 + blocks * blockAlign); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(20); w.Write((short)0x11); w.Write((short)2); w.Write(rate);
            w.Write(rate * blockAlign / perBlock); w.Write((short)blockAlign); w.Write((short)4); w.Write((short)2); w.Write((short)perBlock);
            w.Write("fact"u8); w.Write(4); w.Write(frames);
            w.Write("data"u8); w.Write(blocks * blockAlign); w.Write(new byte[blocks * blockAlign]);
        }

        var clip = Resources.LoadAudioClip("loop")!;

        // Counting whole blocks would give 260 × 2041 / 44100 = 12.033 seconds, so only the frame
        // count in the fact chunk passes.
        Assert.Equal(12f, clip.Length, 3);
        Assert.Equal((44100, 2), (clip.Frequency, clip.Channels));
        Assert.Equal(file, clip.SourceFile);
    }

    [Fact]
    public void AudioClip_LoadsByNameFromTheAudioFolder()
    {
        var clip = AudioSourceTests.Wav(0.25, "tmp")!;
        File.WriteAllBytes(Path.Combine(root, "Audio", "tap.wav"), clip.Data);

        var loaded = Resources.LoadAudioClip("tap");

        Assert.NotNull(loaded);
        Assert.Equal("tap", loaded.Name);
        Assert.Equal(0.25f, loaded.Length, 3);
        // The bare name and the path with its folder lead to one cached clip.
        Assert.Same(loaded, Resources.LoadAudioClip("Audio/tap"));
    }
}
