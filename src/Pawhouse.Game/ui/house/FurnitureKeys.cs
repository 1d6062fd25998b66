using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Keys for the selected piece on a desktop: "Rotate" (R) turns it, "Delete" (Delete) takes it back into
/// the inventory, after a question when it still holds stock. Ignored while a text field has the keyboard.
/// </summary>
public class FurnitureKeys : Component
{
    public const string rotateButton = "Rotate";
    public const string deleteButton = "Delete";

    protected override void Update()
    {
        var panel = FurnitureUI.instance;
        if (panel == null || !panel.isShown || panel.f is not { } piece) return;
        if (UISystem.Of(Runtime).FocusedField != null || MsgManager.isShown) return;
        var input = Runtime.Input;
        if (input.GetButtonDown(rotateButton)) panel.rotate();
        if (!input.GetButtonDown(deleteButton) || TutorialGates.hasTrigger("LockRemoveButton")) return;
        if (piece.getFill() > 0f && float.IsFinite(piece.getCapacity()) && piece is ResourceSource)
            MsgManager.show(Language.get("remove_confirm"), MsgMode.Ask, null, yes =>
            {
                if (yes && ReferenceEquals(panel.f, piece) && !piece.IsDestroyed) panel.remove();
            });
        else panel.remove();
    }
}
