using System.Reflection;

namespace Treehouse.Game.Tests.Support;

/// <summary>The handlers an event of an object holds now (read from the event's backing field).</summary>
internal static class EventSubscribers
{
    public static IReadOnlyList<object?> Targets(object source, string eventName)
    {
        for (var type = source.GetType(); type is not null; type = type.BaseType)
        {
            var field = type.GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (field is null) continue;
            return field.GetValue(source) is Delegate d ? d.GetInvocationList().Select(h => h.Target).ToList() : [];
        }
        throw new ArgumentException($"{source.GetType().Name} has no event {eventName}.");
    }

    /// <summary>How many handlers of <paramref name="source"/>'s event belong to <paramref name="subscriber"/>.</summary>
    public static int Of(object source, string eventName, object subscriber) =>
        Targets(source, eventName).Count(t => ReferenceEquals(t, subscriber));
}
