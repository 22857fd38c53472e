namespace Orlens.Engine.Graphics;

using Orlens.Engine.Core;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material i (extra materials draw the
/// last sub-mesh again). Drawn while enabled on an active object; casts and receives no shadows.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material[] sharedMaterials = [];
    bool ownsMaterials;

    /// <summary>The materials as set in the scene, shared with every renderer that uses them.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? [];
            ownsMaterials = false;
        }
    }

    /// <summary>The first shared material, or null.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value == null ? [] : [value];
    }

    /// <summary>
    /// This renderer's own materials: on first use the shared ones are copied, so changes stay on this renderer.
    /// </summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                sharedMaterials = Array.ConvertAll(sharedMaterials, static m => new Material(m));
                ownsMaterials = true;
            }
            return sharedMaterials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own first material (copied on first use, see <see cref="Materials"/>), or null.</summary>
    public Material? Material
    {
        get
        {
            var own = Materials;
            return own.Length > 0 ? own[0] : null;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Box around the drawn mesh in world units (empty at the object's position without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            var m = Transform.LocalToWorldMatrix;
            return mesh == null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(m);
        }
    }

    protected internal override void OnEnable() => GraphicsSystem.Current.Add(this);

    protected internal override void OnDisable() => GraphicsSystem.Current.Remove(this);

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        // A clone shares the template's materials until it asks for its own.
        ownsMaterials = false;
    }
}
