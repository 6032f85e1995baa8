using Engine.Core;
using Engine.Persistence;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;

namespace GameBench;

/// <summary>
/// Colour changes in the builder, in the real window: the face worn, its palette open, then a new skin tone or
/// swatch every few frames (each first draw of a part's tint layer decodes and uploads it). The longest frame with a
/// change against the idle frames of the same run, before any change; each run in a child process of its own.
/// </summary>
internal static class WindowColours
{
    private const int WarmUpFrames = 90, IdleFrames = 240, Changes = 40, FramesPerChange = 6;

    public static int Run(int runs)
    {
        var idleMedian = new List<double>();
        var idleMax = new List<double>();
        var changeMax = new List<double>();
        var changeMedian = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var v = Child();
            idleMedian.Add(v["idle-median"]);
            idleMax.Add(v["idle-max"]);
            changeMedian.Add(v["change-median"]);
            changeMax.Add(v["change-max"]);
        }
        Console.WriteLine($"window 540x960, builder's face step with the palette open, {Changes} colour changes a run, {runs} runs");
        Console.WriteLine($"  anchor, idle frame (median of {IdleFrames}):        {Stats.Of(idleMedian).Format("F2")} ms");
        Console.WriteLine($"  anchor, longest idle frame:                  {Stats.Of(idleMax).Format("F2")} ms");
        Console.WriteLine($"  frame with a colour change (median):         {Stats.Of(changeMedian).Format("F2")} ms");
        Console.WriteLine($"  longest frame with a colour change:          {Stats.Of(changeMax).Format("F2")} ms   (budget 16.7 ms)");
        return 0;
    }

    private static Dictionary<string, double> Child() =>
        ChildValues.Run(["game-colours"], "idle-median", "idle-max", "change-median", "change-max");

    public static int Game()
    {
        Log.EchoToStderr = false;
        return WindowChild.Run("colours", host =>
        {
            Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(new PlayerData()));
            host.Start(SceneCatalog.Gameplay);
            host.Step(WarmUpFrames);
            var face = DataManager.Instance.GetItemById(1001)!;
            var card = GameObject.FindObjectsOfType<ItemUI>().First(c => c.itemData == face);
            UIController.Instance.OnBtnItemClick(0, face, card);
            var palette = GameObject.FindObjectOfType<PalettePanel>()!;
            palette.Open();
            // The builder paces itself at 60 frames a second: unpaced, a frame is its own cost.
            host.Runtime.TargetFrameRate = 100_000;
            host.Step(WarmUpFrames);

            double Frame() => WindowChild.Frame(host);
            var idle = new List<double>();
            for (int i = 0; i < IdleFrames; i++) idle.Add(Frame());
            var changed = new List<double>();
            for (int c = 0; c < Changes; c++)
            {
                // Skin tones and swatches in turn, each one new to the face's layer colour.
                if (c % 2 == 0) palette.skins[c / 2 % palette.skins.Count].Button.Press();
                else palette.swatches[1 + c / 2 % (palette.swatches.Count - 1)].Button.Press();
                changed.Add(Frame());
                for (int i = 1; i < FramesPerChange; i++) Frame();
            }
            WindowChild.Print("idle-median", Stats.Of(idle).Median);
            WindowChild.Print("idle-max", idle.Max());
            WindowChild.Print("change-median", Stats.Of(changed).Median);
            WindowChild.Print("change-max", changed.Max());
        });
    }
}
