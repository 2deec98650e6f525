namespace DataSystem.TimeTrial;

/// <summary>one picture a ghost shows: its texture and the rectangle and pivot in it.</summary>
public sealed class TimeTrialGhostSprite
{
    public string texture = "";
    public float x, y, width, height, pivotX, pivotY;
}
