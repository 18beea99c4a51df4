using System.Text;
using System.Text.Json;

namespace Treehouse.Engine;

/// <summary>
/// Writes the world's object tree as JSON, so tests and reviewers can check what a scene built without reading
/// pixels: for each object its name, whether it is active (itself and in the hierarchy), world position,
/// rotation (Euler degrees), scale (world), tag, layer, the type names of its components and its children.
/// </summary>
/// <example>
/// <code>
/// {"scene": "BuildScene", "objects": [{"name": "Main Camera", "active": true, "activeInHierarchy": true,
///   "position": [-22, 21, -27], "rotation": [22.6, 39.2, 0], "scale": [1, 1, 1], "tag": "MainCamera", "layer": 0,
///   "components": ["Transform", "Camera", "BuildCamera"], "children": []}, ...]}
/// </code>
/// </example>
public static class SceneDump
{
    /// <summary>The dump of every root object of <paramref name="world"/> (the active scene's and those that survive scene loads).</summary>
    public static string ToJson(GameWorld world)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("scene", world.Scenes.ActiveSceneName);
            writer.WriteStartArray("objects");
            foreach (var o in world.Objects.ToList())
                if (o.Transform.Parent is null) Write(writer, o, root: true);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes the dump to <paramref name="path"/> (a temporary file renamed into place); false with a logged error when
    /// that fails. Only a regular file or a new name in an existing folder is written: a device, a pipe, a folder or a
    /// missing folder is refused, so a mistyped path never replaces something that is not a dump.
    /// </summary>
    public static bool Write(GameWorld world, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            var refusal = FileKinds.Of(full) switch
            {
                FileKind.Directory => "it is a folder",
                FileKind.Special => "it is not a regular file (a device, a named pipe or a socket)",
                _ when !string.IsNullOrEmpty(folder) && !Directory.Exists(folder) => "its folder does not exist",
                _ => null,
            };
            if (refusal is not null)
            {
                Log.Error($"The scene dump was not written to '{path}': {refusal}. Give a regular file or a new file in an existing folder.");
                return false;
            }
            var temporary = $"{full}.{Environment.ProcessId}.tmp";
            File.WriteAllText(temporary, ToJson(world));
            File.Move(temporary, full, overwrite: true);
            Log.Info($"Scene dump written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The scene dump could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    private static void Write(Utf8JsonWriter w, GameObject o, bool root)
    {
        var t = o.Transform;
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        if (root) w.WriteString("sceneName", o.SceneName);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        Vector(w, "position", t.Position);
        Vector(w, "rotation", t.EulerAngles);
        Vector(w, "scale", t.LossyScale);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
            if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        w.WriteStartArray("children");
        foreach (var child in t.Children) Write(w, child.GameObject, root: false);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 4) : 0;
}
