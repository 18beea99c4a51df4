using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>A group of placed parts: the parts are the group object's descendants.</summary>
public class GroupBehaviour : Component
{
    /// <summary>Every part in the group, depth first in hierarchy order, hidden ones included.</summary>
    public List<PartBehaviour> Parts => GameObject.GetComponentsInChildren<PartBehaviour>(includeInactive: true);
}
