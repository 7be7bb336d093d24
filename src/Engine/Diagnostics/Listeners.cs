namespace Engine;

/// <summary>Raising a notification so that one failing listener neither stops the others nor the raiser.</summary>
public static class Listeners
{
    /// <summary>
    /// Calls every listener of <paramref name="handlers"/> with <paramref name="argument"/>, in order; a listener
    /// that throws is logged as "<paramref name="failure"/>: " and the exception, and the next one runs.
    /// </summary>
    public static void RaiseEach<T>(Action<T>? handlers, T argument, string failure)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                Log.Error($"{failure}: {e}");
            }
        }
    }
}
