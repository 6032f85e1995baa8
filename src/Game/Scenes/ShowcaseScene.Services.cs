using Engine.Core;
using Game.Services;

namespace Game.Scenes;

public static partial class ShowcaseScene
{
    /// <summary>Where the ad buttons sit, in canvas units from the top-left: the right column under the turning sprites,
    /// clear of the banner band at the bottom.</summary>
    private const float AdColumnX = 670, AdColumnY = 1380, AdButtonWidth = 380, AdButtonHeight = 85, AdButtonGap = 10;

    /// <summary>
    /// One button per ad format, each asking the ad controller as a screen of the game would, and a line telling how
    /// the last rewarded ad ended (so closing one early can be seen to grant nothing).
    /// </summary>
    private static partial void AddServiceButtons(GameObject canvasRoot)
    {
        var root = canvasRoot.Transform;
        // Started with the scene (when no loading scene brought one), so ads are loaded by the time a button is pressed.
        _ = AdsController.Instance;
        var status = Label(root, "AdStatus", "Rewards: 0", 30, AdColumnX, AdColumnY - 80, AdButtonWidth, 70, outline: Color.White);
        status.Wrap = true;
        int rewards = 0;
        void Report(string outcome)
        {
            status.Value = $"Rewards: {rewards}\n{outcome}";
            Log.Info($"showcase: rewarded ad {outcome}");
        }

        AdButton(root, 0, "Interstitial", "btn_base_blue", () => AdsController.Instance.ShowInterstitial());
        AdButton(root, 1, "Rewarded", "btn_base_green", () => AdsController.Instance.ShowRewarded(
            () =>
            {
                rewards++;
                Report("reward granted");
            },
            () => Report("closed early, no reward")));
        AdButton(root, 2, "Banner", "btn_base_orange", () =>
        {
            var ads = AdsController.Instance;
            if (ads.isBannerShown) ads.HideBanner();
            else ads.ShowBanner();
        });
        AdButton(root, 3, "App open", "btn_base_purple", () => AdsController.Instance.ShowAppOpenAd());
    }

    private static void AdButton(Transform root, int row, string label, string baseSprite, Action onClick)
    {
        float y = AdColumnY + row * (AdButtonHeight + AdButtonGap);
        var image = Picture(root, label.Replace(" ", "") + "AdButton", baseSprite, AdColumnX, y, AdButtonWidth, AdButtonHeight);
        image.GameObject.AddComponent<Engine.Ui.Button>().OnClick.AddListener(onClick);
        Caption(image.Transform, label, 40, Color.White, Ink);
    }
}
