namespace Tumbleroo.Game.TimeTrial;

/// <summary>what a time earns against the level's par, from none to gold.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
