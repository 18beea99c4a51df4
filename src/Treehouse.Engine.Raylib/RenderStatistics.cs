namespace Treehouse.Engine.Raylib;

/// <summary>What the scene renderer did in one frame.</summary>
public readonly record struct RenderStatistics(
    int Cameras,
    int DrawCalls,
    int ObjectsDrawn,
    int ObjectsCulled,
    int Triangles,
    int MeshesOnGpu);
