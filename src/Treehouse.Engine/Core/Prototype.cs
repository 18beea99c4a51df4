namespace Treehouse.Engine;

/// <summary>
/// While a prototype scope is open on this thread, new game objects are templates: they belong to no world,
/// get no life-cycle calls and are only ever copied.
/// </summary>
public static class Prototype
{
    [ThreadStatic] private static int t_depth;

    public static bool IsBuilding => t_depth > 0;

    public static IDisposable Scope()
    {
        t_depth++;
        return new Closer();
    }

    private sealed class Closer : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            t_depth--;
        }
    }
}
