using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Shows a message box with an already localised text (the message manager); an error box at once.</summary>
public interface IMessageBox : IRuntimeService
{
    void showMessage(string text, MsgMode mode);
}
