using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>An AR framework operation (availability check, install) that a routine waits for with <c>yield return</c>.</summary>
public sealed class AROperation : AsyncOperation
{
    internal AROperation(string name) => Name = name;

    /// <summary>"availability check" or "install".</summary>
    public string Name { get; }

    internal void Finish() => Complete();

    internal static AROperation Done(string name)
    {
        var op = new AROperation(name);
        op.Finish();
        return op;
    }
}
