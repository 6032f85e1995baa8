/*
 * Keeps the list of tweens and steps each once per Update on its chosen clock. Finished or killed
 * tweens stay listed until Update ends, so Count and Matching filter on IsActive.
 */
using Engine.Core;

namespace Engine.Tweens;

/// <summary>The running tweens of one runtime, advanced in the tween phase of the frame.</summary>
internal sealed class TweenManager
{
    private readonly List<Tweener> tweens = [];
    private readonly Snapshot<Tweener> snapshot = new();

    public int Count => tweens.Count(t => t.IsActive);

    public Tweener Add(Tweener t)
    {
        tweens.Add(t);
        return t;
    }

    public void Update(double scaledDelta, double unscaledDelta)
    {
        // Callbacks run by Step may add tweens, so the loop walks a snapshot.
        foreach (var t in snapshot.Take(tweens))
        {
            try
            {
                t.Step((float)(t.IgnoreTimeScale ? unscaledDelta : scaledDelta));
            }
            catch (Exception e)
            {
                Log.Exception(e, $"tween on {t.Target?.ToString() ?? "(no target)"} failed");
                // Killed so a failing tween does not throw again every frame.
                t.Kill();
            }
        }
        snapshot.Release();
        tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>
    /// Copied to an array because killing a match can run callbacks that change the list.
    /// </summary>
    public IEnumerable<Tweener> Matching(object target) =>
        tweens.Where(t => t.IsActive && (ReferenceEquals(t.Target, target) || Equals(t.Id, target))).ToArray();
}
