using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;

namespace Game.Gameplay;

/// <summary>One step indicator: its picture, the tick of a finished step and the marker with the name of the current one.</summary>
public class StepUI : Behaviour
{
    /// <summary>The step's name; its parent is the current-step marker.</summary>
    public Text? targetTxt;

    public Image? targetImage;

    public ItemType type;

    /// <summary>A step not yet reached.</summary>
    public Sprite? baseIcon;

    /// <summary>The current step and finished ones.</summary>
    public Sprite? targetIcon;

    /// <summary>The tick of a finished step.</summary>
    public GameObject? checkIcon;

    public override void Awake()
    {
        targetImage = GetComponent<Image>();
        // The marker is hidden on every step but one, so the label is looked for among hidden objects too.
        targetTxt = GetComponentInChildren<Text>(includeInactive: true);
        UIController.Instance.stepUIs.Add(this);
    }

    public void SetStatusStep(int step)
    {
        int mine = (int)type;
        if (targetImage is not null) targetImage.Sprite = mine > step ? baseIcon : targetIcon;
        if (targetTxt is not null)
        {
            targetTxt.Transform.Parent?.GameObject.SetActive(mine == step);
            targetTxt.Value = StepName(type);
        }
        checkIcon?.SetActive(mine < step);
    }

    public static string StepName(ItemType type) => type switch
    {
        ItemType.Face => "FACE",
        ItemType.Eye => "EYE",
        ItemType.Mouth => "MOUTH",
        ItemType.Acc => "ACC",
        ItemType.Body => "BODY",
        _ => type.ToString().ToUpperInvariant(),
    };
}
