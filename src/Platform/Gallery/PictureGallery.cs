using System.Globalization;
using Engine.Core;
using Engine.Rendering;

namespace Platform.Gallery;

/// <summary>
/// The device picture gallery on the desktop: PNG files in the user's Pictures folder, one sub-folder per album.
/// A save returns at once and writes in the background; an existing picture is never overwritten (the new one gets
/// " (2)", " (3)" …), a file appears whole or not at all, and a failure is logged, never thrown.
/// </summary>
/// <remarks>
/// Threads: saves are asked for on the main thread and written on workers, each from bytes (or a producer of them)
/// it owns; the list of saves under way is shared under a lock, and the free-name pick of a folder under another.
/// </remarks>
public sealed class PictureGallery
{
    /// <summary>Points the gallery at another folder (automated runs keep the user's Pictures folder clean).</summary>
    public const string PicturesFolderVariable = "TOONSTREAM_PICTURES_DIR";

    private const string Extension = ".png";
    private const string FallbackName = "picture";
    private const int MaxCopies = 10000;

    private static readonly RunScoped<PictureGallery> defaultInstance = new(() => new PictureGallery(LocatePicturesFolder()));

    private static readonly object PublishGate = new();

    private readonly object gate = new();
    private readonly List<Task> pending = [];

    public PictureGallery(string picturesFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(picturesFolder);
        PicturesFolder = Path.GetFullPath(picturesFolder);
    }

    /// <summary>The gallery of this run, in the user's Pictures folder. Tests may replace it.</summary>
    public static PictureGallery Default
    {
        get => defaultInstance.Value;
        set => defaultInstance.Value = value;
    }

    /// <summary>The folder that holds the album folders.</summary>
    public string PicturesFolder { get; }

    /// <summary><see cref="PicturesFolderVariable"/> when set, else the desktop's Pictures folder.</summary>
    public static string LocatePicturesFolder() => LocatePicturesFolder(Environment.GetEnvironmentVariable, problems: null);

    // A relative folder would land wherever the game happened to be started from, so only a full path is taken.
    internal static string LocatePicturesFolder(Func<string, string?> environment, List<string>? problems)
    {
        string? overridden = environment(PicturesFolderVariable);
        if (string.IsNullOrWhiteSpace(overridden)) return UserDirs.PicturesFolder(environment);
        if (Path.IsPathFullyQualified(overridden) && overridden.IndexOf('\0') < 0) return overridden;
        string fallback = UserDirs.PicturesFolder(environment);
        problems?.Add($"{PicturesFolderVariable}={overridden} is not a full path; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// Saves the image as a PNG named <paramref name="fileName"/> (".png" added when missing) in the album's folder.
    /// The pixels are taken now; the task ends with the path written, or null when the save failed (logged).
    /// </summary>
    public Task<string?> SaveImage(Texture image, string album, string fileName)
    {
        if (image is null)
        {
            Log.Error($"Gallery: no image to save as '{fileName}'");
            return Task.FromResult<string?>(null);
        }
        byte[] pixels = (byte[])image.Pixels.Clone();
        int width = image.Width, height = image.Height;
        return Start(album, fileName, () => Png.EncodePhoto(pixels, width, height));
    }

    /// <summary>
    /// Saves PNG bytes as they are (a stored photo needs no decoding and encoding again). <paramref name="png"/> runs
    /// on the background task, so the caller may hand in work such as decoding Base64. Same naming and outcome as
    /// <see cref="SaveImage"/>.
    /// </summary>
    public Task<string?> SavePng(Func<byte[]> png, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(png);
        return Start(album, fileName, png);
    }

    /// <summary>
    /// Saves an already encoded picture (an animated GIF) under <paramref name="fileName"/> with
    /// <paramref name="extension"/> (".gif"), with the same naming and outcome as <see cref="SaveImage"/>.
    /// </summary>
    public Task<string?> SaveEncoded(byte[] encoded, string album, string fileName, string extension)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        string ext = extension.StartsWith('.') ? extension : "." + extension;
        return Start(album, fileName, () => encoded, ext);
    }

    /// <summary>The folder an album's pictures are saved in.</summary>
    public string AlbumFolder(string album) => Path.Combine(PicturesFolder, SafeFileName.Make(album, Application.CompanyName));

    private Task<string?> Start(string album, string fileName, Func<byte[]> png, string extension = Extension)
    {
        string folder = AlbumFolder(album);
        string stem = SafeFileName.Make(StripExtension(fileName, extension), FallbackName);

        var task = Task.Run(() => Write(folder, stem, extension, png));
        lock (gate)
        {
            pending.RemoveAll(t => t.IsCompleted);
            pending.Add(task);
        }
        // Quit waits for it (bounded): a picture the player was told is saved must be there after the game ends.
        Engine.Core.EngineRuntime.CurrentOrNull?.TrackWrite(task, $"picture '{stem}{extension}'");
        return task;
    }

    /// <summary>Ends once every save started so far has finished.</summary>
    public Task WhenIdle()
    {
        lock (gate) return Task.WhenAll(pending.ToArray());
    }

    private static string? Write(string folder, string stem, string extension, Func<byte[]> encode)
    {
        string? temp = null;
        try
        {
            byte[] png = encode();
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + stem + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            string saved = Publish(temp, folder, stem, extension);
            temp = null;
            Engine.Persistence.AtomicFile.FlushFolder(folder);
            Log.Info($"Gallery: saved {saved}");
            return saved;
        }
        catch (Exception e)
        {
            Log.Error($"Gallery: cannot save '{stem}{extension}' in {folder}: {e.Message}");
            return null;
        }
        finally
        {
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Moves the finished file to the first free name; a move never replaces a file that is there.</summary>
    private static string Publish(string temp, string folder, string stem, string extension)
    {
        // The runtime's no-overwrite move checks and then renames, so two saves of one name could both pass the
        // check; saves of this process publish one at a time.
        lock (PublishGate) return PublishUnlocked(temp, folder, stem, extension);
    }

    private static string PublishUnlocked(string temp, string folder, string stem, string extension)
    {
        for (int n = 1; n <= MaxCopies; n++)
        {
            string name = n == 1 ? stem + extension : string.Create(CultureInfo.InvariantCulture, $"{stem} ({n}){extension}");
            string target = Path.Combine(folder, name);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(temp, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken between the check and the move (another save of the same name): try the next number.
            }
        }
        throw new IOException($"{MaxCopies} pictures named '{stem}' already exist");
    }

    private static string StripExtension(string? fileName, string extension)
    {
        string name = fileName ?? "";
        return name.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? name[..^extension.Length] : name;
    }
}
