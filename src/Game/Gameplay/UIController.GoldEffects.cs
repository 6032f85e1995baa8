using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>Gold effects of the payout: pieces bursting out of a button and streaming to a label, and a counting label.</summary>
public partial class UIController
{
    /// <summary>A counted gold label runs from the old balance to the new one in about this long, whatever the change.</summary>
    public const float GoldCountSeconds = 0.5f;

    // The frame length assumed when a frame reports none.
    private const float ShortestCountFrame = 1f / 60f;

    public const float GoldBurstSeconds = 0.5f;
    public const float GoldFlightSpread = 0.5f;
    public const long GoldArrivalVibrationMilliseconds = 50;

    /// <summary>One flying gold piece.</summary>
    public GameObject? goldPrefab;

    /// <summary>Half-width of the square the pieces scatter in before they fly, in world units.</summary>
    public float rangeSpawn = 50f;

    /// <summary>Counts the label from the balance before the latest gold change to the balance now (about half a second), then calls back.</summary>
    public Routine PlayChangeGoldEffect(Text txtGold, Action? callback = null) =>
        PlayChangeGoldEffect(txtGold, DataManager.Instance.GoldBefore, DataManager.Instance.Gold, callback);

    /// <summary>Counts the label from <paramref name="before"/> to <paramref name="target"/> (about half a second), then calls back.</summary>
    public Routine PlayChangeGoldEffect(Text txtGold, int before, int target, Action? callback = null) =>
        StartCoroutine(ChangeGold(txtGold, before, target, callback));

    private static IEnumerator<object?> ChangeGold(Text txtGold, int before, int target, Action? callback)
    {
        float value = before;
        bool rising = target > before;
        // Fixed from the first frame so the count moves in equal steps.
        float stepSize = Time.DeltaTime * Math.Abs((float)target - before) / GoldCountSeconds;
        while (rising ? value < target : value > target)
        {
            float next = value + (rising ? stepSize : -stepSize);
            // On a balance of many millions a small step is lost to rounding and the count would never arrive.
            if (next == value && stepSize > 0f) break;
            value = next;
            if (!txtGold.IsDestroyed) txtGold.Value = ((int)value).ToString(CultureInfo.InvariantCulture);
            yield return null;
            // A frame of zero length would give a step of nothing and a count that never ends.
            if (stepSize <= 0f) stepSize = Math.Max(Time.DeltaTime, ShortestCountFrame) * Math.Abs((float)target - before) / GoldCountSeconds;
        }
        if (!txtGold.IsDestroyed) txtGold.Value = target.ToString(CultureInfo.InvariantCulture);
        callback?.Invoke();
    }

    /// <summary>
    /// Flies <paramref name="count"/> pieces from <paramref name="startPos"/> to <paramref name="des"/>: each bursts to a
    /// random point near the start, then streams to the destination in <paramref name="duration"/> ± 0.5 s. The
    /// callback runs once, when the first piece spawned arrives.
    /// </summary>
    public void SpawnGold(Transform startPos, Transform des, float duration, int count, Action? callback = null)
    {
        if (goldPrefab is null)
        {
            Log.Error("no gold piece template; the gold flight is skipped");
            if (count > 0) callback?.Invoke();
            return;
        }
        var pool = SmartPool.Instance;
        for (int i = 0; i < count; i++)
        {
            var s = startPos.Position;
            float dx = RandomRange.Float(-rangeSpawn, rangeSpawn);
            float dy = RandomRange.Float(-rangeSpawn, rangeSpawn);
            var piece = pool.Spawn(goldPrefab, des);
            float flight = RandomRange.Float(duration - GoldFlightSpread, duration + GoldFlightSpread);
            Log.Info(duration.ToString(CultureInfo.InvariantCulture) + " " + flight.ToString(CultureInfo.InvariantCulture));
            piece.Name = i.ToString(CultureInfo.InvariantCulture);
            piece.Transform.Position = new Vector3(s.X, s.Y, 0f);
            Tween.Move(piece.Transform, new Vector3(s.X + dx, s.Y + dy, 0f), GoldBurstSeconds).OnComplete(() =>
            {
                if (piece.IsDestroyed || des.IsDestroyed) return;
                var end = des.Position;
                Tween.Move(piece.Transform, new Vector3(end.X, end.Y, 0f), flight).OnComplete(() => Arrive(piece, callback));
            });
        }
    }

    private static void Arrive(GameObject piece, Action? callback)
    {
        if (piece.IsDestroyed) return;
        if (piece.Name == "0") callback?.Invoke();
        SoundController.Instance.PlaySfxPickcoin();
        Vibration.Vibrate(GoldArrivalVibrationMilliseconds);
        SmartPool.Instance.Despawn(piece);
    }
}
