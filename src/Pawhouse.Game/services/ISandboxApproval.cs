namespace Pawhouse;

/// <summary>Asks the player to confirm a sandbox purchase (a dialog that says no money is charged).</summary>
public interface ISandboxApproval
{
    void ask(StoreProduct product, Action<bool> answer);
}
