/*
 * Shows one stored character and carries out what its buttons ask. Open fills the panel from a
 * record, draws a preview texture and pops the panel in; Close clears the record, and the button
 * handlers do nothing without one. Picture and dance exports share a single job field: Export
 * starts the job, and Update polls it, reports the outcome through the screen and frees the field
 * for the next. The job is independent of the record on show, so it outlasts closing the panel or
 * opening another character. Since the record is the stored one, flipping its playground flag
 * changes the collection directly.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Shell;

namespace Game.Collection;

/// <summary>
/// One stored character up close, from My characters: in or out of the playground, Remix, Picture, Dance (with its
/// progress), Share code and Delete (after a confirmation).
/// </summary>
public sealed class CharacterPanel : Behaviour
{
    public const string ToPlaygroundLabel = "PLAYGROUND";
    public const string TakeOutLabel = "TAKE OUT";
    public const string InPlaygroundText = "Off to the playground!";
    public const string OutOfPlaygroundText = "Back from the playground";
    public const string PictureSavedText = "Picture saved to your Pictures!";
    public const string DanceSavedText = "Dance saved to your Pictures!";
    public const string SaveFailedText = "Could not save it, sorry!";
    public const string BusyText = "Hold on, still saving...";
    public const string CopiedText = "Code copied! Paste it to a friend.";
    public const string NoClipboardText = "Could not reach the clipboard.";
    public const string NoCodeText = "This character cannot be shared.";
    public const string DeleteQuestion = "Delete this character for good?";
    public const string DeletedText = "Character deleted";
    public const string ProgressFormat = "Saving the dance... {0}%";

    private static readonly System.Text.CompositeFormat ProgressText = System.Text.CompositeFormat.Parse(ProgressFormat);

    public const int PreviewHeight = 620;

    public Transform? frame;
    public Image? preview;
    public Text? playgroundLabel;
    public Button? closeBtn;
    public Button? playgroundBtn;
    public Button? remixBtn;
    public Button? pictureBtn;
    public Button? danceBtn;
    public Button? shareBtn;
    public Button? deleteBtn;
    public GameObject? progress;
    public Image? progressFill;
    public Text? progressText;
    public NameField? nameField;
    public Text? dateText;
    public Text? codeText;

    public CollectionScreen? screen;

    /// <summary>The record on show: the stored record itself.</summary>
    public ProductCharacterData? record;

    /// <summary>The export under way, if any; only one at a time.</summary>
    public ExportJob? job;

    /// <summary>
    /// Message for the running job, set when Export starts it and spoken by Update only if the
    /// outcome is not null.
    /// </summary>
    private string doneText = "";
    /// <summary>
    /// The panel owns this sprite's texture, which must be released before it is replaced and when
    /// the panel is destroyed.
    /// </summary>
    private Sprite? previewSprite;

    /// <summary>
    /// Raised with the record after the playground button flipped its flag: the scene tells the playground (which
    /// sits above this screen), so a character sent in from here gets a free spot as a collected one does.
    /// </summary>
    public event Action<ProductCharacterData>? PlaygroundChanged;

    /// <summary>The local clock files are named by.</summary>
    public Func<DateTime> clock = () => Application.LocalNow;

    public override void Awake()
    {
        TapSound.On(closeBtn, playgroundBtn, remixBtn, pictureBtn, danceBtn, shareBtn, deleteBtn);
        closeBtn?.OnClick.AddListener(Close);
        playgroundBtn?.OnClick.AddListener(OnPlayground);
        remixBtn?.OnClick.AddListener(OnRemix);
        pictureBtn?.OnClick.AddListener(OnPicture);
        danceBtn?.OnClick.AddListener(OnDance);
        shareBtn?.OnClick.AddListener(OnShare);
        deleteBtn?.OnClick.AddListener(OnDelete);
    }

    /// <summary>
    /// Turns false as soon as Close clears the record, without waiting for the closing pop.
    /// </summary>
    public bool IsOpen => GameObject.ActiveSelf && record is not null;

    public void Open(ProductCharacterData shown)
    {
        record = shown;
        ShowPlaygroundLabel();
        if (nameField is not null)
        {
            nameField.say = text => screen?.Say(text);
            // Encodes the share code again from the renamed record, so the text on show does not
            // go stale, then refreshes the screen behind.
            nameField.renamed = named =>
            {
                if (codeText is not null) codeText.Value = ShareCode.Encode(named) ?? "";
                screen?.Refresh();
            };
            nameField.Show(shown, screen?.FallbackName(shown) ?? "");
        }
        // A missing or unreadable date comes back as an empty string, and the label is then
        // emptied so that the previous character's date does not linger.
        if (dateText is not null) dateText.Value = CharacterName.ShownDate(shown) is { Length: > 0 } date ? "Made " + date : "";
        if (codeText is not null) codeText.Value = ShareCode.Encode(shown) ?? "";
        if (preview is not null)
        {
            ReleasePreview();
            var texture = CharacterExport.Picture(Figure(shown), PreviewHeight);
            previewSprite = Sprite.Create(texture, new System.Numerics.Vector2(0.5f, 0.5f), "CharacterPreview");
            preview.Sprite = previewSprite;
        }
        // A job started for an earlier character may still be running, so the bar follows the job
        // and not the record.
        progress?.SetActive(job is { IsDone: false });
        PanelPop.In(GameObject, frame);
    }

    public void Close()
    {
        // A second call finds no record and stops here, so the closing pop is not played twice.
        if (record is null) return;
        nameField?.Cancel();
        record = null;
        PanelPop.Out(GameObject, frame);
    }

    public override void Update()
    {
        if (job is null) return;
        if (progressFill is not null) progressFill.FillAmount = job.Progress;
        // The cast drops the fraction: a progress of 0.999 reads 99%, not 100%.
        if (progressText is not null)
            progressText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressText, (int)(job.Progress * 100f));
        if (!job.IsDone) return;
        var saved = job.Outcome;
        // Cleared before the screen is told, so a new export can start from here on.
        job = null;
        progress?.SetActive(false);
        screen?.Say(saved is null ? SaveFailedText : doneText);
        if (saved is not null) screen?.OnExported(saved);
    }

    // An export under way carries on when the screen goes: the file still lands in the Pictures folder.
    public override void OnDestroy() => ReleasePreview();

    private void OnPlayground()
    {
        if (record is null) return;
        // The same flag as Collect and Remove; no capacity check, as Collect never refuses either.
        record.inPlayground = !record.inPlayground;
        // The flag is flipped first, so the listeners of the event and the refresh below see its
        // new value.
        DataManager.Instance.Changed();
        PlaygroundChanged?.Invoke(record);
        ShowPlaygroundLabel();
        screen?.Say(record.inPlayground ? InPlaygroundText : OutOfPlaygroundText);
        screen?.Refresh();
    }

    private void OnRemix()
    {
        if (record is null) return;
        RemixRequest.Ask(record);
        SceneManager.LoadScene(SceneNames.Gameplay);
    }

    private void OnPicture() => Export(ExportJob.Picture, PictureSavedText);

    private void OnDance()
    {
        // A refused export leaves the bar as it is, since it may belong to the job already under
        // way.
        if (Export(ExportJob.DanceOf, DanceSavedText)) progress?.SetActive(true);
    }

    /// <summary>
    /// Starts a job unless one is held, and returns whether it did. A finished job still counts as
    /// busy until Update has collected it. Each job gets a newly built figure, because only one
    /// thread at a time may pose and draw a figure.
    /// </summary>
    private bool Export(Func<CharacterFigure, string, ExportJob> start, string done)
    {
        if (record is null) return false;
        if (job is not null)
        {
            screen?.Say(BusyText);
            return false;
        }
        doneText = done;
        job = start(Figure(record), CharacterExport.FileName(clock(), record.id));
        return true;
    }

    private void OnShare()
    {
        if (record is null) return;
        if (ShareCode.Encode(record) is not { } code)
        {
            screen?.Say(NoCodeText);
            return;
        }
        screen?.Say(Clipboard.SetText(code) ? CopiedText : NoClipboardText);
    }

    private void OnDelete()
    {
        if (record is null) return;
        // Kept in a local because Close sets the record to null before the deletion uses it.
        // Nothing is removed until the question is confirmed.
        var doomed = record;
        screen?.confirm?.Open(DeleteQuestion, () =>
        {
            Close();
            screen.Delete(doomed);
            screen.Say(DeletedText);
        });
    }

    private void ShowPlaygroundLabel()
    {
        // The label names what a tap will do, not the present state: a character in the playground
        // reads TAKE OUT.
        if (playgroundLabel is not null && record is not null) playgroundLabel.Value = record.inPlayground ? TakeOutLabel : ToPlaygroundLabel;
    }

    private void ReleasePreview()
    {
        previewSprite?.Texture.Release();
        // Forgetting the sprite makes a repeated call harmless, as when the panel is destroyed
        // with no preview left.
        previewSprite = null;
    }

    private static CharacterFigure Figure(ProductCharacterData shown) =>
        CharacterFigure.From(shown, id => DataManager.Instance.GetItemById(id));
}
