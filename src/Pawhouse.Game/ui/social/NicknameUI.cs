using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Shows the current nickname (the visited player's during a visit); its picture only when there is one.</summary>
public sealed class NicknameUI : Component
{
    public UIText? text;
    public UIImage? image;

    protected override void Start()
    {
        text ??= GameObject.GetComponent<UIText>();
        image ??= GameObject.GetComponent<UIImage>();
    }

    protected override void Update()
    {
        var name = MultiplayerSocial.instance?.getNickName() ?? "";
        if (text != null) text.text = name == "" ? "" : Language.get("nickname") + " " + name;
        if (image != null) image.Enabled = name != "";
    }
}
