using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.shell;

/// <summary>Loads the next scene a moment after the loading scene has started its managers.</summary>
public class StartupSceneLoader : Behaviour
{
    public string nextScene = "";
    public float delay = 0.5f;

    public override void Start() => StartCoroutine(LoadLater());

    private IEnumerator LoadLater()
    {
        yield return new WaitForSeconds(delay);
        SceneManager.LoadScene(nextScene);
    }
}
