/*
 * Turns lifecycle callbacks into ordered text entries, so a test can compare a whole sequence with
 * one list. Handlers go through Note, which appends to whichever journal is set at that moment.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes every lifecycle call into a shared journal as "name:Handler".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "";

    private void Note(string what) => Journal.Add($"{(Tag.Length > 0 ? Tag : GameObject.Name)}:{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    public override void OnApplicationQuit() => Note("Quit");

    /// <summary>
    /// The journal is assigned after AddComponent, so a callback run inside that call would land in
    /// the component's own default list instead.
    /// </summary>
    public static Recorder On(GameObject go, List<string> journal, string tag = "")
    {
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        r.Tag = tag;
        return r;
    }
}
