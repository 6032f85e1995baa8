using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Settings for a whole branch of the UI: its alpha multiplies every graphic below, and switching off
/// <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> disables the controls or hit-testing below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of every enabled group on an object and its parents.</summary>
    public static float AlphaAt(Transform t)
    {
        float a = 1f;
        for (var p = t; p is not null; p = p.Parent)
            foreach (var g in p.GameObject.GetComponents<CanvasGroup>())
                if (g.Enabled) a *= g.alpha;
        return a;
    }

    /// <summary>False when an enabled group on the object or a parent is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var g in p.GameObject.GetComponents<CanvasGroup>())
                if (g.Enabled && !g.Interactable) return false;
        return true;
    }

    /// <summary>False when an enabled group on the object or a parent does not block raycasts.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var g in p.GameObject.GetComponents<CanvasGroup>())
                if (g.Enabled && !g.BlocksRaycasts) return false;
        return true;
    }
}
