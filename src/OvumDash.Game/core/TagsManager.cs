namespace Utilities;

/// <summary>The tags that game components compare against; scenes must register each of them in the tag list.</summary>
public static class TagsManager
{
    public const string PlayerTag = "Sperm";
    public const string EggTag = "Egg";
    public const string ObstacleTag = "Obstacle";
    public const string BackBotTag = "BackBot";
    public const string FrontBotTag = "FrontBot";
    public const string NeutralBot = "NeutralBot";
    public const string MoveTowardsCol = "MoveTowardsCol";
    public const string CameraDestinationTag = "CameraDestination";
    public const string GatheringPointTag = "GatheringPoint";
}
