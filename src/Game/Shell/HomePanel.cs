using Engine.Core;
using Engine.Hosting;
using Engine.Ui;

namespace Game.Shell;

/// <summary>The home screen: the start button begins a new character, the playground button opens the playground.</summary>
public class HomePanel : BasePanel
{

    /// <summary>Opens My characters; hidden while the game has no such scene.</summary>
    public Button? charactersBtn;

    public Button? startBtn;

    /// <summary>Bound to <see cref="OnBtnPlaygroundClicked"/>; hidden while the game has no playground to open.</summary>
    public Button? playgroundBtn;

    public override void Awake()
    {
        startBtn?.OnClick.AddListener(OnStartBtnClicked);
        TapSound.On(startBtn, charactersBtn);
        if (charactersBtn is not null)
        {
            charactersBtn.OnClick.AddListener(OnBtnCharactersClicked);
            charactersBtn.GameObject.SetActive(EngineRuntime.Current.Scenes.Contains(SceneNames.Characters));
        }
        if (playgroundBtn is null) return;
        playgroundBtn.OnClick.AddListener(OnBtnPlaygroundClicked);
        // A button that leads nowhere would only leave the player tapping; it shows once the scene exists.
        playgroundBtn.GameObject.SetActive(EngineRuntime.Current.Scenes.Contains(SceneNames.Playground));
    }

    /// <summary>The switch happens at the end of the frame; the button's tap sound comes from a manager that outlives the scene.</summary>
    public void OnStartBtnClicked()
    {
        SceneManager.LoadScene(SceneNames.Gameplay);
    }

    public void OnBtnCharactersClicked() => SceneManager.LoadScene(SceneNames.Characters);

    public void OnBtnPlaygroundClicked() => SceneManager.LoadScene(SceneNames.Playground);
}
