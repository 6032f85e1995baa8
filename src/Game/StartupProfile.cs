using System.Security.Cryptography;
using Engine.Persistence;

namespace Game;

/// <summary>
/// The window's start-up profile (.NET's multi-core JIT), guarded. The runtime reads the profile with no checks of its
/// own: a damaged, cut short or foreign one crashed it (a segmentation fault, a stack overflow) before the game's log
/// opened, at every later start; and it writes the profile in place at exit, so a kill then leaves a torn one. So the
/// runtime never reads <see cref="Program.StartupProfileFile"/> itself: at start the game hands it a copy, made only
/// when the file matches the length, SHA-256 and game build kept beside it (<see cref="SumSuffix"/>), and the runtime
/// records into that copy; at a clean quit the recording is stopped, written, and adopted as the next start's profile
/// with its new sum. A start that does not end cleanly leaves the adopted profile as it was; a profile and sum that
/// do not match, however that came about, are dropped before the runtime reads anything.
/// </summary>
/// <remarks>Threads: the main thread, at start and after the last frame.</remarks>
internal static class StartupProfile
{
    /// <summary>Beside the profile: "{build} {length} {sha256}" of the profile adopted at the last clean quit.</summary>
    public const string SumSuffix = ".sum";

    /// <summary>The copy the runtime reads and records into while the game runs.</summary>
    public const string RunSuffix = ".run";

    // A profile is tens of kilobytes; anything near this is not one the runtime wrote.
    private const long Limit = 16L * 1024 * 1024;

    // Process-wide: the start-up profile belongs to the process's start.
    private static string? folder;

    private static string Adopted => Path.Combine(folder!, Program.StartupProfileFile);

    private static string Sum => Adopted + SumSuffix;

    private static string Run => Adopted + RunSuffix;

    /// <summary>This build of the game: a profile recorded by another one is not this one's.</summary>
    private static string Build => typeof(StartupProfile).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>
    /// Starts the runtime's profile in <paramref name="dataDir"/>, compiling ahead what the last clean start compiled
    /// when its profile checks out. Gives the line to log once the log is open, or null.
    /// </summary>
    public static string? Start(string dataDir)
    {
        folder = dataDir;
        string? note = null;
        try
        {
            // A copy left by a start that never quit cleanly: perhaps cut short by the runtime's own write.
            File.Delete(Run);
            var profile = BoundedFile.TryReadAllBytes(Adopted, Limit, out string? refusal);
            if (profile is not null || refusal is not null)
            {
                string? sum = BoundedFile.TryReadAllText(Sum, 1024, out _)?.Trim();
                if (profile is not null && sum == SumOf(profile)) File.WriteAllBytes(Run, profile);
                else
                {
                    string why = refusal
                        ?? (sum is null ? "no sum of it was kept"
                        : !sum.StartsWith(Build + " ", StringComparison.Ordinal) ? "it was recorded by another build of the game"
                        : "it is not the one this game wrote at its last quit");
                    note = $"start-up profile {Adopted} dropped ({why}); this start compiles without it";
                    Drop(Adopted);
                    Drop(Sum);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a profile the runtime reads nothing: a folder the game cannot tidy only costs the head start.
            note = $"start-up profile in {dataDir} left alone ({e.Message}); this start compiles without it";
            folder = null;
            return note;
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(Path.GetFileName(Run));
        return note;
    }

    /// <summary>
    /// After the last frame of a clean run: has the runtime write what this start compiled and makes it the next
    /// start's profile. Gives the line to log when that failed, or null.
    /// </summary>
    public static string? Finish()
    {
        if (folder is null) return null;
        // Starting "no profile" stops the recording and writes it out now, while the game still runs.
        System.Runtime.ProfileOptimization.StartProfile(null);
        try
        {
            var profile = BoundedFile.TryReadAllBytes(Run, Limit, out _);
            if (profile is null || profile.Length == 0) return null;
            // No flush to disk is needed: a kill or power cut anywhere here leaves a profile that does not match its
            // sum (torn, or the other one's), and the next start drops it.
            File.Move(Run, Adopted, overwrite: true);
            File.WriteAllText(Sum, SumOf(profile) + "\n");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"start-up profile not kept for the next start: {e.Message}";
        }
        finally
        {
            folder = null;
        }
    }

    private static string SumOf(byte[] profile) => $"{Build} {profile.Length} {Convert.ToHexStringLower(SHA256.HashData(profile))}";

    private static void Drop(string file)
    {
        // A cache: nothing of the player's is in it, so it goes rather than piling up aside at every start.
        if (File.Exists(file) || new FileInfo(file).LinkTarget is not null) File.Delete(file);
    }
}
