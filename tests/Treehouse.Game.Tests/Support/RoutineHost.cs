using System.Collections;
using Treehouse.Engine;

namespace Treehouse.Game.Tests.Support;

/// <summary>A component with no behaviour of its own, to run routines on.</summary>
public sealed class RoutineHost : Component
{
    /// <summary>Creates one on a new object and starts <paramref name="routine"/> on it.</summary>
    public static Coroutine Run(IEnumerator routine) => new GameObject("Routines").AddComponent<RoutineHost>().StartCoroutine(routine);
}
