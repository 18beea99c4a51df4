namespace Treehouse.Kits.Building;

/// <summary>A part group that can describe its parts as a storable <see cref="PartModel"/>.</summary>
public sealed class ExtendedGroupBehaviour : GroupBehaviour
{
    /// <summary>
    /// The group's parts as serialized parts, depth first in hierarchy order: id, appearance index, world
    /// position, world Euler angles (each in 0..360) and local scale. Foundations (they come with the base) and
    /// parts that are transient now (<see cref="ITransientPart"/>) are left out; names and properties stay empty.
    /// </summary>
    public PartModel GetModel()
    {
        var model = new PartModel();
        foreach (var part in Parts)
        {
            if (part.Type == PartType.Foundation || IsTransient(part)) continue;
            var t = part.Transform;
            model.Prefabs.Add(new SerializedPart
            {
                Id = part.Id,
                AppearanceIndex = part.AppearanceIndex,
                Position = SerializedVector3.From(t.Position),
                Rotation = SerializedVector3.From(t.EulerAngles),
                Scale = SerializedVector3.From(t.LocalScale),
            });
        }
        return model;
    }

    private static bool IsTransient(PartBehaviour part)
    {
        foreach (var c in part.GameObject.Components)
            if (c is ITransientPart { IsTransient: true } && !c.IsDestroyed) return true;
        return false;
    }
}
