using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Names a control for the tutorial: registered under <see cref="name"/> while shown (the last one shown
/// wins), and a tap on the control's button reports <see cref="name"/> + "Click".
/// </summary>
public sealed class TutorialButton : Component
{
    public string name = "";

    private UIButton? button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        button?.onClick.AddListener(clicked);
    }

    protected override void OnEnable() => TutorialManager.instance?.setButton(name, this);

    protected override void OnDestroy() => button?.onClick.RemoveListener(clicked);

    /// <summary>Gives the button another name (shop entries prefix their buttons with the item's name).</summary>
    public void rename(string newName)
    {
        name = newName;
        if (IsActiveAndEnabled) TutorialManager.instance?.setButton(name, this);
    }

    // the button itself refuses taps while it is not interactable; its own action may hide it before this runs
    private void clicked() => TutorialManager.instance?.set(name + "Click");
}
