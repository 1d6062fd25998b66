namespace Pawhouse;

/// <summary>What an ad provider reports about one loaded ad.</summary>
public enum AdEvent
{
    Loaded,
    FailedToLoad,
    /// <summary>A rewarded video was watched far enough to grant its reward.</summary>
    Rewarded,
    Closed,
    /// <summary>The player tapped the ad and left the game for the advertiser.</summary>
    LeftApplication,
}
