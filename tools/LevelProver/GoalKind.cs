/*
 * Tells apart what a way aims for; LevelCheck re-measures timing windows only for Finish.
 */
namespace LevelProver;

public enum GoalKind
{
    Finish,
    Star,
    CheckPoint,
    Secret,
}
