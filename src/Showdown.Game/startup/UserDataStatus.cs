namespace Showdown.Game.Startup;

/// <summary>Where the player's stored A/B assignment stands.</summary>
public enum UserDataStatus
{
    NotLoaded = 0,
    NoData = 1,
    DataLoaded = 2,
    DataValidated = 3,
    DataInvalid = 4,
}
