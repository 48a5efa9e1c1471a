using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The scene's UI manager, on the scene object of the main canvas. It can show one panel at a
/// time (<see cref="ShowPanel"/>); its node is the parent of interface elements placed at run time.
/// </summary>
[ExecutionOrder(-85)]
public abstract class UIManager : Controller
{
    protected Canvas? mainCanvas;
    protected UIPanel? currentPanel;

    /// <summary>The canvas on the manager's own scene object, found at creation.</summary>
    public Canvas? MainCanvas => mainCanvas;

    /// <summary>The panel last shown through <see cref="ShowPanel"/>.</summary>
    public UIPanel? CurrentPanel => currentPanel;

    protected override void Init()
    {
        base.Init();
        mainCanvas = GetComponent<Canvas>();
        if (mainCanvas is null)
            Debug.LogWarning("A UI manager needs a Canvas on its own scene object.", this);
    }

    /// <summary>
    /// Hides the current panel and shows <paramref name="panel"/>; null only hides. The panel that
    /// is already current is left alone (no hide, no show); a destroyed panel counts as none.
    /// </summary>
    public void ShowPanel(UIPanel? panel)
    {
        if (LiveOrNull(panel) == LiveOrNull(currentPanel))
            return;
        if (currentPanel.IsAlive())
            currentPanel.SetVisibility(false);
        currentPanel = panel;
        if (panel.IsAlive())
            panel.SetVisibility(true);
    }

    static UIPanel? LiveOrNull(UIPanel? panel) => panel.IsAlive() ? panel : null;
}
