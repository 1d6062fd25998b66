using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A poo or a puddle on the floor. It makes the house dirty (<see cref="dirt"/>) until it is cleaned, and
/// pays <see cref="coins"/> when cleaned. The game lists every live one; destroying it in any way takes it
/// off that list.
/// </summary>
public class Poo : Component
{
    /// <summary>Set on the puddle templates.</summary>
    public bool isPiss;

    /// <summary>This object's share of the house dirt.</summary>
    public float dirt = 1f;

    /// <summary>Taps needed to clean it.</summary>
    public int destroyClicks = 4;

    /// <summary>Money released when it is cleaned; set by its creator.</summary>
    public int coins;

    /// <summary>Taps so far (not saved).</summary>
    public int clicks;

    /// <summary>Removes the poo without a reward (a cleaning robot collects the coins itself).</summary>
    public void destroy()
    {
        leave();
        Runtime.Destroy(GameObject);
    }

    protected override void OnDestroy() => leave();

    private void leave() => Game.instance?.poos.Remove(this);
}
