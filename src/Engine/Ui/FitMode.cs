namespace Engine.Ui;

/// <summary>Whether a content size fitter sizes an axis.</summary>
public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
