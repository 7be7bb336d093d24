using Engine;

namespace Vorsell.SuitcasePacking;

/// <summary>Starts a flow that nobody awaits, logging its fault instead of losing it.</summary>
public static class Flow
{
    public static async void Run(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
