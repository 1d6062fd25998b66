using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The screen the HUD's bars cover on each side, so the camera can keep the house in the part of the
/// window that stays free. Provided by one component of the HUD; without it nothing is covered.
/// </summary>
public interface IViewInsets : IRuntimeService
{
    ViewInsets insets { get; }
}
