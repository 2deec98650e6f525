using Engine.Logging;
using Nexby.Core;

namespace Nexby.SaveGameSystem;

/// <summary>reports the end of a store's writer task by an error.</summary>
internal static class WriterFault
{
    /// <summary>logs a writer's failure on the main thread, or here when no main thread runs.</summary>
    public static void Report(Task task)
    {
        var error = task.Exception!.GetBaseException();
        try
        {
            ThreadUtility.ExecuteInMainThread(() => Log.Exception(error));
        }
        catch (InvalidOperationException)
        {
            Log.Exception(error);
        }
    }
}
