using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;

namespace GameBench;

/// <summary>
/// A photo taken in the real window: the shutter frame (the frame the camera button's capture ends) and the one after,
/// against the median idle frame of the photo screen before, in the same process; the session's first photo and a second;
/// and the longest frame after those two until the photo is in the album and its flight has started. Beside it, the raw
/// cost of a 1080×1920 render of the capture camera and its read-back. Each run is a child process of its own (raylib
/// has one window a process); frames run back to back (no pacing). Given another build's output folder, each run
/// measures that build's child too, right after this one's (or before it, every other run), and both are printed. As
/// controls without a photo, the idle frame just before the shutter and the longest of as many idle frames as were looked
/// at after the photo, against the same median, show how far frames stray on their own on a busy machine.
/// </summary>
internal static class PhotoFrames
{
    private const int WarmUpFrames = 120;
    private const int IdleFrames = 120;

    /// <summary>Frames looked at after the shutter frame and the next, at least: the flight starts within them.</summary>
    private const int LaterFrames = 30;

    private static readonly string[] Keys = ["idle", "shutter", "next", "later", "shutter2", "next2", "later2", "raw", "lastidle", "idlelongest"];

    public static int Run(int runs, string? otherBuild = null)
    {
        var self = new List<Dictionary<string, double>>();
        var other = new List<Dictionary<string, double>>();
        for (int r = 0; r < runs; r++)
        {
            if (otherBuild is not null && r % 2 == 1) other.Add(Measure(otherBuild));
            self.Add(Measure(AppContext.BaseDirectory));
            if (otherBuild is not null && r % 2 == 0) other.Add(Measure(otherBuild));
        }
        Console.WriteLine($"window 540x960, a photo taken on the photo screen, {runs} runs");
        if (otherBuild is not null)
        {
            Print($"the build in {otherBuild} (before)", other);
            Print("this build (after)", self);
        }
        else Print("this build", self);
        return 0;
    }

    private static void Print(string title, List<Dictionary<string, double>> runs)
    {
        Stats Of(string key) => Stats.Of(runs.Select(m => m[key]));
        Stats Ratio(string key) => Stats.Of(runs.Select(m => m[key] / m["idle"]));
        Console.WriteLine($"{title}:");
        Console.WriteLine($"  anchor, idle frame (median of {IdleFrames}):   {Of("idle").Format("F2")} ms");
        Console.WriteLine($"  shutter frame (first photo):        {Of("shutter").Format("F2")} ms");
        Console.WriteLine($"  the frame after:                    {Of("next").Format("F2")} ms");
        Console.WriteLine($"  raw 1080x1920 render and read-back: {Of("raw").Format("F2")} ms");
        Console.WriteLine($"  ratio shutter / idle:               {Ratio("shutter").Format("F2")}");
        Console.WriteLine($"  ratio after / idle:                 {Ratio("next").Format("F2")}");
        Console.WriteLine($"  ratio longest later / idle:         {Ratio("later").Format("F2")}");
        Console.WriteLine($"  second photo, shutter / idle:       {Ratio("shutter2").Format("F2")}");
        Console.WriteLine($"  second photo, after / idle:         {Ratio("next2").Format("F2")}");
        Console.WriteLine($"  second photo, longest later / idle: {Ratio("later2").Format("F2")}");
        Console.WriteLine($"  control, no photo: the frame before the shutter / idle: {Ratio("lastidle").Format("F2")}; the longest of as many idle frames as the first photo's later ones / idle: {Ratio("idlelongest").Format("F2")}");
    }

    /// <summary>A child of the build whose output folder is <paramref name="build"/>.</summary>
    private static Dictionary<string, double> Measure(string build)
    {
        var info = Startup.Self("photo-child");
        info.ArgumentList[0] = Path.Combine(build, "GameBench.dll");
        // No ad over the screens: an interstitial left up covered the photo screen and the result screen measured.
        info.Environment["TOONSTREAM_AD_FILL_RATE"] = "0";
        return ChildValues.Run(info, Keys);
    }

    /// <summary>The child: the gameplay scene's photo screen, idle frames, a photo, again, then the raw capture.</summary>
    public static int Child(string _)
    {
        Log.EchoToStderr = Environment.GetEnvironmentVariable("GAMEBENCH_TRACE") is not null;
        return WindowChild.Run("photo", host =>
        {
            host.Start(SceneCatalog.Gameplay);
            host.Step(WarmUpFrames);
            BuiltCharacter.Build(host);
            var panel = UIController.Instance.screenShotPanel!;
            // As a player comes: the photo screen from the result screen, once left without a photo and opened again.
            panel.Show();
            host.Step(WarmUpFrames);
            panel.OnCloseBtnClicked();
            // The sound device opens at the first sound: a player's taps have opened it long before a photo.
            Game.Shell.SoundController.Instance.PlaySfxScreenshot();
            host.Step(WarmUpFrames);
            panel.Show();
            host.Step(WarmUpFrames);
            double Frame() => WindowChild.Frame(host);
            // The session's first photo, then a second once the first has joined the album and the photo screen is
            // opened again from the result screen.
            var idle = new List<double>();
            var shots = new List<(double Shutter, double Next, double Later, int LaterCount)>();
            for (int shot = 0; shot < 2; shot++)
            {
                if (shot > 0)
                {
                    UIController.Instance.finishPanel!.Hide();
                    panel.Show();
                    host.Step(WarmUpFrames);
                }
                for (int i = 0; i < IdleFrames; i++) idle.Add(Frame());
                panel.OnScreenShotBtnClicked();
                double shutter = Frame(), next = Frame(), later = 0;
                int laterCount = 0;
                for (; laterCount < 600 && (laterCount < LaterFrames || DataManager.Instance.PhotosEncoding > 0); laterCount++) later = Math.Max(later, Frame());
                shots.Add((shutter, next, later, laterCount));
                host.Step(WarmUpFrames);
            }
            if (Environment.GetEnvironmentVariable("GAMEBENCH_TRACE") is not null)
                Console.Error.WriteLine($"trace: idle {Stats.Of(idle).Format("F1")}, shots {string.Join(", ", shots)}");
            var cam = panel.ScrnShotCam!;
            var raws = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 5; i++)
            {
                sw.Restart();
                var target = new RenderTexture(1080, 1920, "Raw");
                var photo = new Texture(1080, 1920, "Raw");
                cam.GameObject.SetActive(true);
                cam.TargetTexture = target;
                cam.Render();
                target.ReadPixels(photo, new Rect(0, 0, 1080, 1920));
                cam.TargetTexture = null;
                cam.GameObject.SetActive(false);
                target.Release();
                raws.Add(sw.Elapsed.TotalMilliseconds);
                Frame();
            }
            WindowChild.Print("idle", Stats.Of(idle).Median);
            WindowChild.Print("shutter", shots[0].Shutter);
            WindowChild.Print("next", shots[0].Next);
            WindowChild.Print("later", shots[0].Later);
            WindowChild.Print("shutter2", shots[1].Shutter);
            WindowChild.Print("next2", shots[1].Next);
            WindowChild.Print("later2", shots[1].Later);
            // The controls come from the first photo's idle frames: how far one frame, and the longest of as many frames
            // as were looked at after it, stray from the median without a photo.
            WindowChild.Print("lastidle", idle[IdleFrames - 1]);
            int span = Math.Min(IdleFrames, shots[0].LaterCount);
            WindowChild.Print("idlelongest", idle.Take(IdleFrames).TakeLast(span).Max());
            WindowChild.Print("raw", Stats.Of(raws).Median);
        });
    }
}

/// <summary>The builder's five steps done in the window, each with the first card of its row, as a player finishes a character.</summary>
internal static class BuiltCharacter
{
    public static void Build(EngineHost host)
    {
        var ui = UIController.Instance;
        for (int step = 0; step < 5; step++)
        {
            for (int i = 0; i < 600 && ui.curGenetateCourontine is { IsDone: false }; i++) host.Step();
            host.Step(60);
            var row = ui.itemParent!;
            for (int i = 0; i < row.ChildCount; i++)
            {
                if (row.GetChild(i).GameObject.GetComponent<ItemUI>() is not { btn: { } card }) continue;
                card.Press();
                break;
            }
            host.Step(10);
            ui.nextBtn?.Press();
            host.Step(10);
        }
        host.Step(120);
    }
}
