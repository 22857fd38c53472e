namespace Orlens.Engine.Graphics;

using Orlens.Engine.Core;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws (and mesh colliders use).</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The shared mesh; edits show on every filter that holds it.</summary>
    public Mesh? Mesh { get; set; }
}
