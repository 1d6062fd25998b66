namespace Pawhouse;

/// <summary>
/// What happened while the player was away, as the catch-up simulated it: filled by <see cref="AwayTally"/>
/// from the simulation itself, never estimated.
/// </summary>
public sealed class AwayReport
{
    /// <summary>One pet's part of the absence.</summary>
    public sealed class PetLine
    {
        public string uid = "";
        public string name = "";

        /// <summary>Coins and energy the pet earned (its next drop pays them).</summary>
        public int coins;
        public int energy;

        public int levelsGained;

        /// <summary>Needs that ran low (below <see cref="AwayTally.lowNeed"/>) at some point.</summary>
        public readonly List<PetStatusType> lowNeeds = new();

        public bool died;
    }

    /// <summary>Real seconds away, and the tenth of them that was simulated.</summary>
    public float secondsAway;
    public float secondsSimulated;

    public readonly List<PetLine> pets = new();

    /// <summary>Poos and puddles the pets made, and those the cleaning robots cleaned.</summary>
    public int poosMade;
    public int poosCleaned;

    /// <summary>Coins and energy the robots paid into the wallet for their cleaning.</summary>
    public int robotCoins;
    public int robotEnergy;

    /// <summary>Food and water bowls that ran dry.</summary>
    public int bowlsEmptied;

    /// <summary>A room whose build finished while the player was away.</summary>
    public bool roomFinished;

    public int totalCoins => robotCoins + pets.Sum(p => p.coins);
    public int totalEnergy => robotEnergy + pets.Sum(p => p.energy);
}
