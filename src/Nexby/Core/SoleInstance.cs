using Engine.Logging;
using Engine.Objects;

namespace Nexby.Core;

/// <summary>
/// the one-of-a-kind rule of a component held in a static slot: the first one takes the slot; a later
/// one, while the first lives, destroys its own object.
/// </summary>
public static class SoleInstance
{
    /// <summary>
    /// takes the slot for <paramref name="candidate"/>; false when a live other holds it, after logging
    /// <paramref name="duplicateLine"/> (when given) and destroying the candidate's object.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T candidate, string? duplicateLine = null) where T : Component
    {
        if (slot is { IsDestroyed: false } other && other != candidate)
        {
            if (duplicateLine is not null) Log.Info(duplicateLine);
            GameObject.Destroy(candidate.GameObject);
            return false;
        }
        slot = candidate;
        return true;
    }

    /// <summary><see cref="Claim"/>, and the one that takes the slot survives scene changes.</summary>
    public static bool ClaimPersistent<T>(ref T? slot, T candidate, string duplicateLine) where T : Component
    {
        if (!Claim(ref slot, candidate, duplicateLine)) return false;
        GameObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>empties the slot when <paramref name="leaving"/> holds it; false when another does.</summary>
    public static bool Release<T>(ref T? slot, T leaving) where T : Component
    {
        if (slot != leaving) return false;
        slot = null;
        return true;
    }
}
