namespace Treehouse.Kits.Permissions;

/// <summary>A permission the game may ask for: its full name, a short id for the command line, and the terms that describe it.</summary>
public sealed record PermissionInfo(string Name, string Id, string NameTerm, string QuestionTerm)
{
    public const string LocationName = "android.permission.ACCESS_FINE_LOCATION";
    public const string CameraName = "android.permission.CAMERA";

    public static readonly PermissionInfo Location = new(LocationName, "location", "permission_name_location", "permission_location_question");
    public static readonly PermissionInfo Camera = new(CameraName, "camera", "permission_name_camera", "permission_camera_question");

    public static IReadOnlyList<PermissionInfo> All { get; } = [Location, Camera];

    /// <summary>The permission with this full name (exact) or id (any case), or null.</summary>
    public static PermissionInfo? Find(string? nameOrId)
    {
        if (string.IsNullOrWhiteSpace(nameOrId)) return null;
        var s = nameOrId.Trim();
        return All.FirstOrDefault(p => p.Name == s || string.Equals(p.Id, s, StringComparison.OrdinalIgnoreCase));
    }
}
