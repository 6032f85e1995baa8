using Engine.Audio;
using Engine.Core;
using Game.Gameplay;
using Game.Shell;
using Game.Tests.TestSupport;

namespace Game.Tests.Gameplay;

/// <summary>The real game driven through the five steps to its result screen.</summary>
internal sealed class FinishGame : IDisposable
{
    public FinishGame(Action<GameHost>? beforeStart = null, (int, int)? view = null) => Picker = new ItemPickerGame(beforeStart: beforeStart, view: view);

    public ItemPickerGame Picker { get; }

    public GameHost Game => Picker.Game;

    public UIController Ui => UIController.Instance;

    public FinishPanel Panel => Ui.finishPanel!;

    public AudioSource Music => SoundController.Instance.GetSourceBgm()!;

    /// <summary>Picks the first (free) item of every step and presses Next; the last Next starts the finish sequence.</summary>
    public void FinishCharacter()
    {
        for (int step = 0; step < 5; step++)
        {
            Picker.FillRow();
            Picker.Cards[0].btn!.Press();
            Assert.True(Picker.Builder.CheckSelectedItem(), $"no item chosen on step {step}");
            Ui.nextBtn!.Press();
        }
        Game.Host.Step();
    }

    /// <summary>Runs the finish video out and the whole entrance, so both claim buttons are in.</summary>
    public void RunEntrance()
    {
        Game.Host.Advance(Ui.CurrentFinishVideo!.Length + FinishPanel.BonusDelaySeconds + FinishPanel.FreeDelaySeconds + 0.5);
    }

    /// <summary>A finger tap on the centre of a control.</summary>
    public void Tap(Component control)
    {
        Game.Host.ClickCentre(control);
    }

    /// <summary>Long enough for the coins (at most 0.5 + 1.5 s), the count (about 0.5 s) and both pops (0.3 s each).</summary>
    public void RunPayout() => Game.Host.Advance(3.5);

    /// <summary>What the photo screen does to the result screen when it hands back.</summary>
    public static void ReturnFromPhoto(FinishPanel panel)
    {
        panel.Show();
        panel.claimBonusBtn!.Transform.Parent!.GameObject.SetActive(true);
        panel.ShowBtnAgian();
    }

    public static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    public void Dispose() => Picker.Dispose();
}
