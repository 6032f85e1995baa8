using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Gameplay;

/// <summary>
/// What makes the result screen look live: chat lines scroll up the bubbles, a new line from the pool at the bottom
/// every second or so, and the hearts float up the right edge and fade, one after another, round and round.
/// </summary>
public sealed class LiveStream : Behaviour
{
    public const float ChatWaitMin = 0.7f, ChatWaitMax = 1.6f;
    public const float HeartSeconds = 2.4f, HeartRise = 420f;

    /// <summary>The bubbles' labels, top to bottom: each new line comes in at the bottom and pushes the others up.</summary>
    public List<Text> chatLines = [];

    /// <summary>What the viewers say; a new line is never one already on show.</summary>
    public string[] messages = [];

    /// <summary>The hearts, each rising from where it was authored.</summary>
    public List<Image> hearts = [];

    private readonly List<Vector2> heartStarts = [];
    private readonly List<float> heartPhases = [];
    private float nextChat;

    public override void Awake()
    {
        for (int i = 0; i < hearts.Count; i++)
        {
            heartStarts.Add(hearts[i].Transform is RectTransform rt ? rt.AnchoredPosition : new Vector2(hearts[i].Transform.LocalPosition.X, hearts[i].Transform.LocalPosition.Y));
            // Spread along the way up, so they never rise as one.
            heartPhases.Add((float)i / hearts.Count);
        }
    }

    public override void OnEnable() => nextChat = RandomRange.Float(ChatWaitMin, ChatWaitMax);

    public override void Update()
    {
        float dt = Time.DeltaTime;
        nextChat -= dt;
        if (nextChat <= 0f)
        {
            NewChatLine();
            nextChat = RandomRange.Float(ChatWaitMin, ChatWaitMax);
        }
        for (int i = 0; i < hearts.Count; i++)
        {
            if (hearts[i].IsDestroyed) continue;
            float phase = (heartPhases[i] + dt / HeartSeconds) % 1f;
            heartPhases[i] = phase;
            var at = heartStarts[i] + new Vector2(MathF.Sin(phase * MathF.Tau) * 14f, phase * HeartRise);
            if (hearts[i].Transform is RectTransform rt) rt.AnchoredPosition = at;
            else hearts[i].Transform.LocalPosition = new Vector3(at, 0f);
            // In quickly, out slowly near the top.
            float alpha = phase < 0.15f ? phase / 0.15f : 1f - (phase - 0.15f) / 0.85f;
            hearts[i].Color = hearts[i].Color with { A = Math.Clamp(alpha, 0f, 1f) };
        }
    }

    /// <summary>Every line moves up one bubble and a new one from the pool comes in at the bottom.</summary>
    public void NewChatLine()
    {
        if (chatLines.Count == 0 || messages.Length == 0) return;
        for (int i = 0; i < chatLines.Count - 1; i++) chatLines[i].Value = chatLines[i + 1].Value;
        var shown = chatLines.Select(l => l.Value).ToHashSet();
        var fresh = messages.Where(m => !shown.Contains(m)).ToArray();
        var pool = fresh.Length > 0 ? fresh : messages;
        chatLines[^1].Value = pool[RandomRange.Int(0, pool.Length)];
    }
}
