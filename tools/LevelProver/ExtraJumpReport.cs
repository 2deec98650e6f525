namespace LevelProver;

/// <summary>a level with the assist's extra jump: the way that finishes with it ("Level_12.txt" when the plain way holds), how it was had, the finish frame, or why none.</summary>
public sealed record ExtraJumpReport(string Level, string Way, string How, int FinishFrame, string Reason, double Seconds)
{
    public bool Proven => Way.Length > 0;
}
