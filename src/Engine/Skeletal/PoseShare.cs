using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// Poses made this frame, by skeleton data, animation and time: a crowd of one body playing one animation from one
/// beat is posed once and the others copy the bones' values. Only a pose that is nothing but one looping or held
/// animation over the setup pose is shared, so a copy is exactly what posing would have given.
/// </summary>
internal static class PoseShare
{
    /// <summary>What a pose is made from; handed from <see cref="TryCopy"/> to <see cref="Remember"/> so it is worked out once.</summary>
    internal readonly record struct Key(SkeletonData Data, Animation Animation, float Time);

    // Main thread only: this frame's poses, emptied at every frame and every new run (BeginFrame).
    private static readonly Dictionary<Key, int> offsets = [];
    private static float[] values = new float[1024];
    private static int used;
    private static long frame = -1;

    /// <summary>Poses shared so far (for tests and benchmarks).</summary>
    // A process-wide count for tests and benchmarks, never read by the game.
    public static long Copies { get; private set; }

    /// <summary>The key of the state's pose, when it is one animation on one track; false otherwise.</summary>
    private static bool TryKey(AnimationState state, out Key key)
    {
        key = default;
        TrackEntry? only = null;
        foreach (var entry in state.TrackList)
        {
            if (entry is null) continue;
            if (only is not null) return false;
            only = entry;
        }
        if (only is null) return false;
        key = new Key(state.Data, only.Animation, only.AnimationTime);
        return true;
    }

    // A crowd whose beats all differ shares nothing, and looking costs: after a frame that shared no pose, sharing
    // rests for a while and then tries again.
    private const int RestFrames = 30;
    // Main thread only, started again with every run (BeginFrame compares the runtime).
    private static int sharedThisFrame;
    private static int rememberedThisFrame;
    private static long restUntil = -1;
    private static EngineRuntime? runtime;

    private static void BeginFrame()
    {
        var current = EngineRuntime.CurrentOrNull;
        if (current != runtime)
        {
            // Frame numbers start again with every run.
            runtime = current;
            frame = restUntil = -1;
        }
        long now = current is null ? 0 : Time.FrameCount;
        if (now == frame) return;
        if (rememberedThisFrame > 1 && sharedThisFrame == 0) restUntil = now + RestFrames;
        frame = now;
        offsets.Clear();
        used = 0;
        sharedThisFrame = rememberedThisFrame = 0;
    }

    private static bool Resting => frame < restUntil;

    /// <summary>
    /// Gives the skeleton a pose already made this frame for the same key; false when there is none, and then
    /// <paramref name="key"/> is what to <see cref="Remember"/> the pose by once made (null: not to be shared).
    /// </summary>
    public static bool TryCopy(AnimationState state, Skeleton skeleton, out Key? key)
    {
        BeginFrame();
        key = null;
        if (Resting || !TryKey(state, out var found)) return false;
        key = found;
        if (!offsets.TryGetValue(found, out int at)) return false;
        sharedThisFrame++;
        var pose = skeleton.Pose;
        Array.Copy(values, at, pose, 0, pose.Length);
        Copies++;
        return true;
    }

    /// <summary>Keeps the pose just made, for the skeletons after this one this frame.</summary>
    public static void Remember(Key? key, Skeleton skeleton)
    {
        if (key is not { } found || !offsets.TryAdd(found, used)) return;
        rememberedThisFrame++;
        var pose = skeleton.Pose;
        int need = used + pose.Length;
        if (need > values.Length) Array.Resize(ref values, Math.Max(need, values.Length * 2));
        Array.Copy(pose, 0, values, used, pose.Length);
        used = need;
    }
}
