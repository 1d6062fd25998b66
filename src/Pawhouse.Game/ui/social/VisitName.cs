using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A label with a language text and the current nickname ("Visiting: Alice_1"), set when shown.</summary>
public sealed class VisitName : Component
{
    public UIText? nameText;
    public string translationKey = "visiting";

    protected override void OnEnable() => refresh();

    protected override void Start() => refresh();

    private void refresh()
    {
        nameText ??= GameObject.GetComponent<UIText>();
        if (nameText != null) nameText.text = Language.get(translationKey) + " " + (MultiplayerSocial.instance?.getNickName() ?? "");
    }
}
